/*
 * Checks that a busy physics step and its queries allocate no managed memory once buffers have
 * grown. One scene holds trigger gates, a crowd of trigger capsules and falling boxes; Run moves
 * them, steps the world and casts into reused arrays. The same 300 runs are done twice, first to
 * warm up and then to be measured, and the Counter components prove that contacts really happened.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

[Collection(Allocations.Serial)]
public sealed class PhysicsAllocationTests
{
    /// <summary>
    /// Counts in plain fields, because handlers that built strings or grew lists would add their
    /// own allocations to the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;
        public int Collisions;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;

        protected override void OnCollisionBegin(Collision collision) => Collisions++;
    }

    [Fact]
    public void A_physics_step_with_contacts_coming_and_going_allocates_nothing_once_warmed_up()
    {
        var engine = new GameEngine();
        var counter = new List<Counter>();
        for (var g = 0; g < 20; g++)
        {
            var gate = Box(engine, "gate", new Vector3(-g * 10f, 1f, 0f), new Vector3(1f, 4f, 12f), trigger: true);
            counter.Add(gate.SceneObject.AddComponent<Counter>());
        }
        var stickmen = new List<CapsuleCollider>();
        for (var i = 0; i < 60; i++)
        {
            var s = Capsule(engine, "stickman", Vector3.Zero, trigger: true, layer: 8);
            s.SceneObject.AddComponent<Counter>();
            stickmen.Add(s);
        }
        Box(engine, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 40f));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 10; i++)
        {
            var piece = Box(engine, "piece", new Vector3(i * 3f, 2f + i, 10f));
            piece.SceneObject.AddComponent<Counter>();
            bodies.Add(piece.SceneObject.AddComponent<RigidBody>());
        }
        var hits = new RayHit[8];
        var found = new Collider[16];

        // The crowd runs through the gates and starts over every 100 steps; falling pieces land and settle.
        var step = 0;
        void Run()
        {
            // The remainder is taken before the doubling, so run goes 0, 2, ... 198 and then
            // starts again.
            var run = step++ % 100 * 2f;
            for (var i = 0; i < stickmen.Count; i++)
            {
                // Rows of five: i = 7 is row 1, column 2, so x = 3 - run and z = 0.
                stickmen[i].Transform.Position = new Vector3(-run + i / 5 * 3f, 1f, i % 5 * 2f - 4f);
            }
            // step has already been incremented, so this holds on the last run of each pass.
            // Lifting the pieces again gives the measured half new landings too.
            if (step % 100 == 0)
            {
                for (var i = 0; i < bodies.Count; i++)
                {
                    bodies[i].Position = new Vector3(i * 3f, 2f + i, 10f);
                    bodies[i].Velocity = Vector3.Zero;
                }
            }
            engine.Physics.Step(0.02f);
            engine.Physics.RayCast(new Vector3(0f, 10f, 0f), WorldAxes.Down, out _);
            engine.Physics.RayCastAll(new Vector3(10f, 1f, 0f), -Vector3.UnitX, hits);
            engine.Physics.OverlapSphere(new Vector3(-50f, 1f, 0f), 3f, found);
        }

        for (var i = 0; i < 300; i++)
        {
            Run();
        }
        var before = Allocations.Start();
        for (var i = 0; i < 300; i++)
        {
            Run();
        }
        // Read before the asserts, whose message strings would count as allocations.
        var allocated = Allocations.Since(before);

        Assert.Equal(0, allocated);
        // Gate 5 stands at x = -50, and six passes of the crowd go through it over both halves.
        Assert.True(counter[5].Enters >= 100 && counter[5].Exits >= 100, $"gate 5 heard {counter[5].Enters} enters, {counter[5].Exits} exits");
        Assert.True(bodies[0].SceneObject.GetComponent<Counter>()!.Collisions > 0);
    }
}
