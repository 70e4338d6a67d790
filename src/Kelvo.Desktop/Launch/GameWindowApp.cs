using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Scenes;

namespace Kelvo.Desktop.Launch;

/// <summary>
/// The game in the window: the engine app, plus lines in the desktop log that tell the story of the run (every scene
/// the game loads after the first, as the boot scene opens the level to resume this way; the start, win or loss of
/// each level; the autopilot's clicks on the finish windows), and, when asked, the autopilot in place of the
/// window's mouse and keys. A scene refused while the game runs makes the run end with the failure status.
/// </summary>
public sealed class GameWindowApp : IDesktopApp
{
    private readonly EngineApp _inner;
    private readonly bool _autoplay;
    private HostLog? _log;
    private GameEngine? _engine;
    private int _autopilotClicks;
    private bool _clickPressed;

    public GameWindowApp(EngineApp inner, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _autoplay = autoplay;
    }

    /// <summary>The autopilot playing, when asked for and once loaded.</summary>
    public Autopilot? Autopilot { get; private set; }

    public bool QuitRequested => _inner.QuitRequested;

    /// <summary>Set once a scene was refused while the game ran (the game went back to one it can play): the run
    /// then ends with the failure status, as content refused at launch does.</summary>
    public string? Failure { get; private set; }

    public int TargetFrameRate => _inner.TargetFrameRate;

    public void Load(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _inner.Load(host);
        Attach(_inner.Engine!, host.Log);
    }

    /// <summary>Hooks the log and the autopilot to <paramref name="engine"/>, whose input source is already set.</summary>
    public void Attach(GameEngine engine, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(log);
        _engine = engine;
        _log = log;
        engine.Scenes.Loaded += OnSceneLoaded;
        WatchLevel(engine.Scenes.ActiveScene);
        engine.Scenes.LoadFailed += OnSceneRefused;
        if (_autoplay)
        {
            Autopilot = Autopilot.Install(engine);
            log.Info("autoplay: the autopilot plays; the window's mouse and keys are ignored");
        }
    }

    public void Tick(in FrameInfo frame)
    {
        _inner.Tick(frame);
        if (Autopilot is not { } pilot)
        {
            return;
        }
        // The pilot counts a click when it presses; the button acts when it lets go, a frame later.
        if (_clickPressed)
        {
            _clickPressed = false;
            _log?.Info($"autoplay: clicked the finish window's button in {_engine?.Scenes.ActiveScene.Name}");
        }
        if (pilot.WindowClicks != _autopilotClicks)
        {
            _autopilotClicks = pilot.WindowClicks;
            _clickPressed = true;
        }
    }

    public void DrawOffscreen(in FrameInfo frame) => _inner.DrawOffscreen(frame);

    public void Draw(in FrameInfo frame) => _inner.Draw(frame);

    public void Unload()
    {
        if (_engine is not null)
        {
            _engine.Scenes.Loaded -= OnSceneLoaded;
            _engine.Scenes.LoadFailed -= OnSceneRefused;
            _engine = null;
        }
        _inner.Unload();
    }

    private void OnSceneLoaded(Scene scene)
    {
        _log?.Info($"scene {scene.Name} loaded");
        WatchLevel(scene);
    }

    private void WatchLevel(Scene scene)
    {
        if (_engine?.FindFirst<GameStateMachine>() is not { } machine)
        {
            return;
        }
        // The machine goes with its scene, and these with it.
        var name = scene.Name;
        machine.On<RunningState>(() => _log?.Info(machine.Count<RunningState>() == 1 ? $"{name}: run started" : $"{name}: resumed"));
        machine.On<PauseState>(() => _log?.Info($"{name}: paused"));
        machine.On<WinState>(() => _log?.Info($"{name}: won"));
        machine.On<LoseState>(() => _log?.Info($"{name}: lost"));
    }

    private void OnSceneRefused(string scene, Exception error) =>
        Failure = $"scene {scene} was refused while the game ran: {error.Message}";
}
