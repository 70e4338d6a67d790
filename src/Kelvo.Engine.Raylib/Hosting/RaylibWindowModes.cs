using Raylib_cs;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>The window's modes through raylib: fullscreen is the borderless window over the monitor (the desktop's
/// resolution is left alone), vertical sync the swap interval.</summary>
public sealed class RaylibWindowModes : IWindowModeDevice
{
    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void ToggleFullscreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    public void SetVerticalSync(bool on)
    {
        if (on)
        {
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
