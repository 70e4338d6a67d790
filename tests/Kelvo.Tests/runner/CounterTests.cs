/*
 * Tests what the runner shows about a level's progress and outcome: the label that counts the
 * crowd, the bar that fills toward the finish, and the finish and effects that react to winning or
 * losing. Each test builds a RunnerWorld, connects components by setting their fields, and steps
 * once so that they start before it changes something. Positions or states are then compared after
 * a further step, or straight after an event when the reaction must not wait for a frame.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Runner;

public sealed class CounterTests
{
    private static readonly Vector3 Offset = new(0f, 5f, 1f);

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(20, true)]
    public void The_label_closes_15_times_the_frame_time_of_the_gap_and_centres_over_a_crowd_of_six_or_more(int members, bool centred)
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 30, active: members, at: new Vector3(0f, 0f, 0f));
        var label = Label(world, crowd);
        // This step makes the label choose its leader. It is then moved far away, so that the next
        // step covers a measurable part of a large gap.
        world.Step();
        var leader = label.textFollowTarget!;
        Assert.Same(crowd.allStickmen[0].Transform, leader);
        label.Transform.Position = new Vector3(40f, 20f, 30f);

        var before = label.Transform.Position;
        world.Step();

        var l = leader.Position;
        // From six members on, z is the plain offset and no longer follows the leader, while x and
        // y still do. With five, the label keeps to the leader on each axis.
        var goal = centred ? new Vector3(l.X + Offset.X, l.Y + Offset.Y, Offset.Z) : l + Offset;
        var expected = before + (goal - before) * (RunnerWorld.Dt * 15f);
        AssertNear(expected, label.Transform.Position);
    }

    [Fact]
    public void The_label_shows_the_count_faces_away_from_the_camera_and_follows_the_next_leader_after_an_explosion()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 60, active: 37);
        var camera = world.Engine.CreateObject("Camera");
        camera.Transform.Position = new Vector3(30f, 30f, 0f);
        var label = Label(world, crowd).Set("_mainCameraTransform", camera.Transform);
        world.Step(3);

        Assert.Equal("37", Text(label).Text);
        // The label's forward axis points from the camera through the label, not back toward the
        // camera.
        var away = Vector3.Normalize(label.Transform.Position - camera.Transform.Position);
        AssertNear(away, label.Transform.Forward);

        crowd.allStickmen[0].ExplodeWithSubtraction();

        // No step has run since the explosion, so the text, the target and the gravity reference
        // must be updated by the event itself.
        Assert.Equal("36", Text(label).Text);
        Assert.NotSame(crowd.allStickmen[0].Transform, label.textFollowTarget);
        Assert.Same(crowd.allStickmen[1].Transform, label.textFollowTarget);
        Assert.Same(crowd.allStickmen[1].Gravity, label.firstStickmanGravity);
    }

    [Fact]
    public void A_starting_count_of_zero_ends_the_level_at_once()
    {
        using var world = new RunnerWorld();
        var machine = world.Engine.CreateObject("Machine").AddComponent<GameStateMachine>();
        var crowd = world.BuildCrowd(pool: 10, active: 0);
        var label = Label(world, crowd);

        // One step is enough to lose the level and hide the label, with no member ever having been
        // active.
        world.Step();

        Assert.True(machine.WasLose);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_label_is_reachable_through_the_gameplay_facade()
    {
        using var world = new RunnerWorld();
        var crowd = world.BuildCrowd(pool: 10, active: 3);
        var label = Label(world, crowd);
        world.Step();

        Assert.Same(label, CommonGameplayFacade._stickmanAmountLabel);
    }

    /// <summary>
    /// The fill is the distance covered along x over the whole distance, so -50 of -200 gives 0.25.
    /// Passing the finish at -260 stays at 1, and standing behind the start at 30 stays at 0.
    /// </summary>
    public static TheoryData<float, float> Progress => new()
    {
        // player x, expected fill (start at x = 0, finish at x = -200; the run goes toward −x)
        { 0f, 0f },
        { -50f, 0.25f },
        { -100f, 0.5f },
        { -200f, 1f },
        { -260f, 1f },
        { 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_progress_bar_fills_with_the_distance_covered_toward_the_finish(float playerX, float fill)
    {
        using var world = new RunnerWorld();
        var player = world.Engine.CreateObject("Player");
        player.AddComponent<Player>();
        var finish = world.Engine.CreateObject("Finish");
        finish.Transform.Position = new Vector3(-200f, 0f, 0f);
        finish.AddComponent<Finish>();
        var barObject = world.Engine.CreateObject("Bar");
        var image = barObject.AddComponent<UiImage>();
        barObject.AddComponent<PlayerToFinishFillBar>().Set("_image", image);
        // The player is still at x = 0 in this step, which gives the bar its starting point;
        // moving the player earlier would shift the fills.
        world.Step();

        // The height of 3 and the sideways 7 must not affect the fill, which a straight-line
        // distance to the finish would get wrong.
        player.Transform.Position = new Vector3(playerX, 3f, 7f);
        world.Step();

        Assert.Equal(fill, image.FillAmount, 4);
    }

    [Fact]
    public void A_finish_touched_by_the_player_wins_at_once_and_the_level_effects_follow_the_outcome()
    {
        using var world = new RunnerWorld();
        var machine = world.Engine.CreateObject("Machine").AddComponent<GameStateMachine>();
        var win = world.Engine.CreateObject("Win effect");
        // Both effects and the banner begin switched off, so one that is active at the end was
        // switched on by the outcome.
        win.SetActive(false);
        var lose = world.Engine.CreateObject("Lose effect");
        lose.SetActive(false);
        world.Engine.CreateObject("Effects").AddComponent<LevelEffects>().Set("_winEffect", win).Set("_loseEffect", lose);
        var banner = world.Engine.CreateObject("Banner");
        banner.SetActive(false);
        var finish = world.Engine.CreateObject("Finish");
        finish.Transform.Position = new Vector3(-50f, 0f, 0f);
        finish.AddComponent<BoxCollider>().IsTrigger = true;
        finish.AddComponent<Finish>().Set("_activateOnWin", banner);
        var player = world.Engine.CreateObject("Player");
        player.AddComponent<Player>();
        player.AddComponent<BoxCollider>();
        world.Step();

        // The first step ran with the player 50 units away. Placing it inside the trigger makes
        // the contact happen in the next step.
        player.Transform.Position = finish.Transform.Position;
        world.Step();

        Assert.True(machine.WasWin);
        Assert.True(banner.ActiveSelf);
        Assert.True(win.ActiveSelf);
        Assert.False(lose.ActiveSelf);
    }

    /// <summary>
    /// The WorldText is added first because the label writes its count there. Call this before
    /// stepping the world, since the crowd and offset are set after the label is added.
    /// </summary>
    private static StickmenAmountLabel Label(RunnerWorld world, CrowdGenerator crowd)
    {
        var obj = world.Engine.CreateObject("Counter");
        obj.AddComponent<WorldText>();
        return obj.AddComponent<StickmenAmountLabel>().Set("_crowdGenerator", crowd).Set("_followOffset", Offset);
    }

    private static WorldText Text(StickmenAmountLabel label) => label.SceneObject.GetComponent<WorldText>()!;

    /// <summary>
    /// Allows a distance of 0.001 for float rounding in the movement and the normalised directions.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
