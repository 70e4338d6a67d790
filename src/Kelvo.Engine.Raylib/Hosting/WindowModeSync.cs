using Kelvo.Engine.Display;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Keeps the window's modes where the game asks for them on its <see cref="Screen"/>: fullscreen, vertical sync and
/// the frame-rate cap (<see cref="Screen.TargetFrameRate"/>: -1 the host's own pace, 0 none). Each change is made once,
/// when the game's wish changes. A run with a fixed frame time goes as fast as it can: its pacing is left alone.
/// </summary>
public sealed class WindowModeSync
{
    private readonly IWindowModeDevice _device;
    private readonly bool _fixedPacing;
    private readonly int _hostFps;
    private readonly Action<string>? _log;
    private bool? _fullscreen;
    private bool? _verticalSync;
    private int? _fps;

    /// <param name="device">The window (<see cref="RaylibWindowModes"/> in the game).</param>
    /// <param name="fixedPacing">The host runs with a fixed frame time and paces nothing.</param>
    /// <param name="hostFps">The host's own frame rate, for <see cref="Screen.TargetFrameRate"/> -1.</param>
    /// <param name="log">Told about each change.</param>
    public WindowModeSync(IWindowModeDevice device, bool fixedPacing, int hostFps, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
        _fixedPacing = fixedPacing;
        _hostFps = hostFps;
        _log = log;
    }

    /// <summary>Makes the window what <paramref name="screen"/> asks for.</summary>
    public void Apply(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (_fullscreen != screen.Fullscreen)
        {
            _fullscreen = screen.Fullscreen;
            if (_device.IsFullscreen != screen.Fullscreen)
            {
                _device.ToggleFullscreen();
                _log?.Invoke(screen.Fullscreen ? "window: fullscreen" : "window: windowed");
            }
        }
        if (_fixedPacing)
        {
            return;
        }
        if (_verticalSync != screen.VerticalSync)
        {
            _verticalSync = screen.VerticalSync;
            _device.SetVerticalSync(screen.VerticalSync);
        }
        var fps = screen.TargetFrameRate < 0 ? _hostFps : screen.TargetFrameRate;
        if (_fps != fps)
        {
            _fps = fps;
            _device.SetTargetFps(fps);
        }
    }
}
