using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>At start switches every direct child off and one child, chosen at random, on: one variant of a piece of
/// scenery out of several. Without children it does nothing.</summary>
public class RandomChildrenSwitcher : Behaviour
{
    /// <summary>The child switched on at start; null before that or without children.</summary>
    public SceneObject? ActiveGameObject { get; private set; }

    protected override void OnStart()
    {
        var children = Transform.GetChildTransforms();
        if (children.Count == 0)
        {
            return;
        }
        children.OffAll();
        var chosen = children.GetRandomElement().SceneObject;
        chosen.On();
        ActiveGameObject = chosen;
    }
}
