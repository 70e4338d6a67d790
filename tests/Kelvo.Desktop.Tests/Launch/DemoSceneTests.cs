/*
 * Runs the Demo scene in an engine without a window and checks the crowd, the pause button,
 * steering by drag and repeatability. The constructor starts the engine with a fixed seed and a
 * temporary data folder but loads no scene, so each test first calls LoadNow and then advances
 * time with Run. Input comes from a ScriptedInput put in place of the engine's source, and a
 * memory sink gathers the log for the test that demands silence.
 */
using System.Numerics;
using Kelvo.Demo;
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;
using Kelvo.Engine;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Text;
using Kelvo.Engine.UI;

namespace Kelvo.Desktop.Tests.Launch;

/// <summary>The boot scene of the content folder, built and run by a headless engine the way the window runs it.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own folder and
    /// no save carries over.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-demo-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly LaunchedEngine _launched;

    public DemoSceneTests()
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory)!;
        _launched = EngineLaunch.Start(DesktopLaunch.Engine(new DesktopOptions { DataDirectory = _data, Seed = 3, Scene = "Demo" }, content));
        // The sink can only be added once the engine exists, so messages logged during the start
        // itself are not collected.
        Engine.Log.AddSink(_log);
    }

    private GameEngine Engine => _launched.Engine;

    public void Dispose()
    {
        // The engine keeps its save in this folder, so it is shut down before the folder is
        // deleted.
        _launched.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_crowd_runs_on_the_road_under_a_following_camera_without_a_complaint_in_the_log()
    {
        Assert.Equal("Demo", _launched.StartScene);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));
        // 90 frames are 1.5 seconds of running.
        Run(90);

        var figures = 0;
        var visible = 0;
        foreach (var renderer in Engine.Service<RenderRegistry>().All)
        {
            if (renderer is FigureRenderer figure)
            {
                figures++;
                visible += figure.IsVisible ? 1 : 0;
            }
        }
        // The total is exact, while up to 28 figures may be out of sight at this moment.
        Assert.Equal(408, figures);
        Assert.InRange(visible, 380, 408);

        // Behind and above the crowd, which runs toward -x, looking down the road.
        var focus = Engine.FindObject("Crowd Focus")!.Transform.Position;
        var camera = Engine.Service<CameraDirector>().MainCamera!;
        var offset = camera.Transform.Position - focus;
        Assert.True(offset.X > 5f && offset.Y > 8f, $"camera offset {offset}");
        Assert.True(camera.Transform.Forward.X < -0.5f);
        // The crowd has to appear within the middle 60 percent of the screen's width.
        Assert.True(camera.WorldToViewportPoint(focus) is { Z: > 0f, X: > 0.2f and < 0.8f });

        var road = Engine.FindObject("Lane")!.GetComponent<MeshRenderer>()!;
        Assert.True(road.IsVisible && road.Mesh!.VertexCount > 200);
        var labels = Engine.Service<WorldTextRegistry>().Labels;
        Assert.Equal(10, labels.Count);
        Assert.Contains(labels, l => l.Text == "x3");
        Assert.Empty(_log.Messages(LogLevel.Warning));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_button_lightens_under_the_pointer_darkens_while_held_and_a_click_pauses_the_run()
    {
        Engine.Scenes.LoadNow(_launched.StartScene);
        Run(2);
        var button = Engine.FindObject("Button")!.GetComponent<DemoButton>()!;
        var face = Engine.FindObject("Button")!.Transform.Find("Face")!.SceneObject.GetComponent<UiRoundedImage>()!;
        var label = Engine.FindObject("Button")!.Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        // The resting colour is read before any scripted input, as the base that hover and held
        // are compared with.
        var normal = face.Color;
        var centre = face.ScreenRect.Center;
        // Script frames count the script's own polls, from 1.
        Engine.Input.Source = new ScriptedInput()
            .MoveTo(1, centre.X, centre.Y)
            .PressAt(3, centre.X, centre.Y)
            .ReleaseAt(5);

        // Each pair of frames covers one stage of the script: polls 1 and 2 hover, 3 and 4 hold
        // the button down, 5 and 6 release it and complete the click. Changing a script frame
        // means changing these runs too.
        Run(2);
        var hover = face.Color;
        Run(2);
        var held = face.Color;
        Run(2);

        Assert.True(hover.G > normal.G && held.G < normal.G, $"normal {normal}, hover {hover}, held {held}");
        Assert.True(button.Paused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal("PLAY", label.Text);
        // With the time scale at 0, ten more frames must leave the crowd exactly where it was.
        var stopped = Engine.FindObject("Crowd Focus")!.Transform.Position;
        Run(10);
        Assert.Equal(stopped, Engine.FindObject("Crowd Focus")!.Transform.Position);
    }

    [Fact]
    public void Dragging_up_away_from_the_panel_raises_the_head_of_the_road()
    {
        Engine.Scenes.LoadNow(_launched.StartScene);
        Run(2);
        var track = Engine.FindObject("Track")!.GetComponent<DemoTrack>()!;
        var before = track.Steer;
        // The middle of the screen, above the panel; up is +y in the engine's pointer pixels.
        Engine.Input.Source = new ScriptedInput().PressAt(1, 270f, 500f).DragTo(6, 270f, 700f).ReleaseAt(7);

        // Eight frames go one past the release at poll 7, so the drag is over when the steering is
        // read.
        Run(8);

        Assert.True(track.Steer > before + 0.5f, $"steer went from {before} to {track.Steer}");
        // The crowd runs toward -x, so subtracting 40 looks ahead of it.
        var head = track.Centre(track.CrowdX - 40f).Y;
        Run(30);
        // CrowdX is read again, so the point moves along with the crowd. Precision 0 compares the
        // heights rounded to whole units, which allows small drift.
        Assert.Equal(head, track.Centre(track.CrowdX - 40f).Y, 0);
    }

    [Fact]
    public void Quitting_saves_and_the_same_seed_runs_the_same_way()
    {
        Engine.Scenes.LoadNow(_launched.StartScene);
        Run(30);
        // Taken after 30 frames, the same number the second engine is stepped below; the two
        // counts must match.
        var first = Engine.FindObject("Stickman 7")!.Transform.Position;
        Engine.Quit();
        Assert.True(File.Exists(Path.Combine(_data, "save.json")));

        var content = ContentLocator.Find(AppContext.BaseDirectory)!;
        // Same seed, scene and data folder as the constructor uses. The steps are written out
        // because Run drives only the engine held in the field.
        using var again = EngineLaunch.Start(DesktopLaunch.Engine(new DesktopOptions { DataDirectory = _data, Seed = 3, Scene = "Demo" }, content));
        again.Engine.Scenes.LoadNow(again.StartScene);
        for (var i = 0; i < 30; i++)
        {
            again.Engine.Step(FrameTime);
        }
        Assert.True(Vector3.Distance(first, again.Engine.FindObject("Stickman 7")!.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Time moves only through these fixed steps, so results do not depend on how fast the machine
    /// is.
    /// </summary>
    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }
}
