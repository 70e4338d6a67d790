/*
 * Runs the game from its boot scene without a window, with a GameWindowApp attached to the engine
 * as in a desktop run. The constructor launches the engine with a HostLog that writes to a
 * StringWriter and to a file, and the tests read the game's progress from that log. Each test
 * attaches its app first, then loads the start scene, then steps frames by hand. Between them they
 * cover scene messages, the autopilot taking over the input, a whole level played to its win, and
 * a scene that fails to load.
 */
using Kelvo.Core;
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Input;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Scenes;
using Kelvo.UI;

namespace Kelvo.Desktop.Tests.Launch;

/// <summary>The game as the window runs it from the boot scene, headless: the desktop log names every scene the game
/// loads, and with autoplay the autopilot plays in place of the window's input.</summary>
public sealed class GameWindowAppTests : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-window-app-").FullName;
    private readonly StringWriter _console = new();
    private readonly HostLog _log;
    private readonly LaunchedEngine _launched;

    public GameWindowAppTests()
    {
        _log = new HostLog(_data, _console);
        var content = ContentLocator.Find(AppContext.BaseDirectory)!;
        _launched = EngineLaunch.Start(DesktopLaunch.Engine(new DesktopOptions { DataDirectory = _data, Seed = 3 }, content), _log);
    }

    private GameEngine Engine => _launched.Engine;

    public void Dispose()
    {
        // The order matters: the engine uses the log, and the log has its file in the folder, so
        // the folder goes last.
        _launched.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_boot_scene_the_log_says_level_1_was_loaded(bool autoplay)
    {
        var app = new GameWindowApp(new EngineApp(new EngineLaunchSettings { ContentRoot = _launched.ContentRoot }), autoplay);
        // Attached before the first load, so that the app is there for each scene the game goes
        // through.
        app.Attach(Engine, _log);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));
        Assert.Equal("Boot", _launched.StartScene);

        // Three frames are enough for Boot to hand over to Level_1.
        Step(3);

        Assert.Equal("Level_1", Engine.Scenes.ActiveScene.Name);
        Assert.Contains("scene Level_1 loaded", _console.ToString(), StringComparison.Ordinal);
        // The same line must be in the file as well as on the console, and it is read while the
        // log is still open.
        Assert.Contains("scene Level_1 loaded", File.ReadAllText(Path.Combine(_data, HostLog.FileName)), StringComparison.Ordinal);
        Assert.Equal(autoplay, app.Autopilot is not null);
    }

    [Fact]
    public void With_autoplay_the_autopilot_starts_the_run_and_steers_whatever_the_window_reports()
    {
        // The window's input: the mouse pressed and dragged far down, which would sink the road.
        var window = new ScriptedInput().PressAt(1, 270f, 900f).DragTo(200, 270f, 0f);
        // Set before Attach, so that this is the source the app finds. Afterwards the engine's
        // source is the Autopilot, yet the script's own Frame count must keep rising, which shows
        // that it is still polled.
        Engine.Input.Source = window;
        var app = new GameWindowApp(new EngineApp(new EngineLaunchSettings { ContentRoot = _launched.ContentRoot }), autoplay: true);
        app.Attach(Engine, _log);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));

        // 240 frames are four seconds, by which time the tutorial is gone and the run has started.
        Step(240);

        Assert.IsType<Autopilot>(Engine.Input.Source);
        Assert.True(window.Frame > 100, "the window's source was not polled any more (its screen size and focus would go stale)");
        Assert.Equal("Level_1", Engine.Scenes.ActiveScene.Name);
        Assert.Null(Engine.FindFirst<Tutorial>());
        Assert.True(Engine.FindFirst<GameStateMachine>()!.Was<RunningState>(), "the run did not start");
        Assert.Equal(AutopilotActivity.Steering, app.Autopilot!.Current);
        Assert.True(Engine.FindFirst<SplineGenerator>()!.VerticalPosition > -8f, "the window's drag reached the road");
        Assert.Contains("autoplay", _console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_tells_the_story_of_a_level_the_start_the_win_the_autopilots_click_and_the_next_level()
    {
        var app = new GameWindowApp(new EngineApp(new EngineLaunchSettings { ContentRoot = _launched.ContentRoot }), autoplay: true);
        app.Attach(Engine, _log);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));

        // The limit is 7200 frames, two minutes at 60 frames a second, and the loop ends early
        // once Level_2 is active. If that does not happen, the check of the story below fails and
        // prints the log.
        for (var i = 0; i < 60 * 120 && Engine.Scenes.ActiveScene.Name != "Level_2"; i++)
        {
            Engine.Step(FrameTime);
            // Stepping the engine does not call the app's Tick, so this loop does it after each
            // frame.
            app.Tick(default);
        }

        var log = _console.ToString();
        string[] story = ["scene Level_1 loaded", "Level_1: run started", "Level_1: won",
            "autoplay: clicked the finish window's button in Level_1", "scene Level_2 loaded"];
        // Finds where each line first occurs. Positions such as 0, 40, 90 equal their sorted copy
        // and pass; 40, 0, 90 do not. A missing line gives -1, which could still be in order at
        // the front, so that is ruled out separately.
        var at = story.Select(line => log.IndexOf(line, StringComparison.Ordinal)).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()), "the log does not tell the story in order:\n" + log);
        Assert.DoesNotContain("Level_1: lost", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_refused_while_the_game_runs_makes_the_run_a_failure_after_the_game_went_back_to_a_level()
    {
        // The name has to be in the build list and have a source too; otherwise the load would
        // fail for another reason than the content error thrown here.
        Engine.Scenes.SetBuildList([.. Engine.Scenes.BuildList, "Broken"]);
        Engine.Scenes.AddSource(new CodeSceneSource().Add("Broken", _ => throw new ContentException("content/scenes/Broken.json", "objects[3]", "expected an object description")));
        var app = new GameWindowApp(new EngineApp(new EngineLaunchSettings { ContentRoot = _launched.ContentRoot }), autoplay: false);
        app.Attach(Engine, _log);
        Assert.True(Engine.Scenes.LoadNow(_launched.StartScene));
        Step(3);
        // Nothing has failed yet, so the failure found below comes from the broken scene.
        Assert.Null(app.Failure);

        Engine.Scenes.Load("Broken");
        Step(3);

        Assert.Equal("Level_1", Engine.Scenes.ActiveScene.Name);
        // The text joins the three arguments of the ContentException with colons: the file, the
        // place in it and what was expected. The failure stays set although the game is back in
        // Level_1.
        Assert.Equal("scene Broken was refused while the game ran: content/scenes/Broken.json: objects[3]: expected an object description", app.Failure);
        Assert.NotNull(Engine.FindFirst<SceneLoadNotice>());
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(FrameTime);
        }
    }
}
