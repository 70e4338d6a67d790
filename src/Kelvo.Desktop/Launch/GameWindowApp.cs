using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Scenes;

namespace Kelvo.Desktop.Launch;

/// <summary>
/// The game in the window: the engine app, plus a line in the desktop log for every scene the game loads after the
/// first (the boot scene opens the level to resume this way), and, when asked, the autopilot in place of the
/// window's mouse and keys.
/// </summary>
public sealed class GameWindowApp : IDesktopApp
{
    private readonly EngineApp _inner;
    private readonly bool _autoplay;
    private HostLog? _log;
    private GameEngine? _engine;

    public GameWindowApp(EngineApp inner, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _autoplay = autoplay;
    }

    /// <summary>The autopilot playing, when asked for and once loaded.</summary>
    public Autopilot? Autopilot { get; private set; }

    public bool QuitRequested => _inner.QuitRequested;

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
        if (_autoplay)
        {
            Autopilot = Autopilot.Install(engine);
            log.Info("autoplay: the autopilot plays; the window's mouse and keys are ignored");
        }
    }

    public void Tick(in FrameInfo frame) => _inner.Tick(frame);

    public void DrawOffscreen(in FrameInfo frame) => _inner.DrawOffscreen(frame);

    public void Draw(in FrameInfo frame) => _inner.Draw(frame);

    public void Unload()
    {
        if (_engine is not null)
        {
            _engine.Scenes.Loaded -= OnSceneLoaded;
            _engine = null;
        }
        _inner.Unload();
    }

    private void OnSceneLoaded(Scene scene) => _log?.Info($"scene {scene.Name} loaded");
}
