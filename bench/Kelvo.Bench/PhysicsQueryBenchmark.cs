using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.Core;
using Kelvo.Engine.Physics;

namespace Kelvo.Bench;

/// <summary>The ray and overlap queries of <see cref="PhysicsLevel"/>, with the crowd halfway down the road.</summary>
[BenchmarkCategory("physics")]
public class PhysicsQueryBenchmark
{
    private readonly RayHit[] _hits = new RayHit[16];
    private readonly Collider[] _found = new Collider[32];
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        var level = new PhysicsLevel(triggers: true, bodies: 0);
        level.Crowd.Transform.Position = new Vector3(-500f, 0f, 0f);
        level.Engine.Physics.Step(0.02f);
        _physics = level.Engine.Physics;
    }

    /// <summary>A ray cast 1,000 units through the level.</summary>
    [Benchmark]
    public bool RayThroughTheLevel() => _physics.RayCast(new Vector3(0f, 1f, 0f), -Vector3.UnitX, out _, 1000f);

    /// <summary>A ray cast 5 units forward from a stickman.</summary>
    [Benchmark]
    public bool RayFromAStickman() => _physics.RayCast(new Vector3(-480f, 1.5f, 0.3f), -Vector3.UnitX, out _, 5f);

    /// <summary>All hits of a ray through the level (130) into 16 slots.</summary>
    [Benchmark]
    public int RayAllInto16Slots() => _physics.RayCastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitX, _hits, 1000f);

    /// <summary>A sphere of radius 3 among the crowd, stickmen only.</summary>
    [Benchmark]
    public int OverlapAmongTheCrowd() => _physics.OverlapSphere(new Vector3(-480f, 1f, 0f), 3f, _found, 1 << GameSetup.StickmanLayer);
}
