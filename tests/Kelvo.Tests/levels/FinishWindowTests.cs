/*
 * Checks what opens, fades or loads around the end of a level: the win and lose windows, the
 * fade-out object and the button back to the last level. Most tests build numbered levels, load
 * the first, set the delays in the shared settings and then add the component under test. They
 * trigger it by pushing a state, starting a load or tapping, and look at active flags, the current
 * scene or logged errors.
 */
using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

public sealed class FinishWindowTests
{
    private static (SceneObject Win, SceneObject Lose) Windows(TestGame game)
    {
        var win = game.Create("win window");
        var lose = game.Create("lose window");
        var holder = game.Create("switcher");
        // The holder stays off while the switcher is added, so both window fields are set before
        // the component is first active.
        holder.SetActive(false);
        holder.AddComponent<GameFinishWindowsSwitcher>().With("_winWindow", win).With("_loseWindow", lose);
        holder.SetActive(true);
        return (win, lose);
    }

    /// <summary>
    /// Steps last 0.125 s, so a delay of 1.5 s is 12 frames: the window must be closed after 11 and
    /// open after 13. At time scale 0 a delay in game time would never run out, and at 3 it would
    /// run out too early.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 0.2f, 11, 13)]
    [InlineData(true, 1.5f, 1f, 11, 13)]
    [InlineData(false, 0.5f, 0f, 3, 5)]
    [InlineData(false, 1f, 3f, 7, 9)]
    public void Only_the_window_of_the_outcome_opens_after_its_delay_in_real_time(bool win, float delay, float timeScale, int closedAfter, int openAfter)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        // The other outcome gets 100 s, so a switcher that read the wrong delay would not open its
        // window within the test.
        UISettings.Instance.winWindowOpenDelay = win ? delay : 100f;
        UISettings.Instance.loseWindowOpenDelay = win ? 100f : delay;
        var (winWindow, loseWindow) = Windows(game);
        Assert.False(winWindow.ActiveSelf);
        Assert.False(loseWindow.ActiveSelf);
        game.Engine.Time.TimeScale = timeScale;

        var machine = CommonLazyFacade._stateMachine!;
        if (win)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        var opening = win ? winWindow : loseWindow;
        var other = win ? loseWindow : winWindow;

        game.Step(closedAfter, 0.125f);
        Assert.False(opening.ActiveSelf);
        game.Step(openAfter - closedAfter, 0.125f);
        Assert.True(opening.ActiveSelf);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void Unset_windows_are_skipped_without_a_message()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        UISettings.Instance.winWindowOpenDelay = 0.1f;
        // Neither window is set, so the win runs the opening path with nothing to switch on.
        game.Create("switcher").AddComponent<GameFinishWindowsSwitcher>();

        CommonLazyFacade._stateMachine!.Push<WinState>();
        game.Step(10);

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_window_reports_its_open_delay()
    {
        using var game = new TestGame(withData: false);
        var window = game.Add<Window>().With("_openDelay", 0.75f);

        Assert.Equal(0.75f, window.OpenDelay);
    }

    [Fact]
    public void The_fade_out_object_is_switched_on_when_a_scene_load_begins()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        SettingsFacade._coreData.nextLevelLoadDelay = 1f;
        var fade = game.Create("fade");
        fade.SetActive(false);
        game.Create("transitions").AddComponent<SceneTransitionAnimations>().With("_fadeOut", fade);
        // A frame passes first, so that the component has started before the load it must react
        // to.
        game.Step();

        CommonLazyFacade._sceneLoader!.LoadLevel(2);

        // No frame is stepped after LoadLevel, so the object must be switched on within that call,
        // while the one-second delay still keeps Level_1 current.
        Assert.True(fade.ActiveSelf);
        Assert.Equal("Level_1", SceneLoader.CurrentSceneName);
    }

    /// <summary>
    /// From Level_1, the case of 7 rules out a button that merely loads the next level; the case of
    /// 2 could not tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(7, "Level_7")]
    [InlineData(2, "Level_2")]
    public void The_recent_level_button_loads_the_level_last_started(int last, string loaded)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 8);
        game.Load("Level_1");
        SettingsFacade._coreData.nextLevelLoadDelay = 0f;
        // Written directly, so no other level has to be played to become the last one.
        CommonLazyFacade._db!.LastSceneNumber.Value = last;
        var (button, _, _) = KButtonTests.Rig(game);
        button.SceneObject.AddComponent<GoRecentLevelOnClick>();

        Play(game, new ScriptedInput().TapAt(1, 50, 50), 3);

        Assert.Equal(loaded, SceneLoader.CurrentSceneName);
    }

    private static void Play(TestGame game, ScriptedInput script, int frames)
    {
        game.Engine.Input.Source = script;
        game.Step(frames);
    }
}
