using System.Globalization;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Display;
using Kelvo.Engine.Raylib.Audio;
using Kelvo.Engine.Raylib.Input;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Runs an engine in the desktop window. On load it sets the engine up (<see cref="EngineLaunch"/>), tells it the
/// window's size, feeds it the window's input, gives it the sound device when there is one, and loads the first
/// scene; in development mode it puts the debug console in front of the window's input and publishes the "Draw
/// calls" watch; every frame it steps the engine by the host's frame time and draws the scene; on unload (window
/// closed, Escape, a quit signal, frame count reached, or the game asked to quit) it runs the engine's quit step,
/// which saves, and writes the game log's closing line. After each step the window's fullscreen and vertical sync
/// follow what the game asks of its screen (<see cref="WindowModeSync"/>). A lost focus or a minimised
/// window is reported to the engine's screen; the game decides what to do about it (a level pauses).
/// </summary>
public sealed class EngineApp : IDesktopApp
{
    private readonly EngineLaunchSettings _settings;
    private HostLog? _log;
    private LaunchedEngine? _launched;
    private SceneRenderer? _renderer;
    private RaylibAudioOutput? _audio;
    private WindowModeSync? _windowModes;
    private long _framesDrawn;

    public EngineApp(EngineLaunchSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>The running engine (once loaded).</summary>
    public GameEngine? Engine => _launched?.Engine;

    /// <summary>What the last frame drew (once loaded).</summary>
    public DrawStats? Stats => _renderer?.Stats;

    /// <summary>The world labels the last frame drew, with their rectangles (none before the first frame).</summary>
    public IReadOnlyList<DrawnLabel> DrawnLabels => _renderer?.DrawnLabels ?? [];

    /// <summary>The game asked to quit (<see cref="GameEngine.RequestQuit"/>).</summary>
    public bool QuitRequested => _launched?.Engine.QuitRequested ?? false;

    /// <summary>The game's frame cap (<see cref="Timing.EngineTime.TargetFrameRate"/>, which the game sets through
    /// its screen); -1 until loaded.</summary>
    public int TargetFrameRate => _launched?.Engine.Time.TargetFrameRate ?? -1;

    public void Load(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _log = host.Log;
        var width = Raylib_cs.Raylib.GetRenderWidth();
        var height = Raylib_cs.Raylib.GetRenderHeight();
        Load(host.Log, host.AudioAvailable, width, height);
        var log = host.Log;
        _windowModes = new WindowModeSync(new RaylibWindowModes(), host.Settings.FixedDeltaSeconds is not null, line => log.Info(line));
    }

    /// <summary>Loads with the window already open (the benchmark opens its own). <paramref name="width"/> and
    /// <paramref name="height"/> are the framebuffer's size.</summary>
    public void Load(HostLog log, bool audioAvailable, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _launched = EngineLaunch.Start(_settings, log);
        var engine = _launched.Engine;
        var screen = engine.Service<Screen>();
        // Canvases and cameras lay out from the screen as the first scene is built, so its size comes first.
        screen.SetSize(Math.Max(1, width), Math.Max(1, height));
        engine.Input.Source = new RaylibInputSource(new RaylibWindowDevices(), screen);
        if (DevelopmentMode.IsOnFor(engine))
        {
            // The console reads the window's keys and clicks first and passes the game the rest.
            DebugConsoleInput.Install(engine);
        }
        if (audioAvailable)
        {
            // Without a device the engine keeps its silent output; the host has said so once already.
            _audio = new RaylibAudioOutput(new RaylibSoundDevice(), _launched.ContentRoot, line => log.Warning(line));
            engine.Service<AudioService>().Output = _audio;
        }
        // Fonts load once, at the largest size text is drawn at: a near world label is about an eighth of the height.
        _renderer = new SceneRenderer(_launched.ContentRoot, Math.Max(48, (int)MathF.Ceiling(height * 0.12f)), line => log.Warning(line));
        var stats = _renderer.Stats;
        engine.Service<WatchList>().Publish("Draw calls", () => stats.DrawCalls.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!engine.Scenes.LoadNow(_launched.StartScene))
        {
            var reason = engine.Scenes.LastLoadError?.Message ?? $"see {_launched.LogFile}";
            throw new InvalidOperationException($"scene '{_launched.StartScene}' could not be loaded: {reason}");
        }
        log.Info($"scene {_launched.StartScene} loaded");
    }

    public void Tick(in FrameInfo frame)
    {
        if (_launched is null)
        {
            return;
        }
        var engine = _launched.Engine;
        engine.Step(frame.DeltaSeconds);
        // Fullscreen and vertical sync, as the game's settings ask for them.
        _windowModes?.Apply(engine.Screen);
    }

    public void DrawOffscreen(in FrameInfo frame)
    {
        if (_launched is not null && _renderer is not null)
        {
            // 2x is the renderer's own and follows the game's choice at once; 4x is the window's, chosen as it opened.
            _renderer.Supersampling = _launched.Engine.Screen.AntialiasSamples == 2;
            _renderer.RenderOffscreen(_launched.Engine);
        }
    }

    public void Draw(in FrameInfo frame)
    {
        if (_launched is not null && frame.ScreenWidth > 0 && frame.ScreenHeight > 0)
        {
            _renderer?.Render(_launched.Engine, frame.ScreenWidth, frame.ScreenHeight);
            _framesDrawn++;
        }
    }

    /// <summary>The labels of a frame, one after another: the text in quotes, the rectangle (x, y, width, height in
    /// pixels from the top left) and "keep-clear" for the ones nothing may cover.</summary>
    public static string DescribeLabels(IReadOnlyList<DrawnLabel> labels)
    {
        ArgumentNullException.ThrowIfNull(labels);
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < labels.Count; i++)
        {
            var (label, rect) = labels[i];
            if (i > 0)
            {
                text.Append("; ");
            }
            text.Append(CultureInfo.InvariantCulture, $"'{label.Text}' {rect.X:0},{rect.Y:0},{rect.Width:0},{rect.Height:0}");
            if (label.KeepClear)
            {
                text.Append(" keep-clear");
            }
        }
        return labels.Count == 0 ? "none" : text.ToString();
    }

    public void Unload()
    {
        if (_renderer is not null && _log is not null && _framesDrawn > 0)
        {
            _log.Info($"last frame: {_renderer.Stats}");
            _log.Info("last frame labels: " + DescribeLabels(_renderer.DrawnLabels));
        }
        if (_launched is not null)
        {
            var engine = _launched.Engine;
            try
            {
                engine.Quit();
                // The game log's last line: a log that ends without it tells of a run that did not end well.
                engine.Log.Info($"quit step done after {engine.Time.FrameCount} frames; the game ends");
            }
            catch (Exception e)
            {
                _log?.Error($"the game's quit step failed: {e.Message}");
            }
        }
        _audio?.Dispose();
        _renderer?.Dispose();
        _launched?.Dispose();
        _audio = null;
        _windowModes = null;
        _renderer = null;
        _launched = null;
    }
}
