using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Spawns again and again through the spawner on its object, at intervals drawn from <c>_delayBetweenSpawns</c>
/// (seconds of game time, both ends included; the first spawn comes one interval after the trigger is enabled), and
/// places each spawned object at the trigger's world position plus a point drawn in the box ±<c>_spread</c>. Over a
/// ring spawner (<see cref="ObjectPool"/>) it costs no allocation at all, which makes it the way to keep scenery
/// coming along a level.
/// </summary>
public class IntervalSpawnTrigger : SpawnTrigger
{
    [Serialized]
    private Vector2 _delayBetweenSpawns = new(1f, 2f);

    [Serialized]
    private Vector3 _spread;

    private double _timeOfNextSpawn;

    protected override void OnEnable() => _timeOfNextSpawn = Engine.Time.TimeAsDouble + KMath.RandomFloat(_delayBetweenSpawns);

    protected override void OnFrame()
    {
        var now = Engine.Time.TimeAsDouble;
        if (now < _timeOfNextSpawn)
        {
            return;
        }
        _timeOfNextSpawn = now + KMath.RandomFloat(_delayBetweenSpawns);
        var spawned = Trigger();
        var offset = KMath.RandomPointInsideBox(-_spread, _spread);
        spawned.Transform.Position = Transform.Position + offset;
    }
}
