using System.Numerics;
using Kelvo.Engine.Mathematics;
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
/// <remarks>With a <c>_seed</c> other than 0 the trigger draws from a generator of its own, started from that seed
/// when the trigger is created: its spawns then come at the same times and places on every load, and it leaves the
/// engine's generator alone, so scenery that keeps coming during play changes none of the game's own draws (gates,
/// jumps, breaking blocks). With 0 (the default) it draws from the engine's generator.</remarks>
public class IntervalSpawnTrigger : SpawnTrigger
{
    [Serialized]
    private Vector2 _delayBetweenSpawns = new(1f, 2f);

    [Serialized]
    private Vector3 _spread;

    [Serialized]
    private int _seed;

    private EngineRandom? _own;
    private double _timeOfNextSpawn;

    /// <summary>The seed of the trigger's own generator; 0 when it draws from the engine's.</summary>
    public int Seed => _seed;

    protected override void OnCreate()
    {
        if (_seed != 0)
        {
            _own = new EngineRandom(_seed);
        }
    }

    protected override void OnEnable() => _timeOfNextSpawn = Engine.Time.TimeAsDouble + Draw(_delayBetweenSpawns.X, _delayBetweenSpawns.Y);

    protected override void OnFrame()
    {
        var now = Engine.Time.TimeAsDouble;
        if (now < _timeOfNextSpawn)
        {
            return;
        }
        _timeOfNextSpawn = now + Draw(_delayBetweenSpawns.X, _delayBetweenSpawns.Y);
        var spawned = Trigger();
        var offset = new Vector3(Draw(-_spread.X, _spread.X), Draw(-_spread.Y, _spread.Y), Draw(-_spread.Z, _spread.Z));
        spawned.Transform.Position = Transform.Position + offset;
    }

    // The same draws as KMath's (both ends included), from the trigger's own generator when it has one.
    private float Draw(float min, float max) => _own is { } own ? own.Range(min, max) : KMath.Random(min, max);
}
