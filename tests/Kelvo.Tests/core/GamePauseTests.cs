/*
 * Drives GamePause through a small game made by Level, which hands back the game, its pause
 * service and a state machine for the pause to push states on. The tests call Pause and Resume
 * directly and then read the time scale, the machine's last state and the tweens. Several also
 * play another party that touches the time scale in between, such as HiddenGameTimeScale, because
 * the value given back must not be the zero the pause itself wrote.
 */
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Tweens;

namespace Kelvo.Tests.Core;

/// <summary>
/// The pause itself: the time scale it stops and gives back (whoever else sets it meanwhile, and with the hide
/// callback in either order), the states it pushes on a running level only, and the tweens of pausable objects,
/// real-time ones included, that it holds.
/// </summary>
public sealed class GamePauseTests
{
    /// <summary>
    /// The caller owns the game and must dispose it, which is why each test puts it in a using
    /// variable straight after the call.
    /// </summary>
    private static (TestGame Game, GamePause Pause, GameStateMachine Machine) Level()
    {
        var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("game");
        return (game, game.Engine.Service<GamePause>(), machine);
    }

    [Fact]
    public void A_running_level_pauses_into_the_pause_state_and_resumes_into_the_running_state_with_its_time_scale()
    {
        var (game, pause, machine) = Level();
        using var _ = game;
        machine.Push<RunningState>();
        game.Engine.Time.TimeScale = 0.5f;
        var events = new List<string>();
        pause.Paused += () => events.Add("paused");
        pause.Resumed += () => events.Add("resumed");

        Assert.True(pause.Pause());
        // A repeated Pause still answers true but must not raise the event again or save the
        // stopped scale of 0 as the one to restore; the repeated Resume below is just as quiet.
        Assert.True(pause.Pause());
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.IsType<PauseState>(machine.Last);

        pause.Resume();
        pause.Resume();

        Assert.Equal(0.5f, game.Engine.Time.TimeScale);
        Assert.IsType<RunningState>(machine.Last);
        // One entry is the push at the start and the other comes from Resume; the second Resume
        // adds none.
        Assert.Equal(2, machine.Count<RunningState>());
        Assert.Equal(["paused", "resumed"], events);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("win")]
    [InlineData("lose")]
    public void Before_the_run_and_after_the_finish_a_pause_stops_time_but_pushes_nothing(string last)
    {
        // With "none" the history is empty; with "win" or "lose" it holds two states. The count is
        // taken before the pause and compared after the resume, so a push on either side would
        // show.
        var (game, pause, machine) = Level();
        using var _ = game;
        if (last != "none")
        {
            machine.Push<RunningState>();
            machine.Push(last == "win" ? new WinState() : new LoseState());
        }
        var pushed = machine.StatesForEditor.Count;

        pause.Pause();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        pause.Resume();

        Assert.Equal(pushed, machine.StatesForEditor.Count);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_scene_change_under_way_refuses_the_pause_and_a_win_pushed_while_paused_stands()
    {
        var (game, pause, machine) = Level();
        using var _ = game;
        machine.Push<RunningState>();
        pause.Pause();
        // The win lands on top of the pause state, so Resume no longer finds PauseState last and
        // must not push RunningState over the result.
        machine.Push<WinState>();
        pause.Resume();
        Assert.IsType<WinState>(machine.Last);

        machine.Push<SceneLoading>();

        // With SceneLoading last the pause is refused outright: it returns false and leaves the
        // time scale at 1.
        Assert.False(pause.Pause());
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_time_scale_set_while_paused_is_held_back_until_the_resume()
    {
        var (game, pause, _) = Level();
        using var __ = game;
        pause.Pause();

        // A slow motion ending, or the developer console, sets the scale during the pause.
        game.Engine.Time.TimeScale = 0.25f;
        // After a step the scale must read 0 again, while the 0.25 is kept as the value the resume
        // gives back.
        game.Step();

        Assert.Equal(0f, game.Engine.Time.TimeScale);
        pause.Resume();
        Assert.Equal(0.25f, game.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Both sides stop time and later restore it. If the second to stop saved the first one's 0 as
    /// the old scale, 0.8 would be lost; if showing the game restored the scale outright, the pause
    /// would be broken.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_hide_callback_in_either_order_a_shown_game_stays_paused_and_the_resume_gives_the_old_scale_back(bool hideFirst)
    {
        var (game, pause, _) = Level();
        using var __ = game;
        var hidden = game.Engine.Service<HiddenGameTimeScale>();
        game.Engine.Time.TimeScale = 0.8f;

        if (hideFirst)
        {
            hidden.OnGameShown(false);
            pause.Pause();
        }
        else
        {
            pause.Pause();
            hidden.OnGameShown(false);
        }
        hidden.OnGameShown(true);
        // Lets a few frames pass, so a scale restored late would also be caught.
        game.Step(3);

        Assert.Equal(0f, game.Engine.Time.TimeScale);
        pause.Resume();
        Assert.Equal(0.8f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_resume_while_hidden_leaves_time_stopped_until_the_game_is_shown()
    {
        var (game, pause, _) = Level();
        using var __ = game;
        var hidden = game.Engine.Service<HiddenGameTimeScale>();
        pause.Pause();
        hidden.OnGameShown(false);

        // Resume drops only the pause's own hold; the hidden game still holds time at 0 until it
        // is shown.
        pause.Resume();
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        hidden.OnGameShown(true);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_tweens_of_pausable_objects_hold_even_on_real_time_and_only_those_the_pause_held_play_again()
    {
        var (game, pause, _) = Level();
        using var __ = game;
        var member = game.Add<PausablesMember>("banner");
        var other = game.Create("other");
        // These tweens ignore the time scale, so a scale of 0 alone would not stop them; the pause
        // has to hold the pausable object's tweens itself.
        var realTime = member.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetIgnoreTimeScale();
        // Paused by its owner before the game pause, so the resume must tell it from the tweens it
        // held itself.
        var stopped = member.Transform.ScaleTo(2f, 1f).SetIgnoreTimeScale().Pause();
        var elsewhere = other.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetIgnoreTimeScale();
        game.Step(5);
        var at = member.Transform.Position;

        pause.Pause();
        // The tweens last one second, and the one on the other object must still be playing after
        // these 15 steps, so the default step has to stay short enough for that.
        game.Step(10);
        Assert.Equal(at, member.Transform.Position);
        Assert.True(elsewhere.IsPlaying, "a real-time tween of an object that is not pausable goes on");

        pause.Resume();
        game.Step(5);
        Assert.True(member.Transform.Position.X > at.X);
        Assert.True(realTime.IsPlaying);
        Assert.False(stopped.IsPlaying, "a tween paused by its owner stays paused");
    }
}
