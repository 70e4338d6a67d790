/*
 * Builds a fixed scene in its own engine, all in the constructor, and leaves the stepping to the
 * caller. Moving the crowd object carries its 400 child capsules through the gates, and each
 * gate's behaviour adds its enter and exit reports to one shared counter, which the caller reads
 * afterwards.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Bench;

/// <summary>A level's worth of colliders for the physics benchmarks: 200 box triggers across the road (gates) and a
/// crowd of 400 capsules on the stickmen's layer, children of one crowd object; optionally 50 bodies resting on a
/// ground. Every trigger report is counted.</summary>
internal sealed class PhysicsLevel
{
    public PhysicsLevel(bool triggers, int bodies)
    {
        Engine = new GameEngine();
        // The fixed seed gives each build the same jitter; members draw x before z, so reordering
        // the draws changes the layout.
        var random = new Random(7);
        Engine.CreateObject("counter").AddComponent(Counter);
        for (var g = 0; g < 200; g++)
        {
            var gate = Engine.CreateObject("gate " + g);
            // Gates run from x = -20 to -2010, alternately spanning z -6 to 0 and 0 to 6.
            gate.Transform.Position = new Vector3(-20f - (g * 10f), 2f, g % 2 == 0 ? -3f : 3f);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 6f, 6f);
            box.IsTrigger = true;
            gate.AddComponent<GateCounter>().Counter = Counter;
        }
        Crowd = Engine.CreateObject("crowd");
        for (var i = 0; i < 400; i++)
        {
            var member = Engine.CreateObject("stickman " + i, Crowd.Transform);
            member.Layer = GameSetup.StickmanLayer;
            // Integer division picks the row: member 7 is in row 1, column 2, so x is 3 and z is 0
            // before up to 0.5 of jitter.
            member.Transform.LocalPosition = new Vector3(
                (i / 5 * 3f) + (float)(random.NextDouble() - 0.5),
                1f,
                ((i % 5 - 2) * 2f) + (float)(random.NextDouble() - 0.5));
            var capsule = member.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            capsule.IsTrigger = triggers;
        }
        if (bodies > 0)
        {
            var ground = Engine.CreateObject("ground");
            // The ground's top lies at y = -50, far below the gates' lower edge at -1, so the
            // pieces stay clear of the gates.
            ground.Transform.Position = new Vector3(0f, -50.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            for (var i = 0; i < bodies; i++)
            {
                var piece = Engine.CreateObject("piece " + i);
                piece.Transform.Position = new Vector3((i % 10 * 3f) - 15f, -49.5f, (i / 10 * 3f) - 6f);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<RigidBody>();
            }
        }
    }

    public GameEngine Engine { get; }

    public SceneObject Crowd { get; }

    public ReportCounter Counter { get; } = new();

    /// <summary>Counts the trigger reports of the gates.</summary>
    internal sealed class ReportCounter : Behaviour
    {
        public long Reports;
    }

    private sealed class GateCounter : Behaviour
    {
        public ReportCounter? Counter;

        /// <summary>
        /// A capsule that passes right through a gate counts twice, once here and once on exit.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Counter!.Reports++;

        protected override void OnTriggerExit(Collider other) => Counter!.Reports++;
    }
}
