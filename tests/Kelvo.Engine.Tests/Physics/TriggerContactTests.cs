/*
 * Checks when a trigger contact is announced as an enter or an exit, to which side and in what
 * order. Each test builds its own engine, places colliders with the scene helpers and attaches
 * recorders that write lines such as "gate: enter stickman" into one shared list. Moving,
 * switching or destroying a collider writes nothing by itself: the lines come with the next
 * engine.Frame(), so a frame must run between a change and its assertion. Clearing the list
 * between frames ties the expected lines to a single step.
 */
using System.Numerics;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Physics;
using static Kelvo.Engine.Tests.Physics.PhysicsScene;

namespace Kelvo.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Ten units along x lies well outside the gates used here, whose half width is at most 2. Its
    /// negation parks a shape on the opposite side, 20 units away.
    /// </summary>
    private static readonly Vector3 Far = new(10f, 0f, 0f);

    /// <summary>
    /// Follows one contact through its whole life: apart, entering, staying while moving, leaving.
    /// Both sides carry a recorder, so the expected lines also fix that the gate, created first,
    /// hears before the stickman.
    /// </summary>
    [Fact]
    public void A_collider_entering_a_trigger_reports_one_enter_to_both_sides_while_it_stays_and_one_exit_when_it_leaves()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, new Vector3(1f, 4f, 6f), trigger: true);
        var stickman = Capsule(engine, "stickman", Far, layer: 8);
        Record(gate, log);
        Record(stickman, log);

        engine.Frame();
        Assert.Empty(log);

        // The gate is 1 wide and ends at x = 0.5, so the capsule's centre is outside and only its
        // rounded side reaches in.
        stickman.Transform.Position = new Vector3(0.8f, 0f, 0f);
        engine.Frame();
        Assert.Equal(["gate: enter stickman", "stickman: enter gate"], log);

        log.Clear();
        for (var i = 0; i < 5; i++)
        {
            // Five moves take x from 0.8 to -0.2 and z from 0 to 0.5, still inside the gate's half
            // depth of 3. The contact is kept up while the position changes in each frame, which
            // must not count as a new enter.
            stickman.Transform.Position += new Vector3(-0.2f, 0f, 0.1f);
            engine.Frame();
        }
        Assert.Empty(log);

        stickman.Transform.Position = -Far;
        engine.Frame();
        // The second frame would expose an exit that is reported again while the shapes are
        // already apart.
        engine.Frame();
        Assert.Equal(["gate: exit stickman", "stickman: exit gate"], log);
    }

    /// <summary>
    /// The order of reports must depend on when the stickmen were created, not on where they stand
    /// or whether the gate is older than they are. Only the gate has a recorder, so the list holds
    /// one line per stickman.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    [InlineData(true, 100)]
    public void Colliders_entering_one_trigger_in_the_same_step_are_reported_one_after_the_other_in_creation_order(bool gateFirst, int count)
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = gateFirst ? Box(engine, "gate", Vector3.Zero, new Vector3(4f, 4f, 100f), trigger: true) : null;
        var stickmen = new List<CapsuleCollider>();
        for (var i = 0; i < count; i++)
        {
            stickmen.Add(Capsule(engine, "s" + i, Far, layer: 8));
        }
        // Creating the gate here, after the stickmen, covers the case where the trigger is the
        // youngest collider.
        gate ??= Box(engine, "gate", Vector3.Zero, new Vector3(4f, 4f, 100f), trigger: true);
        Record(gate, log);
        // This frame runs with all stickmen outside, so the move below makes them enter together
        // in one step.
        engine.Frame();

        // The older a stickman, the farther along x and z it stands, so neither position nor sweep order decides.
        for (var i = 0; i < count; i++)
        {
            // With count = 100 the first stands at x = 1, z = 50 and the last at x = -0.98, z =
            // -49. The gate reaches 2 along x and 50 along z, so all of them touch it.
            stickmen[i].Transform.Position = new Vector3(1f - 2f * i / count, 0f, count / 2f - i);
        }
        engine.Frame();

        Assert.Equal(Enumerable.Range(0, count).Select(i => "gate: enter s" + i), log);
    }

    /// <summary>
    /// A contact of a child's collider is delivered twice: first to the child's own behaviours,
    /// then to those on the object holding the rigid body. The coin has no recorder, so its side
    /// adds no line.
    /// </summary>
    [Fact]
    public void A_trigger_on_a_child_of_a_rigid_body_reports_to_the_child_and_to_the_body_object()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var crowd = engine.CreateObject("crowd");
        var body = crowd.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var parentRecorder = crowd.AddComponent<ContactRecorder>();
        parentRecorder.Log = log;
        var child = engine.CreateObject("member", crowd.Transform);
        var sensor = child.AddComponent<SphereCollider>();
        var childRecorder = child.AddComponent<ContactRecorder>();
        childRecorder.Log = log;
        var coin = Sphere(engine, "coin", Far, trigger: true);

        engine.Frame();
        coin.Transform.Position = new Vector3(0.5f, 0f, 0f);
        engine.Frame();

        Assert.Equal(["member: enter coin", "crowd: enter coin"], log);
        // The sensor was never given a body; it finds the one on its parent object.
        Assert.Same(body, sensor.AttachedBody);
    }

    /// <summary>
    /// The second box shares the gate's object and centre, so the two surely overlap. Only their
    /// common owner keeps the pair from being reported.
    /// </summary>
    [Fact]
    public void Colliders_of_one_object_never_meet()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, trigger: true);
        gate.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        Record(gate, log);

        engine.Frame();

        Assert.Empty(log);
    }

    /// <summary>
    /// Layer rules are read again in each step, so a change ends a running contact with an exit
    /// although nothing has moved. The gate keeps the default layer 0, which is why the pair 0 and
    /// 9 decides here.
    /// </summary>
    [Fact]
    public void The_layer_table_keeps_layers_apart_and_ends_contacts_already_going_on()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, trigger: true);
        var stickman = Sphere(engine, "stickman", Vector3.Zero, layer: 8);
        var coin = Sphere(engine, "coin", Vector3.Zero, layer: 9);
        Record(gate, log);

        engine.Frame();
        Assert.Equal(["gate: enter stickman", "gate: enter coin"], log);
        Assert.True(engine.Physics.LayersCollide(0, 9));

        log.Clear();
        // The layers are passed as 9, 0 but queried in both orders below: the table is symmetric.
        engine.Physics.SetLayersCollide(9, 0, false);
        engine.Frame();
        Assert.Equal(["gate: exit coin"], log);
        Assert.False(engine.Physics.LayersCollide(0, 9));
        Assert.False(engine.Physics.LayersCollide(9, 0));

        log.Clear();
        // Layer 9 was just cut off from the gate's layer 0, so changing the object's layer is
        // enough to end its contact.
        stickman.SceneObject.Layer = 9;
        engine.Frame();
        Assert.Equal(["gate: exit stickman"], log);

        // Valid layers are 0 to 31, so 32 is the first index past the end.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => engine.Physics.SetLayersCollide(0, 32, true));
        Assert.Contains("0 to 31", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// What the gate's enter callback does to itself or to the other collider while contacts are
    /// still being reported. The immediate kinds take effect before the next receiver is called,
    /// the end-of-frame kinds only after the step's reports are done.
    /// </summary>
    public enum Interference
    {
        DestroyOtherObjectNow,
        DisableOtherCollider,
        DeactivateOtherObject,
        DestroyOtherObjectAtEndOfFrame,
        DestroyOwnObjectNow,
        DestroyOwnColliderAtEndOfFrame,
    }

    // The gate was created first, so it hears of each pair before the stickman. Its enter callback interferes
    // with the first stickman only. Steps: the frame of the contact, then one more frame.
    public static TheoryData<Interference, string[], string[]> InterferenceCases => new()
    {
        {
            Interference.DestroyOtherObjectNow,
            ["gate: enter s1", "gate: enter s2", "s2: enter gate"],
            ["gate: exit s1"]
        },
        {
            Interference.DisableOtherCollider,
            ["gate: enter s1", "gate: enter s2", "s2: enter gate"],
            ["gate: exit s1"]
        },
        {
            Interference.DeactivateOtherObject,
            ["gate: enter s1", "gate: enter s2", "s2: enter gate"],
            ["gate: exit s1"]
        },
        {
            Interference.DestroyOtherObjectAtEndOfFrame,
            ["gate: enter s1", "s1: enter gate", "gate: enter s2", "s2: enter gate"],
            ["gate: exit s1"]
        },
        {
            // The gate leaves at once: the first stickman still hears of the contact that began, the second never.
            Interference.DestroyOwnObjectNow,
            ["gate: enter s1", "s1: enter gate"],
            ["s1: exit gate"]
        },
        {
            // As a used gate does to its group: the collider is gone at the end of the frame, the object stays.
            Interference.DestroyOwnColliderAtEndOfFrame,
            ["gate: enter s1", "s1: enter gate", "gate: enter s2", "s2: enter gate"],
            ["s1: exit gate", "s2: exit gate"]
        },
    };

    /// <summary>
    /// Both stickmen enter in one step, and the gate's first callback interferes before s1 has been
    /// told. A side taken out at once hears neither enter nor exit for the reports still due, while
    /// the remaining side gets its exit in the next frame. If s1 is disabled, for example, "s1:
    /// enter gate" is missing and "gate: exit s1" follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterferenceCases))]
    public void A_callback_may_take_colliders_out_of_the_contact_being_reported(Interference interference, string[] firstFrame, string[] secondFrame)
    {
        var engine = new GameEngine();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        var log = new List<string>();
        var gate = Box(engine, "gate", Far, new Vector3(2f, 4f, 10f), trigger: true);
        var s1 = Capsule(engine, "s1", -Far, layer: 8);
        var s2 = Capsule(engine, "s2", -Far, layer: 8);
        var gateRecorder = Record(gate, log);
        var r1 = Record(s1, log);
        Record(s2, log);
        var interfered = false;
        gateRecorder.OnEnter = (self, other) =>
        {
            // The gate hears of s2 as well. Without this flag s2 would be taken out too, and the
            // expected "s2: enter gate" would not come.
            if (interfered)
            {
                return;
            }
            interfered = true;
            switch (interference)
            {
                case Interference.DestroyOtherObjectNow:
                    engine.DestroyNow(other.SceneObject);
                    break;
                case Interference.DisableOtherCollider:
                    other.Enabled = false;
                    break;
                case Interference.DeactivateOtherObject:
                    other.SceneObject.SetActive(false);
                    break;
                case Interference.DestroyOtherObjectAtEndOfFrame:
                    other.SceneObject.Destroy();
                    break;
                case Interference.DestroyOwnObjectNow:
                    engine.DestroyNow(self.SceneObject);
                    break;
                case Interference.DestroyOwnColliderAtEndOfFrame:
                    // Destroys the collider alone. The gate's object and recorder live on, yet the
                    // next frame's exits go only to the stickmen.
                    gate.Destroy();
                    break;
            }
        };
        engine.Frame();

        // The gate comes from one side and the stickmen from the other, so both contacts begin in
        // the same step. At z = -2 and 2 the stickmen are within the gate's half depth of 5.
        gate.Transform.Position = Vector3.Zero;
        s1.Transform.Position = new Vector3(0f, 0f, -2f);
        s2.Transform.Position = new Vector3(0f, 0f, 2f);
        engine.Frame();
        Assert.Equal(firstFrame, log);

        log.Clear();
        engine.Frame();
        Assert.Equal(secondFrame, log);

        log.Clear();
        // A third frame shows that each exit was reported once and that no pair with a removed
        // collider lingers. The empty sink shows that no error was logged on the way.
        engine.Frame();
        Assert.Empty(log);
        Assert.Empty(sink.Lines);
        if (interference is Interference.DestroyOtherObjectNow or Interference.DestroyOtherObjectAtEndOfFrame)
        {
            Assert.True(r1.IsDestroyed);
        }
    }

    /// <summary>
    /// A disabled collider leaves the world at once, but its contact ends at the next step and only
    /// the side still in the world hears of it. Enabling it starts a new contact, with an enter for
    /// both sides.
    /// </summary>
    [Fact]
    public void Disabling_a_collider_inside_a_trigger_reports_the_exit_to_the_other_side_only_and_enabling_it_reports_the_enter_again()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, trigger: true);
        var stickman = Sphere(engine, "stickman", Vector3.Zero, layer: 8);
        Record(gate, log);
        Record(stickman, log);
        engine.Frame();
        log.Clear();

        stickman.Enabled = false;
        Assert.False(stickman.IsInWorld);
        engine.Frame();
        Assert.Equal(["gate: exit stickman"], log);

        log.Clear();
        engine.Frame();
        Assert.Empty(log);

        stickman.Enabled = true;
        Assert.Empty(log); // reported by the next physics step, not by the setter
        engine.Frame();
        Assert.Equal(["gate: enter stickman", "stickman: enter gate"], log);

        // Off and on again between two steps: the contact simply goes on.
        log.Clear();
        stickman.Enabled = false;
        stickman.Enabled = true;
        engine.Frame();
        Assert.Empty(log);
    }

    /// <summary>
    /// An enter that was dropped must not be remembered as already reported, or s2 would come back
    /// inside the gate without either side hearing of it.
    /// </summary>
    [Fact]
    public void A_contact_skipped_because_a_callback_took_a_collider_out_is_reported_when_the_collider_comes_back()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, new Vector3(2f, 4f, 10f), trigger: true);
        var s1 = Capsule(engine, "s1", new Vector3(0f, 0f, -2f), layer: 8);
        var s2 = Capsule(engine, "s2", new Vector3(0f, 0f, 2f), layer: 8);
        Record(gate, log).OnEnter = (_, other) =>
        {
            if (other == s1)
            {
                // Runs while the step's enter for s2 is still waiting, so that report is skipped
                // for both sides.
                s2.Enabled = false;
            }
        };
        Record(s2, log);

        engine.Frame();
        Assert.Equal(["gate: enter s1"], log);

        log.Clear();
        s2.Enabled = true;
        engine.Frame();
        Assert.Equal(["gate: enter s2", "s2: enter gate"], log);
    }

    [Fact]
    public void A_collider_that_starts_inside_a_trigger_reports_the_enter_at_the_next_step()
    {
        var engine = new GameEngine();
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, trigger: true);
        Record(gate, log);
        var obj = engine.CreateObject("late");
        // Deactivating the object before the collider is added keeps the collider out of the world
        // from the start, so the first frame finds no contact.
        obj.SetActive(false);
        obj.AddComponent<SphereCollider>();
        engine.Frame();
        Assert.Empty(log);

        obj.SetActive(true);
        engine.Frame();

        Assert.Equal(["gate: enter late"], log);
    }

    /// <summary>
    /// Three recorders sit on the gate: one throws, one is disabled, one is plain. The exception
    /// must end up in the log and reach neither the engine's caller nor the receivers that follow.
    /// </summary>
    [Fact]
    public void Disabled_behaviours_hear_nothing_and_a_failing_receiver_does_not_stop_the_others()
    {
        var engine = new GameEngine();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        var log = new List<string>();
        var gate = Box(engine, "gate", Vector3.Zero, trigger: true);
        var failing = Record(gate, log);
        failing.OnEnter = (_, _) => throw new InvalidOperationException("gate broke");
        var sleeping = Record(gate, log);
        sleeping.Enabled = false;
        Record(gate, log);
        var stickman = Sphere(engine, "stickman", Vector3.Zero, layer: 8);
        Record(stickman, log);

        engine.Frame();

        // The two gate lines come from the throwing recorder, which writes its line before its
        // callback runs, and from the plain one. The disabled one adds none.
        Assert.Equal(["gate: enter stickman", "gate: enter stickman", "stickman: enter gate"], log);
        var line = Assert.Single(sink.Lines);
        Assert.Contains("gate broke", line.Message, StringComparison.Ordinal);
        Assert.Contains("ContactRecorder", line.Message, StringComparison.Ordinal);
    }
}
