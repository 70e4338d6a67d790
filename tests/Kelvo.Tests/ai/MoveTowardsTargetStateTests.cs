/*
 * Tests the state that turns a body to a target and runs towards or away from it, on a
 * CharacterMover and on a RigidBody. Tests that need movement over time hand the state to Drive,
 * whose StateDriver ticks a state machine each frame while the game steps. The others call
 * OnEnter, Tick and OnExit themselves, to see the effect of a single call.
 */
using System.Numerics;
using Kelvo.AI.Hunter;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.AI;

public sealed class MoveTowardsTargetStateTests
{
    /// <summary>
    /// The second number is the x expected after one second at speed 2: direction 1 ends at 2, and
    /// direction -1 at -2, with the target at x = 10 both times.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(-1, -2f)]
    public void A_body_faces_the_target_and_runs_to_it_or_turns_its_back_and_runs_away(int direction, float x)
    {
        using var game = new TestGame(withData: false);
        Ground(game);
        var body = Body(game, new Vector3(0f, 0f, 0f));
        var target = game.Create("target").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        // Both ends of the speed range are equal, so the chosen RunSpeed can only be 2 and the
        // distance is predictable.
        var state = new MoveTowardsTargetState(body.Transform, body, () => target, new Vector2(2f, 2f), direction, "chase");
        Drive(game, state);

        game.Step(50, 0.02f);

        Assert.Equal(x, body.Transform.Position.X, 1);
        Assert.Equal(0f, body.Transform.Position.Z, 3);
        Assert.Equal(0f, body.Transform.Position.Y, 1);
        Assert.True(Vector3.Dot(body.Transform.Forward, Vector3.UnitX * direction) > 0.999f, $"forward {body.Transform.Forward}");
        Assert.Same(target, state.Target);
        Assert.Equal(2f, state.RunSpeed);

        // Leaving the state must stop the run. Only X and Z are checked, as the vertical part
        // belongs to the fall.
        state.OnExit();
        Assert.Equal(0f, new Vector2(state.Velocity.X, state.Velocity.Z).Length(), 4);
    }

    [Fact]
    public void Without_a_target_the_state_waits_and_takes_one_as_soon_as_there_is_one()
    {
        using var game = new TestGame(withData: false);
        Ground(game);
        var body = Body(game, Vector3.Zero);
        Transform? target = null;
        // The lambda captures the variable and not its value, so the assignment further down is
        // what the state finds when it asks again.
        var state = new MoveTowardsTargetState(body.Transform, body, () => target, new Vector2(3f, 3f));
        Drive(game, state);
        game.Step(10, 0.02f);
        Assert.Equal(0f, body.Transform.Position.X, 4);

        target = game.Create("late").Transform;
        target.Position = new Vector3(0f, 0f, -10f);
        // One second at speed 3 towards a target on the -Z side, hence z = -3.
        game.Step(50, 0.02f);

        Assert.Equal(-3f, body.Transform.Position.Z, 1);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Facing_itself_or_a_target_right_on_top_of_it_fails(bool itself)
    {
        using var game = new TestGame(withData: false);
        var body = Body(game, Vector3.Zero);
        var other = game.Create("on top").Transform;
        // Not the same point, but only 0.005 away, too near to give a direction to face.
        other.Position = new Vector3(0.005f, 0f, 0f);
        var state = new MoveTowardsTargetState(body.Transform, body, () => itself ? body.Transform : other, new Vector2(1f, 1f));
        // Entering must pass without an exception; the failure is expected from Tick alone.
        state.OnEnter();

        Assert.Equal("Face to yourself!", Assert.Throws<InvalidOperationException>(state.Tick).Message);
    }

    [Fact]
    public void A_rigid_body_gets_its_run_as_velocity_and_keeps_its_fall()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("ball");
        var rb = obj.AddComponent<RigidBody>();
        rb.Velocity = new Vector3(0f, -1f, 0f);
        var target = game.Create("target").Transform;
        target.Position = new Vector3(0f, 0f, 10f);
        var state = new MoveTowardsTargetState(obj.Transform, rb, () => target, new Vector2(4f, 4f));

        // Called by hand with no game step between, so neither physics nor gravity can alter the
        // velocity before it is checked.
        state.OnEnter();
        state.Tick();

        Assert.Equal(4f, rb.Velocity.Z, 4);
        Assert.Equal(0f, rb.Velocity.X, 4);
        Assert.Equal(rb.Velocity, state.Velocity);
        state.OnExit();
        Assert.Equal(0f, rb.Velocity.Z, 4);
        // Setting the state's velocity writes all three components through to the body, the
        // vertical one included.
        state.Velocity = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Velocity);
    }

    private static void Ground(TestGame game)
    {
        var ground = game.Create("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    private static CharacterMover Body(TestGame game, Vector3 position)
    {
        var obj = game.Create("body");
        obj.Transform.Position = position;
        var mover = obj.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1.02f, 0f);
        return mover;
    }

    /// <summary>
    /// The state is entered through the machine before the driver exists; from then on each game
    /// step ticks it through OnFrame.
    /// </summary>
    private static void Drive(TestGame game, AIState state)
    {
        var machine = new StateMachine();
        machine.SetState(state);
        game.Add<StateDriver>("driver").Machine = machine;
    }

    private sealed class StateDriver : Behaviour
    {
        /// <summary>
        /// Assigned only after the driver has been added to the game, so OnFrame allows for null.
        /// </summary>
        public StateMachine? Machine;

        protected override void OnFrame() => Machine?.Tick();
    }
}
