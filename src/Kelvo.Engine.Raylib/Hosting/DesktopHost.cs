using System.Diagnostics;
using Kelvo.Engine.Raylib.Input;
using Kelvo.Engine.Raylib.Rendering;
using Kelvo.Engine.Storage;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Owns the native window and the frame loop: checks for a display, opens the window (hidden if asked),
/// starts audio when there is a device, runs an <see cref="IDesktopApp"/> frame by frame with a measured or
/// fixed frame time (paced at the app's frame cap, see <see cref="FramePacing"/>), stops after a frame count or
/// when the window closes, and saves the last frame. raylib keeps one window per process, so one host runs at a time.
/// </summary>
/// <remarks>
/// Every way of ending ends the same way, at the top of the next frame: the window closed (or Escape, when
/// <see cref="HostSettings.EscapeQuits"/>), SIGTERM,
/// SIGINT or SIGHUP (<see cref="QuitSignals"/>), the game asking to quit, or the frame count reached. The loop says
/// why in the log and stops; then the app's <see cref="IDesktopApp.Unload"/>, which runs the game's quit step,
/// runs once, and the window closes.
/// </remarks>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Exit status for a run that could not start or could not finish its work (no display, failed screenshot).</summary>
    public const int FailureExitCode = 1;

    private readonly ScreenshotTarget _screenshot = new();
    private bool _windowOpen;
    private WindowSizeFile? _windowSize;
    private int _frameCap;
    private bool _multisampled;

    public DesktopHost(HostSettings settings, HostLog log)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Height, 1);
        Settings = settings;
        Log = log;
        ContentRoot = ContentLocator.Find(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, ContentLocator.FolderName);
    }

    public HostSettings Settings { get; }

    public HostLog Log { get; }

    /// <summary>The content folder (fonts, scenes, sounds).</summary>
    public string ContentRoot { get; }

    /// <summary>False when no audio output was found: every sound call must then be skipped.</summary>
    public bool AudioAvailable { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>What each frame of the loop allocated on its thread; written to the log as the loop ends.</summary>
    public FrameAllocations Allocations { get; } = new();

    /// <summary>Runs <paramref name="app"/> until it is told to end (window, signal, frame count, the app itself). Returns the process exit status.</summary>
    public int Run(IDesktopApp app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            Log.Error(problem);
            return FailureExitCode;
        }
        // Listening before the window opens: a signal during the start-up is taken up by the first frame.
        using var signals = new QuitSignals(Log);
        signals.Listen();
        var loaded = false;
        try
        {
            OpenWindow();
            // Unload runs after a failed load too, so what was loaded before the failure is released.
            loaded = true;
            app.Load(this);
            var last = Loop(app, signals);
            var status = Settings.ScreenshotPath is { } path ? Capture(app, last, path) : 0;
            if (status == 0 && app.Failure is { } failure)
            {
                Log.Error(failure);
                status = FailureExitCode;
            }
            return status;
        }
        catch (Exception e)
        {
            // One line for the player; the stack trace is for developers and goes to the log file only.
            Log.Error($"the game stopped: {e.Message}{(Log.FilePath is { } file ? $" (details in {file})" : "")}");
            Log.Detail(e.ToString());
            return FailureExitCode;
        }
        finally
        {
            if (loaded)
            {
                app.Unload();
            }
            signals.QuitStepDone();
            CloseWindow();
        }
    }

    public void Dispose()
    {
        CloseWindow();
        _screenshot.Dispose();
    }

    private void OpenWindow()
    {
        RaylibLogBridge.Attach(Log);
        var flags = ConfigFlags.AlwaysRunWindow;
        if (Settings.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        _multisampled = WantsAntialias();
        if (_multisampled)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (Settings.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Settings.Width, Settings.Height, Settings.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened; see the raylib lines in the log above");
        }
        _windowOpen = true;
        if (Settings.FitToDisplay)
        {
            FitWindow();
        }
        Raylib_cs.Raylib.SetExitKey(Settings.EscapeQuits ? KeyboardKey.Escape : KeyboardKey.Null);
        // A click whose press and release both come between two frames is only heard this way.
        var problem = MouseButtonQueue.Attach();
        Log.Write(HostLogLevel.Debug, "kelvo", problem is null
            ? "mouse buttons: every press and release is heard"
            : $"mouse buttons are read once a frame: {problem}");
        // A fixed frame time is for reproducible runs: go as fast as the machine allows.
        _frameCap = FramePacing.Cap(-1, Settings);
        Raylib_cs.Raylib.SetTargetFPS(_frameCap);
        OpenAudio();
        Log.Info($"window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()} (render {Raylib_cs.Raylib.GetRenderWidth()}x{Raylib_cs.Raylib.GetRenderHeight()}){(Settings.Hidden ? ", hidden" : string.Empty)}");
    }

    // The display can only be measured once the window exists: it opens at the default size, then takes its size.
    private void FitWindow()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var displayWidth = Raylib_cs.Raylib.GetMonitorWidth(monitor);
        var displayHeight = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        _windowSize = OpenWindowSizeFile();
        var (width, height) = WindowFit.Size(displayWidth, displayHeight, _windowSize?.Width ?? 0, _windowSize?.Height ?? 0);
        if (width != Raylib_cs.Raylib.GetScreenWidth() || height != Raylib_cs.Raylib.GetScreenHeight())
        {
            Raylib_cs.Raylib.SetWindowSize(width, height);
            // The framebuffer takes the new size when the window's events are next read: read them now, so the game
            // is laid out for it from the first frame.
            Raylib_cs.Raylib.PollInputEvents();
        }
        if (displayWidth > 0 && displayHeight > 0)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(monitor);
            Raylib_cs.Raylib.SetWindowPosition((int)at.X + ((displayWidth - width) / 2), (int)at.Y + ((displayHeight - height) / 2));
        }
        Log.Info($"window fitted to the {displayWidth}x{displayHeight} display: {width}x{height}");
    }

    // The window's samples are chosen as it opens, so the player's choice is read from the preference file first.
    private bool WantsAntialias()
    {
        if (Settings.AntialiasPreferenceKey is not { } key)
        {
            return Settings.Antialias;
        }
        try
        {
            var folder = DataFolder.Resolve(Settings.DataDirectory);
            var log = new Kelvo.Engine.Logging.Log();
            log.AddSink(new HostLogSink(Log));
            var samples = new PreferenceStore(Path.Combine(folder, DataFolder.PreferencesFileName), log).GetInt(key, -1);
            // 2x is the renderer's own (the scene drawn at twice the pixels), in a window without multisampling.
            var wanted = samples switch
            {
                0 or 2 => false,
                4 => true,
                _ => Settings.Antialias,
            };
            Log.Write(HostLogLevel.Debug, "kelvo", $"antialiasing: {(wanted ? "4x" : samples == 2 ? "2x" : "off")}");
            return wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"the antialiasing preference could not be read: {e.Message}");
            return Settings.Antialias;
        }
    }

    private WindowSizeFile? OpenWindowSizeFile()
    {
        try
        {
            var folder = DataFolder.Resolve(Settings.DataDirectory);
            Directory.CreateDirectory(folder);
            var log = new Kelvo.Engine.Logging.Log();
            log.AddSink(new HostLogSink(Log));
            return new WindowSizeFile(Path.Combine(folder, WindowSizeFile.FileName), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"the window's size is not remembered: {e.Message}");
            return null;
        }
    }

    private void OpenAudio()
    {
        // raylib explains a missing device in several warning lines; keep those in the file and say it once.
        if (AlsaMessages.Mute())
        {
            Log.Write(HostLogLevel.Debug, "kelvo", "ALSA library messages muted");
        }
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = HostLogLevel.Error;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
        }
        finally
        {
            Log.ConsoleLevel = level;
        }
        AudioAvailable = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!AudioAvailable)
        {
            Log.Info("audio: no output device, the game runs silent");
        }
    }

    private FrameInfo Loop(IDesktopApp app, QuitSignals signals)
    {
        var frame = Snapshot(0f, 0);
        var watch = Stopwatch.StartNew();
        while (true)
        {
            if (QuitReason(app, signals) is { } reason)
            {
                Log.Info("quit: " + reason);
                break;
            }
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var delta = Settings.FixedDeltaSeconds is { } fixedDelta ? (float)fixedDelta : Raylib_cs.Raylib.GetFrameTime();
            frame = Snapshot(delta, FrameCount);
            app.Tick(frame);
            if (app.QuitRequested)
            {
                // Nothing more of this frame is drawn: the top of the loop says why it ends.
                continue;
            }
            FollowFrameCap(app.TargetFrameRate);
            app.DrawOffscreen(frame);
            Raylib_cs.Raylib.BeginDrawing();
            app.Draw(frame);
            Raylib_cs.Raylib.EndDrawing();
            Allocations.Record(FrameCount, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            FrameCount++;
        }
        watch.Stop();
        if (FrameCount > 0)
        {
            Log.Info($"{FrameCount} frames in {watch.Elapsed.TotalSeconds:0.00} s ({watch.Elapsed.TotalMilliseconds / FrameCount:0.00} ms a frame)");
            Log.Info(Allocations.ToString());
        }
        return frame;
    }

    /// <summary>Why the loop must end before the next frame, or null to go on. A closed window is only reported for
    /// the frame after it closed, so this is asked once a frame.</summary>
    private string? QuitReason(IDesktopApp app, QuitSignals signals)
    {
        if (signals.Received is { } signal)
        {
            return QuitSignals.Name(signal) + " received";
        }
        if (Raylib_cs.Raylib.WindowShouldClose())
        {
            return Settings.EscapeQuits && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape) ? "Escape pressed" : "the window was closed";
        }
        if (app.QuitRequested)
        {
            return "the game asked to quit";
        }
        if (Settings.MaxFrames is { } max && FrameCount >= max)
        {
            return $"{max} frames run";
        }
        return null;
    }

    private int Capture(IDesktopApp app, FrameInfo last, string path)
    {
        var width = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());
        var height = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        // Inside the texture, 2D drawing is in texture pixels: report its size as the frame's screen size.
        var frame = last with { ScreenWidth = width, ScreenHeight = height, RenderWidth = width, RenderHeight = height };
        bool saved;
        try
        {
            saved = _multisampled ? CaptureScreen(app, last, path) : CaptureTexture(app, frame, width, height, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be written to '{path}': {e.Message}");
            return FailureExitCode;
        }
        if (!saved)
        {
            Log.Error($"the screenshot could not be written to '{path}'; see the raylib lines in the log above");
            return FailureExitCode;
        }
        Log.Info($"screenshot {width}x{height} saved to {Path.GetFullPath(path)}");
        return 0;
    }

    private bool CaptureTexture(IDesktopApp app, in FrameInfo frame, int width, int height, string path)
    {
        app.DrawOffscreen(frame);
        Raylib_cs.Raylib.BeginDrawing();
        _screenshot.Begin(width, height);
        app.Draw(frame);
        _screenshot.End();
        Raylib_cs.Raylib.EndDrawing();
        return _screenshot.Save(path);
    }

    // A render texture has no multisampling: a multisampled window's picture is read from its own back buffer, after
    // the frame is drawn and before it is shown.
    private static bool CaptureScreen(IDesktopApp app, in FrameInfo frame, string path)
    {
        app.DrawOffscreen(frame);
        Raylib_cs.Raylib.BeginDrawing();
        app.Draw(frame);
        var saved = ScreenshotTarget.SaveScreen(path);
        Raylib_cs.Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Paces the loop at the game's frame cap, or at the host's own rate when the game sets none.</summary>
    private void FollowFrameCap(int requested)
    {
        var cap = FramePacing.Cap(requested, Settings);
        if (cap == _frameCap)
        {
            return;
        }
        _frameCap = cap;
        Raylib_cs.Raylib.SetTargetFPS(cap);
        Log.Info($"frame cap {cap} frames a second");
    }

    private FrameInfo Snapshot(float delta, long index) => new(
        delta,
        index,
        Raylib_cs.Raylib.GetRenderWidth(),
        Raylib_cs.Raylib.GetRenderHeight(),
        Raylib_cs.Raylib.GetScreenWidth(),
        Raylib_cs.Raylib.GetScreenHeight(),
        Raylib_cs.Raylib.IsWindowMinimized(),
        Raylib_cs.Raylib.IsWindowFocused());

    private void CloseWindow()
    {
        if (!_windowOpen)
        {
            return;
        }
        _windowOpen = false;
        // A fullscreen or minimised window's size is not the one to open at next time.
        if (_windowSize is not null && !Settings.Hidden && !Raylib_cs.Raylib.IsWindowMinimized() && !Raylib_cs.Raylib.IsWindowFullscreen())
        {
            _windowSize.Remember(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
        MouseButtonQueue.Detach();
        _screenshot.Dispose();
        if (AudioAvailable)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        Raylib_cs.Raylib.CloseWindow();
        RaylibLogBridge.Detach();
    }
}
