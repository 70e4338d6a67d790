using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Bench;

/// <summary>
/// One physics step of a level's worth of contacts: a crowd of 400 capsules on layer "Stickman", children of one
/// crowd object that runs toward −x through 200 box triggers (gates across the road). The crowd starts over
/// when it has passed them all, so enters and exits keep coming. Also the same crowd as solid capsules, and the
/// ray and overlap queries.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    public string Name => "physics";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Report(output, "step: 400 capsule triggers, 200 box triggers", StepFigures(triggers: true, bodies: 0, out var contacts));
        output.WriteLine($"{"",-52} ({contacts} trigger reports per step on average)");
        Report(output, "step: 400 solid capsules, 200 box triggers", StepFigures(triggers: false, bodies: 0, out _));
        Report(output, "step: as above + 50 bodies resting on the ground", StepFigures(triggers: true, bodies: 50, out _));
        QueryFigures(output);
    }

    private sealed class Counter : Behaviour
    {
        public long Reports;

        protected override void OnTriggerEnter(Collider other) => Reports++;

        protected override void OnTriggerExit(Collider other) => Reports++;
    }

    private static (GameEngine Engine, SceneObject Crowd, Counter Counter) Level(bool triggers, int bodies)
    {
        var engine = new GameEngine();
        var random = new Random(7);
        var counter = new Counter();
        var counterHolder = engine.CreateObject("counter");
        counterHolder.AddComponent(counter);
        for (var g = 0; g < 200; g++)
        {
            var gate = engine.CreateObject("gate " + g);
            gate.Transform.Position = new Vector3(-20f - g * 10f, 2f, g % 2 == 0 ? -3f : 3f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 6f, 6f);
            box.IsTrigger = true;
            gate.AddComponent<GateCounter>().Counter = counter;
        }
        var crowd = engine.CreateObject("crowd");
        for (var i = 0; i < 400; i++)
        {
            var member = engine.CreateObject("stickman " + i, crowd.Transform);
            member.Layer = 8;
            member.Transform.LocalPosition = new Vector3(
                i / 5 * 3f + (float)(random.NextDouble() - 0.5),
                1f,
                (i % 5 - 2) * 2f + (float)(random.NextDouble() - 0.5));
            var capsule = member.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.IsTrigger = triggers;
        }
        if (bodies > 0)
        {
            var ground = engine.CreateObject("ground");
            ground.Transform.Position = new Vector3(0f, -50.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            for (var i = 0; i < bodies; i++)
            {
                var piece = engine.CreateObject("piece " + i);
                piece.Transform.Position = new Vector3(i % 10 * 3f - 15f, -49.5f, i / 10 * 3f - 6f);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<RigidBody>();
            }
        }
        return (engine, crowd, counter);
    }

    private sealed class GateCounter : Behaviour
    {
        public Counter? Counter;

        protected override void OnTriggerEnter(Collider other) => Counter!.Reports++;

        protected override void OnTriggerExit(Collider other) => Counter!.Reports++;
    }

    private static (double MedianMicroseconds, double BytesPerIteration) StepFigures(bool triggers, int bodies, out double reportsPerStep)
    {
        var (engine, crowd, counter) = Level(triggers, bodies);
        var x = 0f;
        var steps = 0L;
        void Step()
        {
            // 10 units a second at 50 steps a second; start over past the last gate.
            x = x < -2300f ? 0f : x - 0.2f;
            crowd.Transform.Position = new Vector3(x, 0f, 0f);
            engine.Physics.Step(0.02f);
            steps++;
        }
        var figures = Measure.Run(Step, 2_000, warmup: 12_000);
        reportsPerStep = Math.Round((double)counter.Reports / steps, 1);
        return figures;
    }

    private static void QueryFigures(TextWriter output)
    {
        var (engine, crowd, _) = Level(triggers: true, bodies: 0);
        crowd.Transform.Position = new Vector3(-500f, 0f, 0f);
        engine.Physics.Step(0.02f);
        var hits = new RayHit[16];
        var found = new Collider[32];
        var stickmen = 1 << 8;
        Report(output, "ray cast, 1000 units through the level", Measure.Run(() =>
            engine.Physics.RayCast(new Vector3(0f, 1f, 0f), -Vector3.UnitX, out _, 1000f), 20_000));
        Report(output, "ray cast, 5 units forward from a stickman", Measure.Run(() =>
            engine.Physics.RayCast(new Vector3(-480f, 1.5f, 0.3f), -Vector3.UnitX, out _, 5f), 20_000));
        Report(output, "ray cast all (130 hits) into 16 slots", Measure.Run(() =>
            engine.Physics.RayCastAll(new Vector3(0f, 1f, 0f), -Vector3.UnitX, hits, 1000f), 20_000));
        Report(output, "overlap sphere r=3 among the crowd, stickmen only", Measure.Run(() =>
            engine.Physics.OverlapSphere(new Vector3(-480f, 1f, 0f), 3f, found, stickmen), 20_000));
    }

    private static void Report(TextWriter output, string what, (double MedianMicroseconds, double BytesPerIteration) figures) =>
        output.WriteLine($"{what,-52} {figures.MedianMicroseconds,10:F3} us/op {figures.BytesPerIteration,10:F1} B/op");
}
