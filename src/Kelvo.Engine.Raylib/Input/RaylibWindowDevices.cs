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

    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed();
}
