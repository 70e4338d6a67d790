/*
 * Tests the components that react to game states by switching objects, playing tweens or clips, or
 * destroying their own object. A state test takes a game and its GameStateMachine from Scene, adds
 * the component under test through Make or ClipUser, and only then uses Push, so the component is
 * in place when the states arrive. Time moves only through game.Step, whose default frame lasts
 * 0.02 s, and the frame counts are picked to land on either side of a delay. The last test needs
 * no state machine and calls the PlayAll helper directly.
 */
using System.Numerics;
using _3rd.Kelvo_Scripts.Gameplay;
using Kelvo.Animations;
using Kelvo.Core;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;

namespace Kelvo.Tests.Animations;

public sealed class StateDrivenTests
{
    /// <summary>A new object with a <typeparamref name="T"/>, configured before it is first enabled.</summary>
    private static T Make<T>(TestGame game, Action<T> configure, string name = "user") where T : Behaviour, new()
        => game.Configured(configure, name);

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// declaration straight after unpacking the pair.
    /// </summary>
    private static (TestGame Game, GameStateMachine Machine) Scene()
    {
        var game = new TestGame(withData: false);
        return (game, game.Add<GameStateMachine>("machine"));
    }

    /// <summary>
    /// Turns space-separated words into states and pushes them in order with no frame in between,
    /// so "run win" reaches the machine as two states at the same game time. An unknown word
    /// throws, so a typing error in test data fails the test instead of being skipped.
    /// </summary>
    private static void Push(GameStateMachine machine, string states)
    {
        foreach (var state in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            machine.Push(state switch
            {
                "run" => new RunningState(),
                "win" => new WinState(),
                "lose" => new LoseState(),
                "pause" => new PauseState(),
                _ => throw new ArgumentException(state),
            });
        }
    }

    /// <summary>
    /// Two clocks are at work: the object with a Window follows its OpenDelay of 0.5 s, while the
    /// plain one follows the component's delay of 2 s. Both must run on real time, because the time
    /// scale is zero throughout.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Objects_switch_on_a_state_after_the_delay_or_their_windows_open_delay_even_with_time_stopped(bool toggleToActive)
    {
        var (game, machine) = Scene();
        using var _ = game;
        var window = game.Create("window");
        window.AddComponent<Window>().OpenDelay = 0.5f;
        var hud = game.Create("hud");
        window.SetActive(!toggleToActive);
        hud.SetActive(!toggleToActive);
        Make<SetActivityOnGameState>(game, s =>
        {
            s.With("_toggleToActive", toggleToActive).With("_delay", 2f);
            // The null sits between two objects to show that a gap inside the array is passed over
            // and the entry after it still switches.
            s._onWin = [window, null, hud];
        });
        game.Engine.Time.TimeScale = 0f;

        Push(machine, "run win");
        game.Step(24, 0.025f); // 0.6 s of real time
        // At 0.6 s the window has passed its 0.5 s and switched, while the hud still has its
        // starting activity.
        Assert.Equal((toggleToActive, !toggleToActive), (window.ActiveSelf, hud.ActiveSelf));
        // Another 60 frames of 0.025 s bring the total to 2.1 s, just past the 2 s delay.
        game.Step(60, 0.025f);

        Assert.Equal(toggleToActive, hud.ActiveSelf);
    }

    /// <summary>
    /// An array whose first slot is null counts as empty, so the object behind that null stays off
    /// even though the running state is pushed. A win also fires the game-finish array, which turns
    /// the other object on, and the lose array stays unused.
    /// </summary>
    [Fact]
    public void Activity_arrays_that_count_as_empty_switch_nothing_and_each_state_uses_its_own_array()
    {
        var (game, machine) = Scene();
        using var _ = game;
        var shown = game.Create("shown");
        var skipped = game.Create("skipped");
        shown.SetActive(false);
        skipped.SetActive(false);
        Make<SetActivityOnGameState>(game, s =>
        {
            s._onRunning = [null, skipped];
            s._onGameFinish = [shown];
            s._onLose = [skipped];
        });

        Push(machine, "run win");
        game.Step(2);

        Assert.Equal((true, false), (shown.ActiveSelf, skipped.ActiveSelf));
    }

    /// <summary>
    /// The rows cover three rules: another state leaves the object alone, a matching state hides it
    /// even when others came before it, and GameFinish is met by a loss but not by a pause. No
    /// frame is stepped, so the switch has to happen during the push itself.
    /// </summary>
    [Theory]
    [InlineData(SwitchOff.GameState.Lose, "run", true)]
    [InlineData(SwitchOff.GameState.Lose, "run win", true)]
    [InlineData(SwitchOff.GameState.Lose, "run lose", false)]
    [InlineData(SwitchOff.GameState.Running, "run", false)]
    [InlineData(SwitchOff.GameState.Win, "run pause win", false)]
    [InlineData(SwitchOff.GameState.GameFinish, "lose", false)]
    [InlineData(SwitchOff.GameState.GameFinish, "run pause", true)]
    public void Switch_off_hides_its_object_on_its_state_only(SwitchOff.GameState on, string states, bool stillActive)
    {
        var (game, machine) = Scene();
        using var _ = game;
        var switchOff = Make<SwitchOff>(game, s => s.With("_on", on));

        Push(machine, states);

        Assert.Equal(stillActive, switchOff.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The running array starts with null and so counts as empty, which is why the spare animation
    /// stays at scale 1 to the end. Each animation has its own target scale (2, 3, 4), so a mix-up
    /// between the arrays would show in the numbers.
    /// </summary>
    [Fact]
    public void Tween_animations_play_on_their_states_and_the_finish_array_on_win_and_lose()
    {
        var (game, machine) = Scene();
        using var _ = game;
        var flag = Animated.Make<ScaleAnimation>(game, a => a.ByScript().to = 2f, "flag");
        var banner = Animated.Make<ScaleAnimation>(game, a => a.ByScript().to = 3f, "banner");
        var spare = Animated.Make<ScaleAnimation>(game, a => a.ByScript().to = 4f, "spare");
        Make<PlayKAnimationOnGameState>(game, p => p.With("_onWin", new KAnimation?[] { flag })
            .With("_onGameFinish", new KAnimation?[] { banner })
            .With("_onRunning", new KAnimation?[] { null, spare }));

        Push(machine, "run");
        game.Step(30);
        // Checked before the win so that an animation starting on its own, or on the running
        // state, would be caught here.
        Assert.Equal((1f, 1f, 1f), (flag.ScaleX(), banner.ScaleX(), spare.ScaleX()));
        Push(machine, "win");
        game.Step(30);

        Assert.Equal((2f, 3f, 1f), (flag.ScaleX(), banner.ScaleX(), spare.ScaleX()));
    }

    /// <summary>
    /// Adds the ClipPlayer inside the configure step, so it is already on the object when the
    /// component is first enabled. With withPlayer false the returned Clips is null despite its
    /// type, so such a caller must not use it.
    /// </summary>
    private static (PlayAnimationClipOnGameState Player, ClipPlayer Clips) ClipUser(TestGame game, Action<PlayAnimationClipOnGameState> configure, bool withPlayer = true)
    {
        ClipPlayer? clips = null;
        var user = Make<PlayAnimationClipOnGameState>(game, p =>
        {
            if (withPlayer)
            {
                clips = p.SceneObject.AddComponent<ClipPlayer>();
            }
            configure(p);
        }, "dancer");
        return (user, clips!);
    }

    private static AnimationClip Clip(string name) => new(name, 1f, loop: true);

    [Fact]
    public void Clips_play_when_the_component_starts_and_on_states_after_the_delay_of_game_time()
    {
        var (game, machine) = Scene();
        using var _ = game;
        var idle = Clip("Idle");
        var cheer = Clip("Cheer");
        // A blend of zero makes the new clip take full weight at once, so the weight of exactly 1
        // can be checked right after the delay.
        var (_, clips) = ClipUser(game, p => p.With("_onStart", new[] { idle }).With("_onWin", new[] { cheer })
            .With("_onLose", Array.Empty<AnimationClip>()).With("_delay", 0.5f).With("_blend", 0f));

        game.Step(30);
        Assert.Equal("Idle", clips.CurrentClipName);
        Push(machine, "run win");
        game.Engine.Time.TimeScale = 0f;
        // With the time scale at zero, 100 frames must not use up any of the 0.5 s delay, which
        // shows that it counts game time, unlike the delay of the activity switcher.
        game.Step(100);
        Assert.Equal("Idle", clips.CurrentClipName);
        game.Engine.Time.TimeScale = 1f;
        // 26 frames of 0.02 s make 0.52 s, just over the delay.
        game.Step(26);

        Assert.Equal("Cheer", clips.CurrentClipName);
        Assert.Equal(1f, clips.GetWeight("Cheer"));
    }

    [Fact]
    public void A_state_clip_cross_fades_in_over_the_blend_time()
    {
        var (game, machine) = Scene();
        using var _ = game;
        var (_, clips) = ClipUser(game, p => p.With("_onStart", new[] { Clip("Idle") }).With("_onLose", new[] { Clip("Sad") }));
        game.Step(20); // the start clip faded in

        Push(machine, "lose");
        game.Step(8); // 0.16 s into a fade of 0.3 s, the first frame waiting

        // Seven moving frames give 0.14 s of 0.3 s, a weight near 0.47. The wide range leaves room
        // for a frame more or less, and the sum of 1 shows that the old clip fades out as the new
        // one fades in.
        Assert.InRange(clips.GetWeight("Sad"), 0.3f, 0.7f);
        Assert.Equal(1f, clips.GetWeight("Sad") + clips.GetWeight("Idle"), 4);
    }

    [Fact]
    public void A_clip_without_a_clip_player_is_reported_and_nothing_else_happens()
    {
        var (game, machine) = Scene();
        using var _ = game;
        // The expected message names 'dancer', the object name that ClipUser sets, and the clip
        // that could not be played.
        ClipUser(game, p => p.With("_onRunning", new[] { Clip("Run") }), withPlayer: false);

        Push(machine, "run");
        game.Step(3);

        Assert.Contains(game.Errors, e => e.Contains("PlayAnimationClipOnGameState on 'dancer' has no ClipPlayer on its object to play 'Run' with.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("run", false)]
    [InlineData("run win", true)]
    [InlineData("lose", true)]
    public void Destroy_on_postgame_ends_its_object_after_the_delay_on_win_or_lose(string states, bool destroyed)
    {
        var (game, machine) = Scene();
        using var _ = game;
        var doomed = Make<DestroyOnPostgame>(game, d => d.With("_delay", 1f));

        Push(machine, states);
        // 45 frames make 0.9 s, short of the 1 s delay, and the next 10 bring it to 1.1 s. With
        // "run" alone the game has not finished, so the object outlives both checks.
        game.Step(45);
        Assert.False(doomed.SceneObject.IsDestroyed);
        game.Step(10);

        Assert.Equal(destroyed, doomed.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Play_all_plays_each_animation_and_skips_empty_slots()
    {
        using var game = new TestGame(withData: false);
        var a = Animated.Make<ScaleAnimation>(game, x => x.ByScript().to = 2f, "a");
        var b = Animated.Make<ScaleAnimation>(game, x => x.ByScript().to = 3f, "b");

        Kelvo.Utilities.GameplaySugar.PlayAll([a, null, b]);
        game.Step(30);

        Assert.Equal((2f, 3f), (a.ScaleX(), b.ScaleX()));
        // Compares the whole vector, since ScaleX alone would miss an animation that left Y or Z
        // behind.
        Assert.Equal(Vector3.One * 3f, b.Transform.LocalScale);
    }
}
