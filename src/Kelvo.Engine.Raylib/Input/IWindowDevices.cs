using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// What the window's mouse, keyboard and state look like this frame, as raylib reports them, and what changed since
/// the last frame. The input source reads only through this, so its conversions are tested without a window.
/// </summary>
public interface IWindowDevices
{
    /// <summary>Mouse position in window units, origin top left, y down.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    Vector2 MouseWheel { get; }

    /// <summary>Window size in the units of <see cref="MousePosition"/>.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Framebuffer size in pixels (larger than <see cref="ScreenSize"/> on high-DPI displays; 0 while minimised on some systems).</summary>
    Vector2 RenderSize { get; }

    bool IsFocused { get; }

    bool IsMinimized { get; }

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is down.</summary>
    bool IsMouseButtonDown(int button);

    bool IsKeyDown(KeyboardKey key);

    /// <summary>
    /// The next key or mouse button that went down or up since the last frame, oldest first; false once there is
    /// none left. Events catch what the levels above miss: a tap that went down and up between two frames. A window
    /// may report only some of them (raylib queues the keys that went down, nothing else); the levels give the rest.
    /// </summary>
    bool NextEvent(out WindowInputEvent change);
}
