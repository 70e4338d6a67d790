using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Clones one of its own children, chosen at random, at its world position with no rotation, as a child of itself.
/// The children it clones from are those present when it starts; later clones are never cloned in turn. A spawner
/// without children is a configuration error ("No children in spawner!").
/// </summary>
public class CloneSpawner : Behaviour, ISpawner
{
    private readonly List<SceneObject> _templates = [];

    /// <summary>The children taken at start, in child order.</summary>
    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <exception cref="InvalidOperationException">No children were taken at start.</exception>
    public SceneObject Spawn()
    {
        if (_templates.Count == 0)
        {
            throw new InvalidOperationException("No children in spawner!");
        }
        return Engine.Clone(_templates.GetRandomElement(), Transform.Position, Quaternion.Identity, Transform);
    }

    protected override void OnStart()
    {
        var t = Transform;
        if (t.ChildCount == 0)
        {
            throw new InvalidOperationException("No children in spawner!");
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            _templates.Add(t.GetChild(i).SceneObject);
        }
    }
}
