/*
 * Drives one ShippedLevelSession by key taps, clicks and counted frames, then checks four views of
 * the same moment: the pause flag, the engine's time scale, the last state of the state machine
 * and the menu's objects. Tests that need a running level call StartRun first; the others work on
 * the level before its run or let the autopilot begin it. Stillness is shown by comparing
 * snapshots from Watch, taken before and after a stretch of frames. Scene changes are followed
 * through LoadCount, which has to be read before the load is asked for.
 */
using System.Collections;
using System.Numerics;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The pause of the shipped game, driven through the engine's scripted input: Escape or P pause and resume a level
/// where it stands (the crowd, tweens and routines held), focus loss pauses, the menu's buttons and windows work from
/// the keyboard, the finish windows answer Enter and Space, and a pause is never a lost level nor an analytics event.
/// </summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no pause, setting or
    /// analytics line carries over from one case to the next.
    /// </summary>
    private readonly ShippedLevelSession _game = new("kelvo-pause-");

    public void Dispose() => _game.Dispose();

    /// <summary>Counts tenths of a second of game time in a routine, and moves with a tween.</summary>
    private sealed class Probe : Behaviour
    {
        public int Ticks;

        protected override void OnStart() => StartRoutine(Count());

        private IEnumerator Count()
        {
            // The loop has no end of its own; the yield hands control back to the engine on each
            // pass, so Ticks grows only as fast as the routine is resumed.
            while (true)
            {
                yield return Wait.Seconds(0.1f);
                Ticks++;
            }
        }
    }

    /// <summary>
    /// The returned function reads the live objects on each call, and its tuple compares by value,
    /// so one Assert.Equal covers crowd, tween and routine together. Call it once a level is open,
    /// since the crowd must be found. The tween's target is far off because a tween that had
    /// already arrived could not show that it went on after a resume.
    /// </summary>
    private (Probe Probe, Func<(Vector3 Crowd, Vector3 Tweened, int Ticks)> Read) Watch()
    {
        var probe = _game.Engine.CreateObject("probe").AddComponent<Probe>();
        probe.Transform.MoveTo(new Vector3(500, 0, 0), 30f);
        var crowd = _game.Engine.FindFirst<CrowdMovement>()!;
        return (probe, () => (crowd.Transform.Position, probe.Transform.Position, probe.Ticks));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_key_pauses_the_run_where_it_stands_and_again_resumes_it(Key key)
    {
        _game.StartRun();
        var (_, read) = Watch();
        _game.Step(40);
        var before = read();

        _game.Tap(key);

        Assert.True(_game.Pause.IsPaused);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.IsType<PauseState>(_game.Machine.Last);
        Assert.True(_game.Menu.Menu!.ActiveInHierarchy);
        _game.Step();
        Assert.Equal("Resume", _game.Highlighted);
        // The baseline for stillness is taken after the pause, not from the earlier snapshot, so
        // movement up to the moment the key takes effect does not count against it.
        var paused = read();
        _game.Step(120);
        Assert.Equal(paused, read());

        _game.Tap(key);

        Assert.False(_game.Pause.IsPaused);
        Assert.IsType<RunningState>(_game.Machine.Last);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.False(_game.Menu.Menu!.ActiveInHierarchy);
        _game.Step(30);
        var after = read();
        // The crowd runs towards smaller X, so later positions are lower. Equality is allowed only
        // between the snapshots around the key press; after the resume the crowd must really have
        // moved.
        Assert.True(after.Crowd.X < paused.Crowd.X && paused.Crowd.X <= before.Crowd.X, $"the crowd ran {before.Crowd} -> {paused.Crowd} -> {after.Crowd}");
        Assert.True(after.Tweened.X > paused.Tweened.X && after.Ticks > paused.Ticks, "the tween and the routine went on after the resume");
        // A pause is neither a lost level nor an event.
        Assert.False(_game.Machine.IsGameFinished);
        Assert.Equal(["level_start"], _game.AnalyticsEvents());
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= Kelvo.Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_the_menu_waits_when_the_game_comes_back()
    {
        _game.StartRun();
        var (_, read) = Watch();
        _game.Step(10);
        var screen = _game.Engine.Screen;

        screen.SetVisible(false);
        _game.Step(30);
        // Read while the window is still hidden, so the later comparison spans the return of the
        // window and the 30 frames after it.
        var hidden = read();
        Assert.True(_game.Pause.IsPaused);
        Assert.IsType<PauseState>(_game.Machine.Last);

        screen.SetVisible(true);
        _game.Step(30);

        // The hide callback gave its time scale back; the pause keeps the game still until the player resumes.
        Assert.True(_game.Pause.IsPaused);
        Assert.Equal(0f, _game.Engine.Time.TimeScale);
        Assert.True(_game.Menu.Menu!.ActiveInHierarchy);
        Assert.Equal(hidden, read());

        // Resume is the button highlighted when the menu opens, so Return alone presses it.
        _game.Tap(Key.Return);

        Assert.False(_game.Pause.IsPaused);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.IsType<RunningState>(_game.Machine.Last);
    }

    [Fact]
    public void Before_the_run_starts_a_pause_pushes_no_state_and_clicks_in_the_menu_do_not_start_the_run()
    {
        // StartRun is left out on purpose: the machine is still empty, and the pause has to show
        // in the pause flag alone.
        _game.Tap(Key.Escape);
        Assert.True(_game.Pause.IsPaused);
        Assert.True(_game.Machine.IsEmpty);

        // A click on the veil, then the way to the controls window and back.
        _game.Click(20, 20);
        // From Resume, one Down reaches the restart button, three the settings and four the
        // controls. A new button in the menu shifts these counts here and in the tests below.
        _game.Tap(Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Return);
        Assert.True(_game.Menu.ControlsWindow!.ActiveInHierarchy);
        // Escape goes back one level at a time: this one closes the controls window, the next one
        // resumes the game.
        _game.Tap(Key.Escape);
        Assert.True(_game.Menu.Menu!.ActiveInHierarchy);
        _game.Tap(Key.Escape);

        Assert.False(_game.Pause.IsPaused);
        Assert.True(_game.Machine.IsEmpty, "the run started from the menu's keys and clicks");
        Assert.NotNull(_game.Engine.FindFirst<Tutorial>());
    }

    [Fact]
    public void On_the_win_window_Escape_opens_the_menu_over_it_and_resuming_gives_the_keyboard_back_to_CLAIM()
    {
        _game.StartRun();
        _game.Machine.Push<WinState>();
        // The window opens some time after the state is pushed, so the test waits for its button
        // to be found, for 120 frames at most.
        _game.StepUntil(() => _game.Engine.FindFirst<ClaimRewardOnClick>() != null, 120);
        _game.Step();
        Assert.Equal("Claim", _game.Highlighted);

        _game.Tap(Key.Escape);
        Assert.True(_game.Pause.IsPaused);
        // Over a finished level the pause adds no state, so WinState stays last and only the pause
        // flag tells that the game is paused.
        Assert.IsType<WinState>(_game.Machine.Last);
        _game.Step();
        Assert.Equal("Resume", _game.Highlighted);

        _game.Tap(Key.Escape);
        _game.Step();
        Assert.False(_game.Pause.IsPaused);
        Assert.IsType<WinState>(_game.Machine.Last);
        Assert.Equal("Claim", _game.Highlighted);
        // Highlighting alone would not prove that the key reaches the button, so CLAIM is pressed
        // as well.
        _game.Tap(Key.Return);
        Assert.True(_game.Engine.FindFirst<ClaimRewardOnClick>()!.IsClaimed);
    }

    [Theory]
    [InlineData(true, Key.Return)]
    [InlineData(true, Key.Space)]
    [InlineData(false, Key.Return)]
    [InlineData(false, Key.Space)]
    public void Enter_or_Space_press_the_finish_windows_button(bool win, Key key)
    {
        _game.StartRun();
        if (win)
        {
            // Pushing the state directly opens the finish window without playing the level to its
            // end.
            _game.Machine.Push<WinState>();
            _game.StepUntil(() => _game.Engine.FindFirst<ClaimRewardOnClick>() != null, 120);
        }
        else
        {
            _game.Machine.Push<LoseState>();
            _game.StepUntil(() => _game.Engine.FindFirst<ReloadCurrentLevelOnClick>() != null, 120);
        }
        _game.Step();

        _game.Tap(key);

        if (win)
        {
            Assert.True(_game.Engine.FindFirst<ClaimRewardOnClick>()!.IsClaimed);
        }
        else
        {
            Assert.True(_game.Engine.FindFirst<ReloadCurrentLevelOnClick>()!.Was);
            Assert.IsType<SceneLoading>(_game.Machine.Last);
        }
    }

    [Fact]
    public void Once_a_scene_load_has_begun_Escape_pauses_nothing_and_the_next_level_starts_unpaused()
    {
        _game.StartRun();
        // The reload opens the same level under the same name, so a changed count is what tells
        // the new scene from the old.
        var loads = _game.Engine.Scenes.LoadCount;
        CommonLazyFacadeReload();

        _game.Tap(Key.Escape);

        Assert.False(_game.Pause.IsPaused);
        _game.StepUntil(() => _game.Engine.Scenes.LoadCount != loads, 120);
        _game.Step();
        Assert.False(_game.Pause.IsPaused);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.False(_game.Menu.Menu!.ActiveInHierarchy);
    }

    [Fact]
    public void Restart_level_in_the_menu_plays_the_level_again_from_its_start_unpaused()
    {
        _game.StartRun();
        _game.Step(60);
        var loads = _game.Engine.Scenes.LoadCount;

        // Escape opens the menu on Resume, one Down moves to the restart button and Return presses
        // it.
        _game.Tap(Key.Escape, Key.DownArrow, Key.Return);

        Assert.False(_game.Pause.IsPaused);
        _game.StepUntil(() => _game.Engine.Scenes.LoadCount != loads, 120);
        _game.Step();
        Assert.Equal("Level_1", _game.Engine.Scenes.ActiveScene.Name);
        // An empty machine and a Tutorial mean the level waits for its run again. The second
        // level_start expected below therefore comes with the level's opening, not with the start
        // of the run.
        Assert.True(_game.Machine.IsEmpty);
        Assert.NotNull(_game.Engine.FindFirst<Tutorial>());
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        // Leaving a level by a scene change is not finishing it.
        Assert.Equal(["level_start", "level_start"], _game.AnalyticsEvents());
    }

    [Fact]
    public void A_window_hidden_during_a_scene_load_holds_the_load_and_the_next_level_starts_unpaused_when_it_is_back()
    {
        _game.StartRun();
        var loads = _game.Engine.Scenes.LoadCount;
        CommonLazyFacadeReload();
        _game.Step();

        _game.Engine.Screen.SetVisible(false);
        // Other tests allow the same 120 frames for a load to finish, so an unchanged count here
        // means the load was held, not merely slow.
        _game.Step(120);
        Assert.Equal(loads, _game.Engine.Scenes.LoadCount);
        // Hiding the window pauses a running level, but not one whose scene load has begun.
        Assert.False(_game.Pause.IsPaused);

        _game.Engine.Screen.SetVisible(true);
        _game.StepUntil(() => _game.Engine.Scenes.LoadCount != loads, 120);
        _game.Step();
        Assert.False(_game.Pause.IsPaused);
        Assert.Equal(1f, _game.Engine.Time.TimeScale);
        Assert.NotNull(_game.Engine.FindFirst<Tutorial>());
    }

    [Fact]
    public void Quit_in_the_menu_asks_the_host_to_end_the_game_and_the_settings_changed_on_the_way_are_there_at_the_next_launch()
    {
        _game.StartRun();
        // Settings: music volume two steps down, screen shake off, back, then QUIT (Up goes round to it).
        _game.Tap(Key.Escape, Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.Return);
        Assert.True(_game.Menu.SettingsWindow!.ActiveInHierarchy);
        // Two Down reach the music volume and two Left bring it to the 40 checked below; the next
        // Down and Return switch the screen shake off, and Escape returns to the menu.
        _game.Tap(Key.DownArrow, Key.DownArrow, Key.LeftArrow, Key.LeftArrow, Key.DownArrow, Key.Return, Key.Escape);
        Assert.True(_game.Menu.Menu!.ActiveInHierarchy);
        _game.Tap(Key.UpArrow);
        Assert.Equal("Quit", _game.Highlighted);
        _game.Tap(Key.Return);

        Assert.True(_game.Engine.QuitRequested);
        // What the host does next: the quit step, which saves.
        _game.Engine.Quit();
        Assert.Equal(["level_start", "level_finish"], _game.AnalyticsEvents());

        // The second session opens the first one's data folder, so the values it shows must have
        // been stored by the quit step.
        using var next = new ShippedLevelSession("kelvo-pause-", _game.DataPath);
        var settings = next.Engine.Service<PlayerSettings>();
        Assert.Equal((40, false), (settings.MusicVolume.Value, settings.ScreenShake.Value));
        // The setting counts to 100 and the audio service to 1, so 40 becomes 0.4, compared to
        // five decimals because it is a float.
        Assert.Equal(0.4f, next.Engine.Service<Kelvo.Engine.Audio.AudioService>().MusicVolume, 5);
        Assert.Equal("Level_1", next.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_autopilot_resumes_a_game_that_paused_on_losing_the_focus_and_goes_on_to_win()
    {
        Autopilot.Install(_game.Engine);
        // The autopilot starts the run itself, so the test waits for RunningState instead of
        // calling StartRun.
        _game.StepUntil(() => _game.Machine.Last is RunningState, 30);
        _game.Step(30);
        _game.Engine.Screen.SetVisible(false);
        _game.Step(30);
        Assert.True(_game.Pause.IsPaused, "the autopilot resumed while the window was hidden");
        _game.Engine.Screen.SetVisible(true);

        _game.StepUntil(() => !_game.Pause.IsPaused, 10);
        _game.StepUntil(() => _game.Machine.WasWin, 60 * 90);

        // The count still includes a pause that has ended, so 1 means the autopilot's resume was
        // not followed by another pause on the way to the win.
        Assert.Equal(1, _game.Machine.Count<PauseState>());
    }

    [Fact]
    public void The_controls_card_shows_at_the_first_start_only_until_the_run_starts()
    {
        var card = ControlsCard();
        Assert.True(card.ActiveInHierarchy);

        _game.StartRun();
        _game.Step();

        Assert.False(card.ActiveInHierarchy);
        var loads = _game.Engine.Scenes.LoadCount;
        CommonLazyFacadeReload();
        _game.StepUntil(() => _game.Engine.Scenes.LoadCount != loads, 120);
        _game.Step();
        // Looked up again because the earlier card was found before the reload.
        Assert.False(ControlsCard().ActiveInHierarchy);
    }

    /// <summary>
    /// The lookup must find the card by name even when it is inactive, as it is after the reload;
    /// renaming the object breaks it.
    /// </summary>
    private SceneObject ControlsCard() => _game.Menu.Transform.Find("Controls card")!.SceneObject;

    /// <summary>
    /// Only asks for the reload; callers must step the engine until LoadCount changes. The loader
    /// is reached through a static facade, so this session's engine is made current for the call
    /// and released when the method returns.
    /// </summary>
    private void CommonLazyFacadeReload()
    {
        using var scope = _game.Engine.MakeCurrent();
        Kelvo.Utilities.CommonLazyFacade._sceneLoader!.ReloadCurrentScene();
    }
}
