/*
 * Drives a CharacterMover through small box scenes and checks where it ends up, what it touched
 * and whether it is grounded. Character builds the object under test and puts a Walker beside the
 * mover that calls SimpleMove in each frame, so the walking tests only set Wanted and step the
 * engine. The wall and trigger tests call Move directly instead and read the contacts it returns.
 */
using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    private const float Frame = 0.02f;

    /// <summary>Calls <see cref="CharacterMover.SimpleMove"/> every frame at a set velocity.</summary>
    private sealed class Walker : Behaviour
    {
        /// <summary>
        /// Must be set before the first engine step, because OnFrame dereferences it; Character
        /// does so.
        /// </summary>
        public CharacterMover? Mover { get; set; }

        /// <summary>
        /// Starts at zero, and SimpleMove still runs then, which lets an idle character fall and
        /// land.
        /// </summary>
        public Vector3 Wanted { get; set; }

        protected override void OnFrame() => Mover!.SimpleMove(Wanted);
    }

    private static (CharacterMover Mover, Walker Walker) Character(GameEngine engine, Vector3 position)
    {
        var obj = engine.CreateObject("worker");
        obj.Transform.Position = position;
        var mover = obj.AddComponent<CharacterMover>();
        var walker = obj.AddComponent<Walker>();
        walker.Mover = mover;
        return (mover, walker);
    }

    [Fact]
    public void Simple_move_falls_onto_a_ground_box_stands_on_it_and_walks_at_the_asked_speed()
    {
        var engine = new GameEngine();
        Box(engine, "ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var (mover, walker) = Character(engine, new Vector3(0f, 3f, 0f));
        Assert.False(mover.IsGrounded);

        // 60 frames are 1.2 s, while the drop from a centre height of 3 to 1 takes about 0.64 s.
        // The capsule is 2 high, so it stands with its centre 1 above the ground top at y = 0.
        for (var i = 0; i < 60; i++)
        {
            engine.Step(Frame);
        }
        Assert.True(mover.IsGrounded);
        Assert.Equal(1f, mover.Transform.Position.Y, 1);

        walker.Wanted = new Vector3(2f, 5f, 0f); // the vertical part is ignored
        var x0 = mover.Transform.Position.X;
        // 50 frames of 0.02 s at speed 2 cover 2 units.
        for (var i = 0; i < 50; i++)
        {
            engine.Step(Frame);
            Assert.True(mover.IsGrounded);
        }
        Assert.Equal(x0 + 2f, mover.Transform.Position.X, 3);
        Assert.Equal(1f, mover.Transform.Position.Y, 1);
        Assert.Equal(2f, mover.Velocity.X, 3);
        Assert.Equal(0f, mover.Velocity.Y, 1);
    }

    [Fact]
    public void Walking_off_the_edge_ends_the_ground_contact_and_gravity_takes_over()
    {
        var engine = new GameEngine();
        Box(engine, "ledge", new Vector3(0f, -0.5f, 0f), new Vector3(2f, 1f, 2f));
        var (mover, walker) = Character(engine, new Vector3(0f, 1f, 0f));
        // One idle step first makes the ground contact that the walk then has to lose.
        engine.Step(Frame);
        Assert.True(mover.IsGrounded);

        walker.Wanted = new Vector3(4f, 0f, 0f);
        // The ledge ends at x = 1, which the centre passes after 0.25 s at speed 4, so most of the
        // 1.2 s is left for falling.
        for (var i = 0; i < 60; i++)
        {
            engine.Step(Frame);
        }

        Assert.False(mover.IsGrounded);
        Assert.True(mover.Transform.Position.Y < 0f);
        Assert.True(mover.Velocity.Y < -1f);
    }

    [Fact]
    public void Move_stops_at_a_wall_and_says_what_it_touched()
    {
        var engine = new GameEngine();
        Box(engine, "wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 4f, 4f));
        Box(engine, "gate", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 4f, 4f), trigger: true);
        var (mover, _) = Character(engine, new Vector3(0f, 1f, 0f));

        var contacts = mover.Move(new Vector3(5f, 0f, 0f));

        Assert.Equal(MoveContacts.Sides, contacts);
        // Wall face at x = 2.5, capsule radius 0.5: it stops with its centre at 2, whatever the trigger.
        Assert.Equal(2f, mover.Transform.Position.X, 2);
        // The height holds with no ground below, since Move applies just the given motion; gravity
        // comes with SimpleMove.
        Assert.Equal(1f, mover.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_mover_is_a_collider_triggers_hear_and_a_disabled_one_does_not_move()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", new Vector3(1f, 1f, 0f), new Vector3(0.2f, 4f, 4f), trigger: true);
        Record(gate, log);
        var (mover, _) = Character(engine, new Vector3(-2f, 1f, 0f));

        mover.Move(new Vector3(3f, 0f, 0f));
        // The move ends at x = -2 + 3 = 1, inside the gate, and the enter is checked after a step
        // has run.
        engine.Step(Frame);
        Assert.Equal(["gate: enter worker"], log);

        mover.Enabled = false;
        Assert.Equal(MoveContacts.None, mover.Move(new Vector3(3f, 0f, 0f)));
        Assert.Equal(1f, mover.Transform.Position.X, 4);
    }
}
