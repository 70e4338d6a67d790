using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>The window's devices through raylib. Needs the window.</summary>
public sealed class RaylibWindowDevices : IWindowDevices
{
    public Vector2 MousePosition => Raylib_cs.Raylib.GetMousePosition();

    public Vector2 MouseWheel => Raylib_cs.Raylib.GetMouseWheelMoveV();

    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    public Vector2 RenderSize => new(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());

    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();

    public bool IsMouseButtonDown(int button) => Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)button);

    public bool IsKeyDown(KeyboardKey key) => Raylib_cs.Raylib.IsKeyDown(key);

    /// <summary>The keys that went down since the last frame, from raylib's queue of them (it keeps the order and
    /// catches the shortest tap), then the mouse buttons' presses and releases from <see cref="MouseButtonQueue"/>
    /// when it hears them. raylib itself reports key releases and the mouse buttons only as levels.</summary>
    public bool NextEvent(out WindowInputEvent change)
    {
        var key = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed();
        if (key != KeyboardKey.Null)
        {
            change = WindowInputEvent.KeyDown(key);
            return true;
        }
        return MouseButtonQueue.TryTake(out change);
    }
}
