/*
 * Measures that engine steps allocate nothing once 400 moving behaviours, in 200 parent and child
 * pairs, have settled in 20 unmeasured steps.
 */
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Objects;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them out of each other's
/// measurement.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class SteadyFrameTests
{
    private sealed class Mover : Behaviour
    {
        protected override void OnFrame() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * Engine.Time.DeltaTime;

        protected override void OnPhysicsStep() => Transform.LocalScale = System.Numerics.Vector3.One;

        /// <summary>
        /// Reading the world position makes the frame include the refresh that the move calls for.
        /// </summary>
        protected override void OnAfterFrame() => _ = Transform.Position;
    }

    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        var engine = new GameEngine();
        for (var i = 0; i < 200; i++)
        {
            var parent = engine.CreateObject("p" + i);
            engine.CreateObject("c" + i, parent.Transform).AddComponent<Mover>();
            parent.AddComponent<Mover>();
        }
        for (var i = 0; i < 20; i++)
        {
            engine.Step(0.016f);
        }
        var before = Allocations.Start();
        for (var i = 0; i < 100; i++)
        {
            engine.Step(0.016f);
        }
        Assert.Equal(0, Allocations.Since(before));
    }
}
