/*
 * Plays the EffectsSample scene without a window and checks its effects at chosen moments, then
 * again when keys trigger them. The constructor starts the engine, sets the screen size and loads
 * the scene, so a test begins with the timeline at its start. RunUntil moves to a moment on the
 * game clock and Run steps a number of frames. Find reaches objects that are switched off, which
 * the burst and the sparkle are for part of the time.
 */
using Kelvo.Cameras;
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.UI;

namespace Kelvo.Desktop.Tests.Launch;

/// <summary>The effects sample of the content folder, run by a headless engine the way the window runs it.</summary>
public sealed class EffectsSampleTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-effects-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly LaunchedEngine _launched;

    public EffectsSampleTests()
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory)!;
        _launched = EngineLaunch.Start(DesktopLaunch.Engine(new DesktopOptions { DataDirectory = _data, Seed = 3, Scene = "EffectsSample" }, content));
        Engine.Log.AddSink(_log);
        // The size is set before the scene loads, and the timeline test expects the effects
        // camera's texture to measure the same 540 by 960.
        Engine.Service<Screen>().SetSize(540, 960);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));
    }

    private GameEngine Engine => _launched.Engine;

    public void Dispose()
    {
        _launched.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_timeline_bursts_over_the_card_shakes_zooms_slows_down_and_switches_cameras_without_a_complaint()
    {
        var burst = Find("Screen Burst Image");
        var sparkle = Find("Sparkle Image");
        var gameplay = Find("Gameplay Camera").GetComponent<VirtualCamera>()!;
        var wide = Find("Wide Camera").GetComponent<VirtualCamera>()!;
        var effects = Find("Effects Camera").GetComponent<Camera>()!;
        // The moments in this test must stay in rising order, because RunUntil cannot go back.
        RunUntil(0.5f);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(60, Engine.Time.TargetFrameRate);
        Assert.Equal((540, 960), (effects.TargetTexture!.Width, effects.TargetTexture.Height));
        // The burst image has to show the very texture the effects camera draws into, not one of
        // equal size.
        Assert.Same(effects.TargetTexture, burst.GetComponent<UiRawImage>()!.Texture);

        RunUntil(1.2f);
        Assert.True(burst.ActiveSelf);
        Assert.True(Particles("Confetti") > 50);

        RunUntil(2.75f);
        Assert.True(gameplay.Noise.AmplitudeGain > 0f);
        Assert.True(Find("Gameplay Camera").GetComponent<CameraShaker>()!.IsShaking);

        RunUntil(5.2f);
        Assert.False(burst.ActiveSelf);
        // The zoom adds 12 to a distance of 21, so the camera stands at 33 by now, within two
        // decimals.
        Assert.Equal(21f + 12f, gameplay.Body.CameraDistance, 2);

        RunUntil(5.9f);
        Assert.True(Engine.Time.TimeScale < 0.5f);
        Assert.True(sparkle.ActiveSelf);
        Assert.Contains("<color=#1982c4>slow motion from 'Slow Motion'</color>", _log.Messages(LogLevel.Info));

        RunUntil(9.5f);
        // The slow motion has to be undone by now, with the time scale back at exactly 1.
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Same(wide, Engine.Service<CameraDirector>().LiveCamera);
        RunUntil(13f);
        Assert.Equal(38f, wide.Body.CameraDistance, 2);
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_keys_play_the_effects_again_after_the_timeline()
    {
        // By 13 seconds the burst is off again, so finding it on later shows that a key started
        // it.
        RunUntil(13f);
        Assert.False(Find("Screen Burst Image").ActiveSelf);
        var gameplay = Find("Gameplay Camera").GetComponent<VirtualCamera>()!;
        var distance = gameplay.Body.CameraDistance;
        // The taps fall on polls 1, 3, 5 and 7, and the eight frames below take in all four.
        Engine.Input.Source = new ScriptedInput().TapKeyAt(1, Key.Digit1).TapKeyAt(3, Key.Digit2).TapKeyAt(5, Key.Digit3).TapKeyAt(7, Key.Digit5);

        Run(8);

        Assert.True(Find("Screen Burst Image").ActiveSelf);
        Assert.True(Find("Sparkle Image").ActiveSelf);
        Assert.True(Find("Gameplay Camera").GetComponent<CameraShaker>()!.IsShaking);
        // The zoom needs time to finish: 90 more frames are 1.5 seconds of stepping. The result is
        // compared with the distance noted before the keys, since the timeline has already moved
        // the camera.
        Run(90);
        Assert.Equal(distance + 12f, gameplay.Body.CameraDistance, 2);
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Searches the active scene root by root, looking at the root's own name before its
    /// descendants, and returns the first match. Inactive objects are included. A missing name
    /// throws, so the failure says which object was not found.
    /// </summary>
    private SceneObject Find(string name)
    {
        foreach (var root in Engine.Scenes.ActiveScene.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
            foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.SceneObject.Name == name)
                {
                    return t.SceneObject;
                }
            }
        }
        throw new InvalidOperationException($"no object {name} in the sample");
    }

    private int Particles(string name) => Find(name).GetComponent<Engine.Particles.ParticleEmitter>()!.ParticleCount;

    /// <summary>
    /// Stops at the first frame whose time reaches the moment, and does nothing if it has already
    /// passed. The clock has to be running, or the loop would not end.
    /// </summary>
    private void RunUntil(float gameSeconds)
    {
        while (Engine.Time.Time < gameSeconds)
        {
            Engine.Step(FrameTime);
        }
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }
}
