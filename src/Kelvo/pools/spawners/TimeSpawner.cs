using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Clones <see cref="template"/> at the spawner's world position and rotation, at the root of the scene, at
/// intervals drawn from <c>_delayBetweenSpawns</c> (seconds of game time, both ends included). The first clone
/// comes on the first frame; none come while the time scale is 0. The clones stay until something else removes
/// them (a lifetime component on the template, for instance).
/// </summary>
public class TimeSpawner : Behaviour
{
    /// <summary>What is cloned.</summary>
    public Transform? template;

    [Serialized]
    private Vector2 _delayBetweenSpawns;

    private float _timeOfNextSpawn;

    protected override void OnFrame()
    {
        var now = Engine.Time.Time;
        if (now <= _timeOfNextSpawn)
        {
            return;
        }
        _timeOfNextSpawn = now + KMath.RandomFloat(_delayBetweenSpawns);
        if (template == null)
        {
            throw new InvalidOperationException($"TimeSpawner on '{SceneObject.Name}' has no template to clone.");
        }
        var t = Transform;
        Engine.Clone(template.SceneObject, t.Position, t.Rotation);
    }
}
