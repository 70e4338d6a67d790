/*
 * Checks components that react to a game state, to being enabled, or to a key press, by looking at
 * what reaches a recording device. Each test builds a bare game, swaps in the recorder before
 * anything can play, pushes states or switches objects on and off, and then steps the engine.
 * Results are read only after a step, because the audio output receives its requests in batches
 * through Submit. The recorder's frame number counts those batches, so plays can be told apart by
 * the step they came in.
 */
using Kelvo.Core;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Haptics;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Particles;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using static Kelvo.Tests.Fx.Sounds;

namespace Kelvo.Tests.Fx;

/// <summary>The components that play sounds on game states.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void Play_sound_on_win_plays_on_every_entry_into_the_running_state_and_not_on_a_win()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var machine = game.Add<GameStateMachine>("machine");
        var player = Speaker(game.Engine, "music", Preset(Clip("start")));
        player.Also<PlaySoundOnWin>();
        player.SceneObject.SetActive(true);
        game.Step();

        // The running state is entered twice, first directly and then again from the pause in a
        // later frame, so two plays are due. The win comes last and must add none.
        machine.Push<RunningState>();
        game.Step();
        machine.Push<PauseState>();
        machine.Push<RunningState>();
        game.Step();
        machine.Push<WinState>();
        game.Step();

        // Frames are rebased on the first play, so the steps run before it don't matter. With
        // plays in frames 2 and 3, the results are 2 - 2 + 1 = 1 and 3 - 2 + 1 = 2.
        Assert.Equal([1, 2], output.Plays.Select(p => p.Frame - output.Plays[0].Frame + 1));
        Assert.Equal(["start", "start"], output.ClipNames);
    }

    [Theory]
    [InlineData(true, "won")]
    [InlineData(false, "lost")]
    public void The_level_end_plays_the_win_or_the_lose_sound(bool win, string expected)
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var machine = game.Add<GameStateMachine>("machine");
        var winSound = Speaker(game.Engine, "win", Preset(Clip("won")));
        var loseSound = Speaker(game.Engine, "lose", Preset(Clip("lost")));
        // Speaker returns its object switched off, so both have to be switched on before the
        // component can use them.
        winSound.SceneObject.SetActive(true);
        loseSound.SceneObject.SetActive(true);
        var sounds = game.Create("sounds");
        // The object stays off while With fills in the two references, so the component is first
        // enabled with both sounds in place.
        sounds.SetActive(false);
        sounds.AddComponent<PlaySoundOnWinOrLose>().With("_winSound", winSound).With("_loseSound", loseSound);
        sounds.SetActive(true);
        machine.Push<RunningState>();
        game.Step();

        if (win)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        game.Step();

        // Comparing the whole list also proves that entering the running state was silent and that
        // the other sound didn't play.
        Assert.Equal([expected], output.ClipNames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_speed_wind_removes_its_object_when_the_level_ends(bool win)
    {
        using var game = new TestGame(withData: false);
        var machine = game.Add<GameStateMachine>("machine");
        var wind = game.Create("wind");
        wind.AddComponent<ParticleEmitter>();
        var effect = wind.AddComponent<SpeedWindEffect>();
        game.Step();
        Assert.NotNull(effect.ParticleSystem);

        machine.Push<RunningState>();
        game.Step();
        // Entering the running state must not remove the object; only the end of the level may.
        Assert.False(wind.IsDestroyed);
        if (win)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        game.Step();

        // The variable still holds a reference, so this is true only through the engine's own
        // equality, which treats a destroyed object as null.
        Assert.True(wind == null, "the wind object is still there after the level ended");
    }

    [Fact]
    public void Play_sound_on_enable_plays_on_every_enable_but_skips_a_start_of_the_same_preset_within_the_gap()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var pop = Preset(Clip("pop"));
        var first = Speaker(game.Engine, "first", pop);
        var second = Speaker(game.Engine, "second", pop);
        // Both speakers share one preset instance, and the gap is kept per preset, so a start on
        // one speaker can silence the other.
        first.Also<PlaySoundOnEnable>().With("_minimumGap", 0.1f);
        second.Also<PlaySoundOnEnable>().With("_minimumGap", 0.1f);

        first.SceneObject.SetActive(true);
        second.SceneObject.SetActive(true); // the same frame: skipped
        game.Step(1, 0.05f);
        first.SceneObject.SetActive(false);
        first.SceneObject.SetActive(true); // 0.05 s later: still within the gap
        game.Step(1, 0.06f);
        second.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true); // 0.11 s after the first start: plays
        game.Step(1, 0.05f);

        // The skipped start at 0.05 s must not restart the gap. Counted from there, only 0.06 s
        // would have passed at the third attempt and it would be skipped too.
        Assert.Equal([("first", 1), ("second", 3)], output.Plays.Select(p => (p.Request.Source!.Name, p.Frame)));
    }

    [Fact]
    public void Without_a_gap_every_enable_plays()
    {
        using var game = new TestGame(withData: false);
        var output = Record(game.Engine);
        var player = Speaker(game.Engine, "burst", Preset(Clip("pop")));
        player.Also<PlaySoundOnEnable>();

        for (var i = 0; i < 3; i++)
        {
            player.SceneObject.SetActive(true);
            game.Step();
            // Switching off makes the next SetActive(true) a real enable; on an object that is
            // already on, nothing would be enabled.
            player.SceneObject.SetActive(false);
        }

        Assert.Equal(3, output.Plays.Count);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_feedback_key_plays_the_sequence_on_its_object_when_p_goes_down()
    {
        using var game = new TestGame(withData: false);
        var device = new RecordingHaptics();
        game.Engine.Service<HapticsService>().Device = device;
        var obj = game.Create("feedback");
        obj.AddComponent<FeedbackSequence>().AddHaptic(30, 100);
        obj.AddComponent<PlayFeedbackOnKey>();
        // O is a key the component must ignore. P is held rather than tapped, so a component that
        // reacted to the key being down, not going down, would send several pulses.
        game.Engine.Input.Source = new ScriptedInput()
            .TapKeyAt(2, Key.O)
            .HoldKey(4, Key.P, 5);

        game.Step(12);

        Assert.Equal([new HapticPulse(30, 100)], device.Pulses);
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Depth_texture_switches_the_camera_on_its_object_to_render_a_depth_texture()
    {
        using var game = new TestGame(withData: false);
        var obj = game.Create("effect camera");
        var camera = obj.AddComponent<Camera>();
        var depth = obj.AddComponent<DepthTexture>();
        Assert.False(camera.RendersDepthTexture);

        // The camera is not switched when the component is added, as the check above shows, but by
        // the end of the first step.
        game.Step();

        Assert.True(camera.RendersDepthTexture);
        Assert.Same(camera, depth.cam);
    }
}
