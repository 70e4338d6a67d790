using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Kelvo.Bench;

/// <summary>
/// One physics step of a level's worth of contacts (<see cref="PhysicsLevel"/>): the crowd runs toward −x through
/// the 200 gate triggers and starts over when it has passed them all, so enters and exits keep coming. The crowd as
/// capsule triggers, as solid capsules, or as triggers with 50 bodies resting on the ground.
/// </summary>
[BenchmarkCategory("physics")]
public class PhysicsBenchmark
{
    private PhysicsLevel _level = null!;
    private float _x;
    private long _steps;

    /// <summary>What runs through the gates.</summary>
    public enum CrowdKind
    {
        Triggers,
        Solid,
        TriggersAndBodies,
    }

    [Params(CrowdKind.Triggers, CrowdKind.Solid, CrowdKind.TriggersAndBodies)]
    public CrowdKind Crowd { get; set; }

    [GlobalSetup]
    public void Setup() => _level = new PhysicsLevel(Crowd != CrowdKind.Solid, Crowd == CrowdKind.TriggersAndBodies ? 50 : 0);

    [GlobalCleanup]
    public void Cleanup() =>
        Console.WriteLine($"// {Crowd}: {Math.Round((double)_level.Counter.Reports / Math.Max(1, _steps), 1)} trigger reports per step on average");

    /// <summary>One physics step, the crowd 0.2 further on (10 units a second at 50 steps a second).</summary>
    [Benchmark]
    public void Step()
    {
        _x = _x < -2300f ? 0f : _x - 0.2f;
        _level.Crowd.Transform.Position = new Vector3(_x, 0f, 0f);
        _level.Engine.Physics.Step(0.02f);
        _steps++;
    }
}
