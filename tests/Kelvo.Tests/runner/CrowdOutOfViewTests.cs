using System.Numerics;
using Kelvo.Devtools;
using Kelvo.Engine.Rendering;
using Kelvo.Tests.Devtools;

namespace Kelvo.Tests.Runner;

/// <summary>Out of every camera's view a stickman stands still with its collider off, so a stickman that cannot come
/// back into view can never touch a gate, the finish or a block again, and the level never ends. The crowd closes up
/// when its front rows are gone, and a stickman out of view is kept near the height the crowd runs at.</summary>
public sealed class CrowdOutOfViewTests
{
    private const float Surface = 2f; // the default height of a stickman above the spline

    public static TheoryData<int, bool> FrontRowsGone => new()
    {
        // rows switched off at the front of a crowd of eight rows, whether the rest moves up
        { 0, false },
        { 1, false }, // the second row is the front now: close enough
        { 2, true },
        { 6, true },
    };

    [Theory]
    [MemberData(nameof(FrontRowsGone))]
    public void A_crowd_whose_first_two_rows_are_empty_moves_up_until_its_front_stands_in_the_second_row(int rowsGone, bool closesUp)
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 40); // rows 3 apart along x
        world.Step();
        // Emptied silently, as a divide gate would: no slide closes the hole.
        for (var i = 0; i < rowsGone * 5; i++)
        {
            crowd.allStickmen[i].Explode();
        }
        crowd.SubtractStickmanAmount(rowsGone * 5);
        var left = crowd.activeStickmen.ToList();
        var before = left.Select(s => s.Transform.LocalPosition).ToList();

        world.Step(150); // 3 s

        var moved = left.Select((s, i) => before[i].X - s.Transform.LocalPosition.X).ToList();
        var frontRows = crowd.distanceBetweenRows + 0.5f; // two rows, jitter included
        Assert.InRange(left.Min(s => s.Transform.LocalPosition.X), -0.01f, frontRows + 0.01f);
        Assert.All(moved, m => Assert.Equal(moved[0], m, 3)); // the rows keep their spacing
        Assert.All(left.Select((s, i) => (s.Transform.LocalPosition - before[i]) with { X = 0f }), d => Assert.Equal(0f, d.Length(), 3));
        if (closesUp)
        {
            Assert.Equal(rowsGone * 3f - frontRows, moved[0], 3);
        }
        else
        {
            Assert.Equal(0f, moved[0], 3);
        }
    }

    // The close-up reads the transforms of its list while every member listed is on; a member switched off without
    // a count change (no rebuild of the list) must drop out of it at once, as it did when each member was checked.
    [Fact]
    public void Members_switched_off_without_a_count_change_are_left_where_they_are_and_the_rest_closes_up()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 40, active: 40);
        world.Step();
        var gone = crowd.activeStickmen.Take(10).ToList();
        var left = crowd.activeStickmen.Skip(10).ToList();
        foreach (var member in gone)
        {
            member.SceneObject.SetActive(false);
        }
        var goneBefore = gone.Select(s => s.Transform.LocalPosition).ToList();
        var leftBefore = left.Select(s => s.Transform.LocalPosition.X).ToList();

        world.Step(150);

        Assert.Equal(goneBefore, gone.Select(s => s.Transform.LocalPosition));
        var moved = left.Select((s, i) => leftBefore[i] - s.Transform.LocalPosition.X).ToList();
        Assert.All(moved, m => Assert.Equal(moved[0], m, 3));
        Assert.True(moved[0] > 1f, $"the crowd moved up by {moved[0]}");
    }

    public static TheoryData<float, bool> Drifts => new()
    {
        // how far a stickman out of view is moved off the road (as jump waves do), whether it is put back
        { 4f, false },
        { -8f, false },
        { -25f, true },
        { 30f, true },
    };

    [Theory]
    [MemberData(nameof(Drifts))]
    public void A_stickman_out_of_view_keeps_its_height_unless_it_has_strayed_far_from_the_crowd(float drift, bool putBack)
    {
        using var world = new RunnerWorld();
        world.FlatRoad(y: 1f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 2, active: 2, withGravity: true);
        var hidden = crowd.allStickmen[1];
        hidden.SceneObject.GetComponent<FigureRenderer>()!.Enabled = false;
        world.Step(3);

        hidden.Transform.Position += new Vector3(0f, drift, 0f);
        var x = hidden.Transform.Position.X;
        world.Step(3);

        Assert.Equal(1f + Surface + (putBack ? 0f : drift), hidden.Transform.Position.Y, 1e-4f);
        Assert.Equal(x, hidden.Transform.Position.X, 1e-4f);
        Assert.False(hidden.SceneObject.GetComponent<Kelvo.Engine.Physics.Collider>()!.Enabled);
    }

    // The crowd does its out-of-view members' steps in its own step; whatever the road and the jumps do meanwhile,
    // each member must come back into view with the heights, rise, place and collider its own steps would give it.
    [Fact]
    public void Members_out_of_view_for_many_frames_come_back_as_their_own_steps_would_have_left_them()
    {
        var taken = Play(takeOver: true, out var takenOver);
        var own = Play(takeOver: false, out var ownTakenOver);

        Assert.True(takenOver > 100, $"{takenOver} steps taken over");
        Assert.Equal(0, ownTakenOver);
        Assert.Equal(own, taken);
    }

    private static List<string> Play(bool takeOver, out int takenOver)
    {
        using var world = new RunnerWorld();
        var road = world.FlatRoad(y: 1f);
        world.CameraAbove();
        var crowd = world.BuildCrowd(pool: 20, active: 20, withGravity: true);
        crowd.TakesOverStepsOutOfView = takeOver;
        var hidden = crowd.allStickmen.Skip(5).ToList();
        foreach (var member in hidden)
        {
            member.SceneObject.GetComponent<FigureRenderer>()!.Enabled = false;
        }
        takenOver = 0;
        world.Step(8);
        hidden[3].Transform.Position += new Vector3(0f, -25f, 0f); // strays far: put back
        hidden[7].Transform.Position += new Vector3(0f, 4f, 0f); // within the band: kept
        // The road rises under the crowd and then drops away: the front jumps and its wave reaches the rows behind.
        for (var i = 1; i <= 40; i++)
        {
            RunnerWorld.SetRoadHeight(road, i <= 12 ? 1f + i * 0.4f : -4f);
            world.Step();
            takenOver += crowd.StepsTakenOver;
        }
        foreach (var member in hidden.Take(8))
        {
            member.SceneObject.GetComponent<FigureRenderer>()!.Enabled = true;
        }
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            takenOver += crowd.StepsTakenOver;
        }
        Span<float> heights = stackalloc float[CustomGravity.HeightHistory];
        var seen = new List<string>();
        foreach (var member in crowd.allStickmen)
        {
            var gravity = member.SceneObject.GetComponent<CustomGravity>()!;
            var n = gravity.CopyHeights(heights);
            seen.Add($"{member.Name}: {member.Transform.Position} rise {gravity.MovementYDirection} heights "
                + string.Join(" ", heights[..n].ToArray())
                + $" collider {member.SceneObject.GetComponent<Kelvo.Engine.Physics.Collider>()!.Enabled}");
        }
        return seen;
    }

    public static TheoryData<string, string, bool> StalledPlays => new()
    {
        // Into the low bar at x = -365 with 120 in a formation full of holes: the bar takes every stickman the camera
        // sees, and the rest stand rows behind, out of view.
        { "Level_15", "HHLHHHHHLHH", true },
        // Many jumps while most of the crowd is out of view sink its tail 25 below the road; the front dies at the
        // high bar at x = -405 and the tail, closing up far under the road, never comes into view.
        { "Level_10", "LMHLHLMHL", false },
    };

    [Theory]
    [MemberData(nameof(StalledPlays))]
    public void A_play_whose_visible_front_is_blown_away_still_ends(string scene, string plan, bool won)
    {
        var heights = plan.Select(c => c switch { 'H' => SteeringHeight.High, 'M' => SteeringHeight.Middle, _ => SteeringHeight.Low }).ToList();
        var player = new LevelPlayer(FixtureContent.RepositoryContent(), seed: 5, frameTime: 1f / 60f, maxFrames: 60 * 75);

        var outcome = player.Play(scene, heights);

        Assert.True(outcome.Ended, $"the level never ended; counts past the obstacles {string.Join(", ", outcome.CountPast)}");
        Assert.Equal(won, outcome.Won);
        if (won)
        {
            Assert.True(outcome.CountAtFinish > 0);
            Assert.DoesNotContain(-1, outcome.CountPast);
        }
    }
}
