using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// The window's input for the engine, read once at the start of every engine frame: the mouse as the pointer
/// (render pixels, origin bottom left), its three buttons, the wheel, the game's keys, and the window's size and
/// visibility for the engine's <see cref="Screen"/>. The desktop has no touch screen, so the engine presents the
/// left button as touch 0. When the window loses the focus everything held is released, and keys and buttons
/// are not read again until it comes back, so nothing the window missed stays stuck down.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly IWindowDevices _devices;
    private readonly Screen? _screen;
    private readonly WindowVisibility _visibility = new();

    /// <param name="devices">The window's devices (<see cref="RaylibWindowDevices"/> in the game).</param>
    /// <param name="screen">The engine's screen, told the window's size and visibility; null leaves it alone.</param>
    public RaylibInputSource(IWindowDevices devices, Screen? screen)
    {
        ArgumentNullException.ThrowIfNull(devices);
        _devices = devices;
        _screen = screen;
    }

    public bool HasTouchScreen => false;

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var render = _devices.RenderSize;
        var visible = _visibility.Update(_devices.IsFocused, _devices.IsMinimized);
        if (_screen is not null)
        {
            // A minimised window may report a zero size; the engine keeps the last real one.
            if (render.X >= 1f && render.Y >= 1f)
            {
                _screen.SetSize((int)render.X, (int)render.Y);
            }
            _screen.SetVisible(visible);
        }
        if (_visibility.FocusLost)
        {
            frame.ReleaseAll();
        }

        var screenSize = _devices.ScreenSize;
        if (screenSize.X >= 1f && screenSize.Y >= 1f && render.X >= 1f && render.Y >= 1f)
        {
            frame.SetPointerPosition(PointerMapping.ToEnginePixels(_devices.MousePosition, screenSize, render));
        }
        var wheel = _devices.MouseWheel;
        if (wheel != Vector2.Zero)
        {
            frame.AddScroll(wheel);
        }
        if (_visibility.FocusElsewhere)
        {
            return;
        }
        for (var b = 0; b < InputFrame.ButtonCount; b++)
        {
            frame.SetButtonHeld(b, _devices.IsMouseButtonDown(b));
        }
        ReadKeys(frame);
    }

    private void ReadKeys(InputFrame frame)
    {
        // Keys from the queue first, so a tap that went down and up within the frame still shows as a press;
        // the levels below then release it.
        for (var guard = 0; guard < 64; guard++)
        {
            var pressed = _devices.NextPressedKey();
            if (pressed == KeyboardKey.Null)
            {
                break;
            }
            frame.PressKey(KeyMapping.ToEngine(pressed));
        }
        for (var k = Key.A; k <= KeyMapping.LastKey; k++)
        {
            var (first, second) = KeyMapping.ToWindow(k);
            var held = _devices.IsKeyDown(first) || (second != KeyboardKey.Null && _devices.IsKeyDown(second));
            frame.SetKeyHeld(k, held);
        }
    }
}
