/*
 * Checks the arithmetic of the crowd: its count, which pool members are switched on, where they
 * stand and how often the change event fires. Most tests build a fresh world with a fixed pool,
 * step it once so the crowd is set up, call one or more operations directly and compare the result
 * without a gate being involved. The count and the members standing are two separate numbers,
 * since the count may exceed the pool. Tests of growing, sliding and effects step the world
 * further, because those changes play out over time.
 */
using System.Numerics;

namespace Kelvo.Tests.Runner;

public sealed class CrowdArithmeticTests
{
    /// <summary>
    /// The pool holds 400, so the last two columns part above that: 395 + 20 counts 415 but only
    /// 400 can stand. Division drops the remainder, so 23 / 4 leaves 5 and 1 / 2 leaves nobody.
    /// </summary>
    public static TheoryData<int, string, int, int, int> Operations => new()
    {
        // start count, operation, value, count after, active members after
        { 20, "Add", 10, 30, 30 },
        { 20, "Multiply", 3, 60, 60 },
        { 30, "Subtract", 50, 0, 0 }, // never fewer than nobody
        { 23, "Divide", 4, 5, 5 },
        { 1, "Divide", 2, 0, 0 },
        { 395, "Add", 20, 415, 400 },
        { 20, "Multiply", 1, 20, 20 },
        { 20, "Multiply", 0, 0, 0 }, // the crowd follows its count
        { 20, "Add", -5, 15, 15 },
        { 20, "Subtract", -5, 25, 25 },
        { 20, "Divide", 0, 20, 20 }, // a divisor of 0 or below changes nothing
        { 20, "Divide", -4, 20, 20 },
        { 395, "Multiply", 1_000_000_000, GateArithmetic.MaxCount, 400 }, // saturates instead of wrapping
        { GateArithmetic.MaxCount - 5, "Add", 20, GateArithmetic.MaxCount, 400 },
        { 7, "Subtract", 3, 4, 4 },
        { -3, "Divide", 2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_gives_its_count_switches_the_pool_and_raises_the_event_once(int start, string operation, int value, int count, int active)
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 400, active: Math.Max(start, 0));
        // The count is written straight into the field because a negative start cannot be built
        // from members: for -3 the pool starts with nobody on, and dividing by 2 must still end at
        // 0.
        crowd.Set("_stickmanAmount", start);
        world.Step();
        // Subscribing after the first step keeps anything raised during set-up out of the tally,
        // so exactly one event must come from the operation, even when it leaves the count
        // unchanged (20 times 1).
        var raised = 0;
        crowd.StickmanAnoundChanged += () => raised++;

        Apply(crowd, operation, value);

        Assert.Equal(count, crowd.GetStickmanAmount());
        Assert.Equal(1, raised);
        Assert.Equal(active, crowd.allStickmen.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(active, crowd.activeStickmen.Count);
        // The active list must stay sorted by rising X after each operation; neighbours may share
        // an X.
        for (var i = 1; i < crowd.activeStickmen.Count; i++)
        {
            Assert.True(crowd.activeStickmen[i - 1].Transform.Position.X <= crowd.activeStickmen[i].Transform.Position.X);
        }
    }

    [Fact]
    public void Added_members_are_the_first_inactive_ones_and_take_the_next_slots()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 400, active: 20);
        world.Step();

        crowd.AddStickmen(10);

        // Members 0 to 19 were on, so the ten new ones are pool indices 20 to 29 and each takes
        // the slot of its own index. Index 30 must stay off.
        for (var i = 20; i < 30; i++)
        {
            Assert.True(crowd.allStickmen[i].SceneObject.ActiveSelf);
            Assert.Equal(crowd.StickmanPositions[i], crowd.allStickmen[i].Transform.LocalPosition);
        }
        Assert.False(crowd.allStickmen[30].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Subtraction_explodes_the_last_active_pool_members_first()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 400, active: 20);
        world.Step();

        crowd.SubtractStickmen(3);

        // 20 - 3 leaves indices 0 to 16 standing. The rest covers the three exploded members, 17
        // to 19, as well as those that were never on.
        Assert.All(crowd.allStickmen.Take(17), s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.All(crowd.allStickmen.Skip(17), s => Assert.False(s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_formation_has_five_columns_of_jittered_slots_whatever_the_column_count()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 5, active: 5);
        crowd.columnCount = 4;
        crowd.distanceBetweenColumns = 0.3f; // adding 0.3 five times overshoots 0.6 in floats
        crowd.Set("_crowdNoise", 0.1f);
        world.Step();

        var slots = crowd.StickmanPositions;
        Assert.Equal(crowd.rowCount * 5, slots.Count);
        // Slots are filled row by row, five to a row, with the middle column at Z = 0. Slot 7, for
        // example, is row 1, column 0: X near 3 and Z near 0, each within the noise of 0.1. The
        // column count of 4 must not alter this.
        for (var k = 0; k < slots.Count; k++)
        {
            var row = k / 5;
            var column = k % 5 - 2;
            Assert.InRange(slots[k].X, row * 3f - 0.1f, row * 3f + 0.1f);
            Assert.Equal(0f, slots[k].Y);
            // The Z range is a little wider than the noise to absorb the rounding of summed column
            // distances.
            Assert.InRange(slots[k].Z, column * 0.3f - 0.1001f, column * 0.3f + 0.1001f);
        }
    }

    [Fact]
    public void A_count_far_ahead_of_the_pool_puts_new_members_on_the_last_slot_and_never_past_it()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 400, active: 395);
        world.Step();
        crowd.AddStickmen(120); // 515 counted, 400 standing
        crowd.SubtractStickmen(10); // 505 counted, 390 standing

        crowd.AddStickmen(5); // slots 505..509 do not exist

        Assert.Equal(510, crowd.GetStickmanAmount());
        Assert.Equal(395, crowd.activeStickmen.Count);
        var last = crowd.StickmanPositions[^1];
        // Pool indices 390 to 394 are the ones switched back on. They share one slot, because the
        // count of 505 before the addition already points past the slot list.
        Assert.All(crowd.allStickmen.Skip(390).Take(5), s => Assert.Equal(last, s.Transform.LocalPosition));
    }

    [Fact]
    public void Members_added_after_the_crowd_was_wiped_out_stand_on_the_first_slots()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 400, active: 30);
        world.Step();
        crowd.SubtractStickmen(50);
        // Taking one more from an empty crowd must not leave a debt: if the count went to -1,
        // adding 25 would give 24 and shift the slots.
        crowd.SubtractStickmanAmount(1);

        crowd.AddStickmen(25);

        Assert.Equal(25, crowd.GetStickmanAmount());
        Assert.Equal(25, crowd.activeStickmen.Count);
        Assert.Equal(crowd.StickmanPositions[0], crowd.allStickmen[0].Transform.LocalPosition);
        Assert.Equal(crowd.StickmanPositions[24], crowd.allStickmen[24].Transform.LocalPosition);
    }

    [Fact]
    public void A_pool_shorter_than_its_bound_is_scanned_to_its_end_only()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 30, active: 20);
        world.Step();

        // Only 10 members are left to switch on, so the count reaches 70 while 30 stand. Taking
        // 100 then empties both, although fewer members exist than are taken.
        crowd.AddStickmen(50);
        Assert.Equal((70, 30), (crowd.GetStickmanAmount(), crowd.activeStickmen.Count));
        crowd.SubtractStickmen(100);
        Assert.Equal((0, 0), (crowd.GetStickmanAmount(), crowd.activeStickmen.Count));
    }

    [Fact]
    public void A_member_grows_in_from_nothing_whenever_it_is_switched_on()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 20);
        // Enough steps for the members that were on from the start to finish growing, so the scale
        // of the new ones can be told apart.
        world.Step(80);
        Assert.All(crowd.activeStickmen, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));

        crowd.AddStickmen(5);
        var fresh = crowd.allStickmen.Skip(20).Take(5).ToList();
        Assert.All(fresh, s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        // The growth is sampled midway, after 10 steps, and again after 76 in all, when it must
        // have reached full size.
        world.Step(10);
        Assert.All(fresh, s => Assert.True(s.Transform.LocalScale.X is > 0f and < 1f));
        world.Step(66);
        Assert.All(fresh, s => Assert.Equal(1f, s.Transform.LocalScale.X, 1e-5f));
    }

    /// <summary>
    /// The slide is the row distance of 3 shared out over the column count: 3 / 5 = 0.6 and 3 / 4 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(5, 0.6f)]
    [InlineData(4, 0.75f)]
    public void An_explosion_with_subtraction_slides_the_member_and_everyone_behind_it_forward(int columnCount, float slide)
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 12);
        crowd.columnCount = columnCount;
        world.Step();
        // Copies are needed because the exploded member leaves the active list, which would shift
        // the indices compared below.
        var members = crowd.activeStickmen.ToList();
        var before = members.Select(s => s.Transform.Position.X).ToList();
        var raised = 0;
        crowd.StickmanAnoundChanged += () => raised++;

        members[2].ExplodeWithSubtraction();
        world.Step(55);

        Assert.Equal(11, crowd.GetStickmanAmount());
        Assert.Equal(1, raised);
        Assert.False(members[2].SceneObject.ActiveSelf);
        Assert.DoesNotContain(members[2], crowd.activeStickmen);
        for (var i = 0; i < members.Count; i++)
        {
            // Members 0 and 1 stand ahead of the exploded one and stay put. Index 2 itself still
            // slides, although it is switched off by then.
            var expected = i < 2 ? before[i] : before[i] - slide;
            Assert.Equal(expected, members[i].Transform.Position.X, 1e-4f);
        }
    }

    [Fact]
    public void The_explosion_effect_is_detached_where_the_member_stood_and_switches_itself_off_when_done()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 10, active: 10);
        world.Step();
        var member = crowd.allStickmen[9];
        // The effect and the member's place are read before the explosion, which takes the effect
        // out of the member's hierarchy.
        var fx = member.Get("_stickmanExplodeFX") as Engine.Objects.SceneObject;
        var where = member.Transform.Position;

        crowd.SubtractStickmen(1);

        Assert.NotNull(fx);
        Assert.Null(fx.Transform.Parent);
        Assert.True(fx.ActiveSelf);
        Assert.Equal(where, fx.Transform.Position);
        Assert.Equal(Engine.Particles.ParticleStopAction.Disable, fx.GetComponent<Engine.Particles.ParticleEmitter>()!.StopAction);
        world.Step(100);
        Assert.False(fx.ActiveSelf);
    }

    /// <summary>
    /// Maps the operation names of the test data to calls. A name other than the first three falls
    /// through to division, so a misspelt one would run as a divide.
    /// </summary>
    private static void Apply(CrowdGenerator crowd, string operation, int value)
    {
        switch (operation)
        {
            case "Add":
                crowd.AddStickmen(value);
                break;
            case "Multiply":
                crowd.MultiplyStickmen(value);
                break;
            case "Subtract":
                crowd.SubtractStickmen(value);
                break;
            default:
                crowd.DivideStickmen(value);
                break;
        }
    }
}
