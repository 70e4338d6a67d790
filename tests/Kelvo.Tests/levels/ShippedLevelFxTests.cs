using Kelvo.Cameras;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The camera motion, slow motion and screen effects of a shipped level, level 1 played to the end by the autopilot:
/// the start camera's handover, the finish pull-back through the zoom hub, slow motion at the last block the crowd can
/// break (once, back to full speed in time, pause-safe, not touching the reward), the block's knock and the win
/// shake (none with screen shake off), the confetti over the win window and the sparkle over the money bar.
/// </summary>
public sealed class ShippedLevelFxTests
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 90;

    [Fact]
    public void The_start_camera_shows_the_waiting_level_and_hands_over_to_the_run_camera_when_the_run_starts()
    {
        using var session = new ShippedLevelSession("kelvo-fx-start-");
        var director = session.Engine.Service<CameraDirector>();
        var start = Object(session.Engine, "Start camera").GetComponent<VirtualCamera>()!;
        var run = Object(session.Engine, "Main Camera").GetComponent<VirtualCamera>()!;
        var crowd = session.Engine.FindFirst<CrowdGenerator>()!;
        var waitingAt = start.Body.CameraDistance;
        session.Step(120);
        Assert.Same(start, director.LiveCamera);
        Assert.Equal(crowd.Transform, start.Follow); // bound to the player, the crowd
        Assert.True(start.Body.CameraDistance < waitingAt - 0.5f); // easing nearer while it waits

        session.StartRun();
        session.Step(2);
        Assert.Same(run, director.LiveCamera);
        Assert.True(director.IsBlending);
        session.Step(70);
        Assert.False(director.IsBlending);
        var main = director.MainCamera!.Transform;
        Assert.True(System.Numerics.Vector3.Distance(run.Placement.Position, main.Position) < 1e-3f);
        Assert.Empty(session.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Level_1_plays_its_finish_moment_once_back_at_full_speed_in_time_and_shows_the_confetti_and_the_sparkle()
    {
        using var play = new AutopilotLevel("kelvo-fx-play-");
        var run = Object(play.Engine, "Main Camera").GetComponent<VirtualCamera>()!;
        var hub = run.SceneObject.GetComponent<AnimatedZoomHub>()!;
        var shaker = run.SceneObject.GetComponent<GameplayCameraShaker>()!;
        var moment = play.Engine.FindFirst<DoActionOnLastBlock>()!;
        var gate = play.Engine.FindFirst<FinishGate>()!;

        play.StepUntil(() => gate.isWon);
        play.Step(130); // past the two seconds of the pull-back
        Assert.Equal(SettingsFacade._gameData.finalCameraZoom, run.Body.CameraDistance, 2);
        Assert.Equal(SettingsFacade._gameData.finalCameraZoom, hub.VirtualBlendable!.LocalPosition.X, 2);

        play.StepUntil(() => play.Engine.Time.TimeScale < 1f);
        var slowFrom = play.Engine.Time.UnscaledTime;
        Assert.True(moment.HasReached);
        var last = play.Engine.FindFirst<MultiplierRoad>()!.Blocks[moment.LastBlock];
        Assert.True(last.stickmenToKill > 0); // slow motion before the last block bursts
        var blockShake = false;
        var winShake = false;
        play.StepUntil(() =>
        {
            blockShake |= moment.HasBroken && shaker.IsShaking && !play.Machine.WasWin;
            winShake |= play.Machine.WasWin && shaker.IsShaking && ReferenceEquals(shaker.ShakeProfile, shaker.WinShake);
            return play.Engine.Time.TimeScale >= 1f && play.Machine.WasWin && !shaker.IsShaking;
        });
        // Eased in over 0.3 s of game time (0.6 s of real time at most), held 1.5 s, eased out the same.
        Assert.InRange(play.Engine.Time.UnscaledTime - slowFrom, 1.5f, 1.5f + 1.3f);
        Assert.True(blockShake, "the last block's burst did not knock the camera");
        Assert.True(winShake, "the win did not shake the camera");
        Assert.Equal(1f, play.Engine.Time.TimeScale);
        Assert.Equal(KTime.FixedDeltaTimeFactor, play.Engine.Time.FixedDeltaTime, 6);

        var confetti = Object(play.Engine, "Confetti image");
        play.StepUntil(() => confetti.ActiveSelf);
        play.Step(20);
        Assert.True(Emitter(play.Engine, "Paper").ParticleCount > 50);
        var sparkle = Object(play.Engine, "Coin sparkle image");
        play.StepUntil(() => sparkle.ActiveSelf);
        play.Step(10);
        Assert.True(Emitter(play.Engine, "Stars").ParticleCount > 5);

        Assert.Single(play.Log.Messages(LogLevel.Info), m => m.Contains("slow motion from 'Last block moment'", StringComparison.Ordinal));
        Assert.Contains(play.Log.Messages(LogLevel.Info), m => m.StartsWith("<color=#1982c4>level 1: won: x", StringComparison.Ordinal));
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }

    public static TheoryData<string> Variants => new() { "as shipped", "pause in the slow motion", "no slow motion" };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Slow_motion_and_a_pause_in_it_leave_the_multiplier_and_the_reward_as_they_are(string variant)
    {
        using var play = new AutopilotLevel("kelvo-fx-reward-");
        var moment = play.Engine.FindFirst<DoActionOnLastBlock>()!;
        if (variant == "no slow motion")
        {
            moment.Enabled = false;
        }
        if (variant == "pause in the slow motion")
        {
            // The window loses the focus in the middle of the hold: the pause menu pauses the game; when the window is
            // back, the autopilot resumes it with Escape, as a player would.
            var pause = play.Engine.Service<GamePause>();
            play.StepUntil(() => play.Engine.Time.TimeScale < KTime.SlowMoTimeScale + 1e-4f);
            play.Engine.Screen.SetVisible(false);
            play.Step(2);
            Assert.True(pause.IsPaused);
            play.Step(240); // four seconds paused: longer than the whole hold
            Assert.Equal(0f, play.Engine.Time.TimeScale);
            play.Engine.Screen.SetVisible(true);
            play.StepUntil(() => !pause.IsPaused);
            Assert.Equal(KTime.SlowMoTimeScale, play.Engine.Time.TimeScale, 3);
            play.Step(30);
            Assert.Equal(KTime.SlowMoTimeScale, play.Engine.Time.TimeScale, 3); // the hold goes on where it stopped
        }

        play.StepUntil(() => play.Machine.WasWin);
        var level = play.Engine.FindFirst<Level>()!;
        play.StepUntil(() => play.Engine.Time.TimeScale >= 1f);

        // Level 1 as the autopilot plays it: all its 10 coins, three blocks broken.
        Assert.Equal(2.5f, level.RewardMultiplier.Value);
        Assert.Equal(25f, level.Reward);
        Assert.Equal(variant != "no slow motion", moment.HasReached);
        Assert.Empty(play.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void With_screen_shake_off_neither_the_last_block_nor_the_win_shakes_the_camera()
    {
        using var play = new AutopilotLevel("kelvo-fx-noshake-");
        play.Engine.Service<PlayerSettings>().ScreenShake.Value = false;
        var run = Object(play.Engine, "Main Camera").GetComponent<VirtualCamera>()!;
        var moment = play.Engine.FindFirst<DoActionOnLastBlock>()!;

        var most = 0f;
        play.StepUntil(() =>
        {
            most = Math.Max(most, run.Noise.AmplitudeGain);
            return play.Machine.WasWin && moment.HasBroken && play.Engine.Time.TimeScale >= 1f;
        });
        play.Step(60);

        Assert.Equal(0f, most);
        Assert.Equal(0f, run.Noise.AmplitudeGain);
    }

    private static SceneObject Object(GameEngine engine, string name)
    {
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.SceneObject.Name == name)
                {
                    return t.SceneObject;
                }
            }
        }
        throw new InvalidOperationException($"no object {name} in {engine.Scenes.ActiveScene.Name}");
    }

    private static Engine.Particles.ParticleEmitter Emitter(GameEngine engine, string name) =>
        Object(engine, name).GetComponent<Engine.Particles.ParticleEmitter>()!;

    /// <summary>The shipped game from the boot scene, its first level played by the autopilot.</summary>
    private sealed class AutopilotLevel : IDisposable
    {
        private readonly ShippedContentGame _game;

        public AutopilotLevel(string prefix)
        {
            _game = new ShippedContentGame(prefix);
            Autopilot.Install(Engine);
            Assert.True(Engine.Scenes.Load(0));
            StepUntil(() => Engine.FindFirst<Level>() != null);
            Machine = Engine.FindFirst<GameStateMachine>()!;
        }

        public GameEngine Engine => _game.Engine;

        public MemoryLogSink Log => _game.Log;

        public GameStateMachine Machine { get; }

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Engine.Step(Dt);
            }
        }

        public void StepUntil(Func<bool> done)
        {
            for (var i = 0; i < MaxFrames && !done(); i++)
            {
                Engine.Step(Dt);
            }
            Assert.True(done(), $"not reached within {MaxFrames} frames in {Engine.Scenes.ActiveScene.Name}");
        }

        public void Dispose() => _game.Dispose();
    }
}
