/*
 * Checks the moving road spline and the objects tied to it: its generated shape, the spacing of
 * its points, steering by drag, the end of a level, and the followers. BuildRoad returns the
 * crowd's movement, the road and the spline, whose last point, index 29, is the head. Start values
 * and private fields are mostly set before the first step, and drags come from a ScriptedInput
 * with numbered frames.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Input;

namespace Kelvo.Tests.Runner;

public sealed class RoadTests
{
    [Fact]
    public void The_road_is_generated_straight_along_minus_x_from_the_starting_offset()
    {
        using var world = new RunnerWorld();
        var (_, _, spline) = world.BuildRoad();
        world.Engine.FindFirst<GameStateMachine>()!.Push<WinState>(); // keeps the road still

        world.Step();

        var points = RunnerWorld.Points(spline);
        Assert.Equal(30, points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            // The points run from the tail at x = -50 to the head at -50 - 2 × 29 = -108.
            Assert.Equal(new Vector3(-50f - 2f * i, 0f, 0f), points[i].Position);
            Assert.Equal(new Vector3(0f, 0f, 1f), points[i].Normal);
            Assert.Equal(1f, points[i].Size);
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(7.5f)]
    public void At_a_constant_speed_the_gaps_settle_at_speed_over_fifteen(float speed)
    {
        using var world = new RunnerWorld();
        var (_, _, spline) = world.BuildRoad(speed);

        // The points start 2 apart, so many frames are needed before the gaps settle at 0.2 for
        // speed 3 or 0.5 for speed 7.5.
        world.Step(800);

        var points = RunnerWorld.Points(spline);
        for (var i = 0; i < points.Length - 2; i++)
        {
            // This is the steady state of a chain whose points each close the share 15 × Dt of
            // their gap per frame: gap = gap × (1 - 15 × Dt) + speed × Dt gives speed / 15.
            Assert.Equal(speed / 15f, points[i].Position.X - points[i + 1].Position.X, 1e-3f);
        }
        // The head has already moved when its neighbour follows it.
        Assert.Equal(speed / 15f - speed * RunnerWorld.Dt, points[^2].Position.X - points[^1].Position.X, 1e-3f);
        Assert.All(points, p => Assert.Equal(0f, p.Position.Y));
    }

    /// <summary>
    /// The first row moves the head by 0.8. From 7.5 that would reach 8.3 and from -7.9 it would
    /// reach -8.7, so both are held at the amplitude of 8; a multiplier of 0.5 halves the move to
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 1f, 0.8f)]
    [InlineData(7.5f, 40f, 1f, 8f)]
    [InlineData(-7.9f, -40f, 1f, -8f)]
    [InlineData(0f, 40f, 0.5f, 0.4f)]
    public void A_drag_moves_the_head_in_the_next_frame_within_the_amplitude(float start, float drag, float multiplier, float expected)
    {
        using var world = new RunnerWorld();
        var (_, road, spline) = world.BuildRoad();
        road.Set("_verticalPosition", start).Set("_verticalDeltaMutliplier", multiplier);
        world.Engine.Input.Source = new ScriptedInput()
            .PressAt(1, 100f, 300f)
            .DragTo(2, 100f, 300f + drag)
            .ReleaseAt(6);

        // The second frame only records the drag; the head still stands at its start height and
        // moves in the third.
        world.Step(2);
        Assert.Equal(drag * RunnerWorld.Dt, road.verticalDelta, 1e-5f);
        Assert.Equal(start, spline.GetPoint(29).Position.Y, 1e-5f);

        world.Step();
        Assert.Equal(expected, spline.GetPoint(29).Position.Y, 1e-5f);
        Assert.Equal(0f, road.verticalDelta); // held still

        // These frames run past the release at frame 6, which must not move the head or leave a
        // delta behind.
        world.Step(5);
        Assert.Equal(expected, spline.GetPoint(29).Position.Y, 1e-5f);
        Assert.Equal(0f, road.verticalDelta);
    }

    [Fact]
    public void After_the_finish_the_head_sinks_toward_minus_twenty_and_drags_are_ignored()
    {
        using var world = new RunnerWorld();
        var (_, road, spline) = world.BuildRoad();
        road.Set("_verticalPosition", 8f);
        world.Step();
        road.OnWin();
        world.Engine.Input.Source = new ScriptedInput().PressAt(1, 0f, 0f).DragTo(3, 0f, 500f);

        var before = road.VerticalPosition;
        world.Step();
        // Each frame covers the share 6 × Dt of the way to -20, so the fall is fast at first and
        // then slows down.
        Assert.Equal(before + (-20f - before) * (6f * RunnerWorld.Dt), spline.GetPoint(29).Position.Y, 1e-4f);
        world.Step(300);
        Assert.Equal(0f, road.verticalDelta);
        Assert.Equal(-20f, road.VerticalPosition, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_ends_the_crowd_and_the_road_stop_and_a_generic_mover_stops_only_on_a_loss(bool win)
    {
        using var world = new RunnerWorld();
        var machine = world.Engine.CreateObject("Game").AddComponent<GameStateMachine>();
        machine.StartState = CommonGameState.Running;
        var (movement, _, spline) = world.BuildRoad();
        var mover = world.Engine.CreateObject("Mover").AddComponent<PlayerMovement>().Set("_speed", 2f);
        world.Step(10);
        var crowdAt = movement.Transform.Position;
        var headAt = spline.GetPoint(29).Position;
        var moverAt = mover.Transform.Position;

        if (win)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        world.Step(10);

        Assert.Equal(crowdAt, movement.Transform.Position);
        Assert.Equal(headAt, spline.GetPoint(29).Position);
        // On a win the mover must have moved on, and on a loss it must stand still; one comparison
        // covers both cases, and the next does the same for its flag.
        Assert.Equal(win, mover.Transform.Position != moverAt);
        Assert.Equal(!win, !mover._canMove);
    }

    [Fact]
    public void The_follower_stays_at_the_head_of_the_road()
    {
        using var world = new RunnerWorld();
        var (_, road, spline) = world.BuildRoad();
        // A height other than zero shows that the follower takes the head's Y as well as its X.
        road.Set("_verticalPosition", 3f);
        var follower = world.Engine.CreateObject("Follower").AddComponent<SplineFollower>().Set("_positionOffset", new Vector3(0f, 2f, 0f));

        world.Step(20);

        // The equality is exact although the head moves in every frame, so the follower has to
        // read the head after the road has moved it.
        Assert.Equal(spline.GetPoint(29).Position + new Vector3(0f, 2f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void A_player_hook_follows_the_player_with_its_initial_offset()
    {
        using var world = new RunnerWorld();
        var player = world.Engine.CreateObject("Crowd").AddComponent<Player>();
        player.Transform.Position = new Vector3(10f, 0f, 0f);
        var hook = world.Engine.CreateObject("Hook").AddComponent<PlayerHook>();
        hook.Transform.Position = new Vector3(0f, 5f, 0f);
        // The first step fixes the offset, (0, 5, 0) - (10, 0, 0) = (-10, 5, 0), so both positions
        // must be set before it. Added to the new player position (4, 1, 0) it gives (-6, 6, 0).
        world.Step();

        player.Transform.Position = new Vector3(4f, 1f, 0f);
        world.Step();

        Assert.Equal(new Vector3(-6f, 6f, 0f), hook.Transform.Position);
    }
}
