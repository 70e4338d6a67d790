using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Clones a random template of <c>_templates</c> at the spawner's world position, with no rotation, as a child
/// of the spawner. The clones stay until something else removes them.</summary>
public class TemplateSpawner : Behaviour, ISpawner
{
    [Serialized]
    private List<SceneObject?> _templates = [];

    /// <exception cref="InvalidOperationException">The template list counts as empty.</exception>
    public SceneObject Spawn()
    {
        if (_templates.IsNullOrEmpty())
        {
            throw new InvalidOperationException($"TemplateSpawner on '{SceneObject.Name}' has no templates to spawn from.");
        }
        var template = _templates.GetRandomElement()
            ?? throw new InvalidOperationException($"TemplateSpawner on '{SceneObject.Name}' drew an empty template slot.");
        return Engine.Clone(template, Transform.Position, Quaternion.Identity, Transform);
    }
}
