/*
 * Checks how stickmen follow the height of the road: standing on it, falling to it, freezing while
 * hidden, and being thrown at a crest with the rows behind repeating the jump. Each test builds a
 * RunnerWorld with a flat road and a crowd, changes the road height or a stickman's position
 * between steps, and compares heights with values computed from the frame time RunnerWorld.Dt.
 * Settings are changed before the crowd is built, and a few steps run first so that the crowd has
 * settled before the road moves.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Utilities;

namespace Kelvo.Tests.Runner;

public sealed class GravityTests
{
    private const float Surface = 2f; // the default height of a stickman above the spline

    [Fact]
    public void On_a_flat_road_every_stickman_runs_on_the_surface()
    {
        using var world = new RunnerWorld();
        world.FlatRoad(y: 3f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 10, active: 10, withGravity: true);

        world.Step(10);

        Assert.All(crowd.activeStickmen, s =>
        {
            Assert.Equal(3f + Surface, s.Transform.Position.Y, 1e-4f);
            var animator = s.SceneObject.GetComponent<Animator>()!;
            Assert.True(animator.GetBool("Running"));
            Assert.False(animator.GetBool("Fall"));
            Assert.True(s.SceneObject.GetComponent<Collider>()!.Enabled);
        });
    }

    [Fact]
    public void A_stickman_high_above_the_road_falls_straight_at_four_times_its_landing_speed_then_eases_in()
    {
        using var world = new RunnerWorld();
        // Equal ends make the random draw certain, so the expected fall can be computed from a
        // landing speed of exactly 5.
        SettingsFacade._gameData.randomLandingSpeedRange = new Vector2(5f, 5f);
        world.FlatRoad(y: 0f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 2, active: 2, withGravity: true);
        world.Step(10);
        var follower = crowd.activeStickmen[1];
        var gravity = follower.SceneObject.GetComponent<CustomGravity>()!;
        var animator = follower.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(5f, gravity.LandingSpeed);

        follower.Transform.Position += new Vector3(0f, 10f, 0f);
        world.Step(8); // the history sees the lift first; falling starts once it does not rise any more
        Assert.True(animator.GetBool("Fall"));
        var steps = new List<float>();
        var y = follower.Transform.Position.Y;
        // Above a gap of 2.5 the fall is linear: each frame takes off Dt × 5 × 4, whatever height
        // is left.
        while (y - Surface > 2.5f)
        {
            world.Step();
            steps.Add(y - follower.Transform.Position.Y);
            y = follower.Transform.Position.Y;
        }
        Assert.NotEmpty(steps);
        Assert.All(steps, step => Assert.Equal(RunnerWorld.Dt * 5f * 4f, step, 1e-4f));

        // Gaps between 2.5 and 2 are passed without a check, so the test does not pin the exact
        // height at which the linear fall turns into easing.
        while (y - Surface > 2f)
        {
            world.Step();
            y = follower.Transform.Position.Y;
        }
        var gap = y - Surface;
        world.Step();
        // In the easing part a frame removes the share Dt × 5 of the remaining gap, so the steps
        // shrink with the distance. The stickman only approaches the surface, hence the 200
        // further steps and the wider tolerance below.
        Assert.Equal(gap * (1f - RunnerWorld.Dt * 5f), follower.Transform.Position.Y - Surface, 1e-4f);
        world.Step(200);
        Assert.Equal(Surface, follower.Transform.Position.Y, 1e-3f);
        Assert.True(animator.GetBool("Running"));
        Assert.False(animator.GetBool("Fall"));
    }

    [Fact]
    public void A_stickman_off_screen_keeps_its_height_and_cannot_touch_anything()
    {
        using var world = new RunnerWorld();
        var road = world.FlatRoad(y: 0f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 2, active: 2, withGravity: true);
        // Hidden before the first step. When the road rises to 4 the visible stickman stands at 4
        // + 2 = 6, while this one stays at 2 with its collider off.
        crowd.allStickmen[1].SceneObject.GetComponent<FigureRenderer>()!.Enabled = false;
        world.Step(3);

        RunnerWorld.SetRoadHeight(road, 4f);
        world.Step(3);

        Assert.Equal(4f + Surface, crowd.allStickmen[0].Transform.Position.Y, 1e-4f);
        Assert.True(crowd.allStickmen[0].SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.Equal(Surface, crowd.allStickmen[1].Transform.Position.Y, 1e-4f);
        Assert.False(crowd.allStickmen[1].SceneObject.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The road climbs to charge the leader's throw, then drops to release it. Samples of one
    /// follower in row 0 and one in row 2 are taken frame by frame and compared with a shift of 12
    /// frames. Rows hold five stickmen, so index 1 is in row 0 and index 10 in row 2.
    /// </summary>
    [Fact]
    public void A_crest_launches_the_leader_and_each_row_repeats_its_jump_steps_later_and_smaller()
    {
        using var world = new RunnerWorld();
        var settings = SettingsFacade._gameData;
        settings.jumpDelayBetweenRows = 0.125f; // row 2 waits 0.25 s: between two frames, so a step is either done or not begun
        settings.jumpDuration = 0.1f;
        var road = world.FlatRoad(y: 0f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 15, active: 15, withGravity: true);
        for (var i = 1; i < 15; i++)
        {
            // Hidden followers are frozen by their own gravity, so only the wave moves them.
            crowd.allStickmen[i].SceneObject.GetComponent<FigureRenderer>()!.Enabled = false;
        }
        var leader = crowd.allStickmen[0].SceneObject.GetComponent<CustomGravity>()!;
        world.Step(10);
        Assert.Same(crowd.allStickmen[0], crowd.activeStickmen[0]);

        foreach (var h in new[] { 0.5f, 1f, 1.5f, 2f, 2f, 2f })
        {
            RunnerWorld.SetRoadHeight(road, h);
            world.Step();
        }
        // On the road the rise over four frames is 2: the leader will be thrown by 2^1.1 × 0.5.
        var v0 = MathF.Pow(2f, 1.1f) * 0.5f;
        Assert.Equal(v0, leader.startingChangeVector.Y, 1e-4f);

        RunnerWorld.SetRoadHeight(road, 0f); // the crest: the road drops away under the leader
        var rowZero = new List<float>();
        var rowTwo = new List<float>();
        // One baseline serves both rows, because the hidden followers were all frozen at the same
        // height on the flat road.
        var baseline = crowd.allStickmen[1].Transform.Position.Y;
        world.Step();
        // In the first frame after the drop the throw already decays toward -1 by the share Dt ×
        // 10, yet the leader's height is unchanged. The full v0 shows in its position one frame
        // later, and row 0 starts to rise in that same frame.
        Assert.Equal(v0 + (-1f - v0) * (RunnerWorld.Dt * 10f), leader.startingChangeVector.Y, 1e-4f);
        Assert.Equal(2f + Surface, leader.Transform.Position.Y, 1e-4f);
        world.Step();
        Assert.Equal(2f + Surface + v0, leader.Transform.Position.Y, 1e-4f);
        rowZero.Add(crowd.allStickmen[1].Transform.Position.Y - baseline);
        rowTwo.Add(crowd.allStickmen[10].Transform.Position.Y - baseline);
        for (var frame = 0; frame < 20; frame++)
        {
            world.Step();
            rowZero.Add(crowd.allStickmen[1].Transform.Position.Y - baseline);
            rowTwo.Add(crowd.allStickmen[10].Transform.Position.Y - baseline);
        }

        Assert.True(rowZero[0] > 0.3f);
        // Row 2's delay of 0.25 s runs out between samples 11 and 12, so the first twelve samples
        // must show no movement at all.
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(0f, rowTwo[i], 1e-5f);
        }
        for (var i = 12; i < rowTwo.Count; i++)
        {
            // The jump shrinks with the delay: 1 - 0.25 / 5 leaves row 2 with 95 percent of what
            // row 0 did twelve frames earlier.
            Assert.Equal(rowZero[i - 12] * (1f - 0.25f / 5f), rowTwo[i], 1e-4f);
        }
        // Index 4 is the last one in row 0, so it must end at the same height as index 1.
        Assert.Equal(rowZero[^1], crowd.allStickmen[4].Transform.Position.Y - baseline, 1e-5f);
    }

    [Fact]
    public void The_stickman_the_crowd_counter_follows_leads_the_jumps()
    {
        using var world = new RunnerWorld();
        var road = world.FlatRoad(y: 0f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 10, active: 10, withGravity: true);
        var label = world.Engine.CreateObject("Counter").AddComponent<StickmenAmountLabel>();
        var chosen = crowd.allStickmen[7].SceneObject.GetComponent<CustomGravity>()!;
        world.Step(10);
        // Assigned after the settling steps, so the lead passes from stickman 0 to number 7 while
        // the crowd is already running. Stickman 0 then keeps -1, the resting value that a throw
        // decays toward.
        label.firstStickmanGravity = chosen;

        foreach (var h in new[] { 0.5f, 1f, 1.5f, 2f, 2f })
        {
            RunnerWorld.SetRoadHeight(road, h);
            world.Step();
        }

        Assert.True(chosen.startingChangeVector.Y > 0.5f);
        Assert.Equal(-1f, crowd.allStickmen[0].SceneObject.GetComponent<CustomGravity>()!.startingChangeVector.Y);
    }

    /// <summary>
    /// The climb is the same as before a crest, but the road never drops. A climb alone must not
    /// release a throw, so everyone ends at 2 + 2 = 4.
    /// </summary>
    [Fact]
    public void A_road_that_rises_and_stays_level_throws_nobody()
    {
        using var world = new RunnerWorld();
        var road = world.FlatRoad(y: 0f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 5, active: 5, withGravity: true);
        world.Step(10);

        foreach (var h in new[] { 0.5f, 1f, 1.5f, 2f })
        {
            RunnerWorld.SetRoadHeight(road, h);
            world.Step();
        }
        world.Step(30);

        Assert.All(crowd.activeStickmen, s => Assert.Equal(2f + Surface, s.Transform.Position.Y, 1e-4f));
    }
}
