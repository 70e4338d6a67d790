using Kelvo.Engine.Display;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Keeps the window's modes where the game asks for them on its <see cref="Screen"/>: fullscreen and vertical sync,
/// each change made once, when the game's wish changes (the frame cap is the host's loop's, see
/// <see cref="IDesktopApp.TargetFrameRate"/>). A run with a fixed frame time goes as fast as it can: it never waits
/// for the display's refresh.
/// </summary>
public sealed class WindowModeSync
{
    private readonly IWindowModeDevice _device;
    private readonly bool _fixedPacing;
    private readonly Action<string>? _log;
    private bool? _fullscreen;
    private bool? _verticalSync;

    /// <param name="device">The window (<see cref="RaylibWindowModes"/> in the game).</param>
    /// <param name="fixedPacing">The host runs with a fixed frame time and paces nothing.</param>
    /// <param name="log">Told about each change.</param>
    public WindowModeSync(IWindowModeDevice device, bool fixedPacing, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
        _fixedPacing = fixedPacing;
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
        if (!_fixedPacing && _verticalSync != screen.VerticalSync)
        {
            _verticalSync = screen.VerticalSync;
            _device.SetVerticalSync(screen.VerticalSync);
            _log?.Invoke(screen.VerticalSync ? "window: vertical sync on" : "window: vertical sync off");
        }
    }
}
