/*
 * Plays the effects sample scene frame by frame and checks what its timeline, its keys and a win
 * do to the cameras, images, particles, time scale and log. The constructor sets up the screen and
 * scripted input and loads the scene. Tests then advance either to a mark on the engine's clock
 * with RunUntil or by a number of frames with Run, and look objects up by name with Find. Marks
 * within a test must rise, since the clock is not turned back.
 */
using Kelvo.Cameras;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Fx;

/// <summary>The effects sample of the content folder (a running level of the game's own runner with the camera motion
/// and screen effects on a timeline), loaded headless over the shipped content.</summary>
public sealed class EffectsSampleTests : IDisposable
{
    /// <summary>
    /// Sixty frames a second, the same rate the scene is expected to set as its target.
    /// </summary>
    private const float FrameTime = 1f / 60f;

    private readonly ShippedContentGame _game = new("kelvo-effects-");

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from a freshly loaded scene.
    /// Screen size and input are set before loading, so the scene's components find them in place
    /// when they start.
    /// </summary>
    public EffectsSampleTests()
    {
        Engine.Service<Screen>().SetSize(540, 960);
        Engine.Input.Source = Input;
        Assert.True(Engine.Scenes.LoadNow("EffectsSample"));
    }

    private GameEngine Engine => _game.Engine;

    private ScriptedInput Input { get; } = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_timeline_bursts_over_the_card_shakes_zooms_slows_down_and_switches_cameras_without_a_complaint()
    {
        var burst = Find("Screen Burst Image");
        var sparkle = Find("Sparkle Image");
        var run = Find("Main Camera").GetComponent<VirtualCamera>()!;
        var wide = Find("Wide Camera").GetComponent<VirtualCamera>()!;
        var effects = Find("Effects camera").GetComponent<Camera>()!;
        // Read before the first frame, so that the zoom further down can be checked as a change of
        // 12 from the start and not as a fixed distance.
        var start = run.Body.CameraDistance;
        RunUntil(0.5f);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(60, Engine.Time.TargetFrameRate);
        Assert.Same(run, Engine.Service<CameraDirector>().LiveCamera); // the run starts at once: no start camera
        // The effects camera draws into a texture of the screen's size, and the burst image shows
        // that same texture.
        Assert.Equal((540, 960), (effects.TargetTexture!.Width, effects.TargetTexture.Height));
        Assert.Same(effects.TargetTexture, burst.GetComponent<UiRawImage>()!.Texture);

        RunUntil(1.2f);
        Assert.True(burst.ActiveSelf);
        Assert.True(Particles("Paper") > 50);

        RunUntil(2.75f);
        Assert.True(run.Noise.AmplitudeGain > 0f);
        Assert.True(Find("Main Camera").GetComponent<GameplayCameraShaker>()!.IsShaking);

        // By this mark the burst image is hidden again and the zoom has finished, so the distance
        // is compared to two decimals.
        RunUntil(5.2f);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(start + 12f, run.Body.CameraDistance, 2);

        RunUntil(5.9f);
        Assert.True(Engine.Time.TimeScale < 0.5f);
        Assert.True(sparkle.ActiveSelf);
        Assert.True(Particles("Stars") > 10);
        Assert.Contains("<color=#1982c4>slow motion from 'Slow Motion'</color>", _game.Log.Messages(LogLevel.Info));

        // The slow motion must have ended by itself, with the scale back at exactly 1, and the
        // view must have passed to the wide camera.
        RunUntil(9.5f);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Same(wide, Engine.Service<CameraDirector>().LiveCamera);
        RunUntil(13f);
        Assert.Equal(84f, wide.Body.CameraDistance, 2);
        // Checked last, so that a warning or error from anywhere in the run fails the test.
        Assert.Empty(_game.Log.Messages(LogLevel.Warning));
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Waits for the end of the timeline so that what is seen afterwards comes from the keys. The
    /// burst image is checked to be hidden first, otherwise finding it shown later would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void The_keys_play_the_effects_again_after_the_timeline()
    {
        RunUntil(13f);
        Assert.False(Find("Screen Burst Image").ActiveSelf);
        var run = Find("Main Camera").GetComponent<VirtualCamera>()!;
        var distance = run.Body.CameraDistance;
        var frame = Input.Frame;
        // The taps are two frames apart, the last at frame + 7, so the run of 8 frames below
        // covers all four.
        Input.TapKeyAt(frame + 1, Key.Digit1).TapKeyAt(frame + 3, Key.Digit2).TapKeyAt(frame + 5, Key.Digit3).TapKeyAt(frame + 7, Key.Digit5);

        Run(8);

        Assert.True(Find("Screen Burst Image").ActiveSelf);
        Assert.True(Find("Sparkle Image").ActiveSelf);
        Assert.True(Find("Main Camera").GetComponent<GameplayCameraShaker>()!.IsShaking);
        // Gives the zoom 90 frames to finish; it must add 12 to the distance measured just before
        // the keys, not to the scene's starting distance.
        Run(90);
        Assert.Equal(distance + 12f, run.Body.CameraDistance, 2);
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_win_hands_the_view_to_the_win_camera_looking_at_the_crowd_and_shakes_it()
    {
        RunUntil(2f);
        var win = Find("Win Camera").GetComponent<VirtualCamera>()!;
        var crowd = Engine.FindFirst<CrowdGenerator>()!;
        // Makes sure the win camera is not live yet, so that the check after the key press shows a
        // real switch.
        Assert.NotSame(win, Engine.Service<CameraDirector>().LiveCamera);
        Input.TapKeyAt(Input.Frame + 1, Key.Digit6);

        Run(3);
        Assert.True(Engine.FindFirst<Kelvo.Core.GameStateMachine>()!.WasWin);
        Assert.Same(win, Engine.Service<CameraDirector>().LiveCamera);
        Assert.Same(crowd.Transform, win.LookAt);
        Assert.True(win.Noise.AmplitudeGain > 0f);
        // Lets the blend between cameras run out first, then checks the direction in which the win
        // camera looks.
        Run(120);
        Assert.False(Engine.Service<CameraDirector>().IsBlending);
        var toCrowd = System.Numerics.Vector3.Normalize(crowd.Transform.Position - win.Placement.Position);
        // Turns the camera's forward axis, +Z, by its rotation and compares it with the direction
        // to the crowd; a dot product above 0.999 means they are less than about 2.6 degrees
        // apart.
        Assert.True(System.Numerics.Vector3.Dot(toCrowd, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, win.Placement.Rotation)) > 0.999f);
        Assert.Empty(_game.Log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Searches the active scene including inactive objects, because the effect images are hidden
    /// until they play. The first match wins, and a missing name throws here instead of giving a
    /// null that fails later.
    /// </summary>
    private SceneObject Find(string name)
    {
        foreach (var root in Engine.Scenes.ActiveScene.Roots)
        {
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

    /// <summary>
    /// In the type argument, Engine means the namespace and not the property above, as properties
    /// are not considered where a type is expected.
    /// </summary>
    private int Particles(string name) => Find(name).GetComponent<Engine.Particles.ParticleEmitter>()!.ParticleCount;

    /// <summary>
    /// Stops at the first frame at or past the mark, and steps nothing if the mark has already
    /// passed. It depends on the engine's clock moving: with a clock standing still the loop would
    /// not end.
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
