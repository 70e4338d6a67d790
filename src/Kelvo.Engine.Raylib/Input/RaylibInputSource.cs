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
/// <remarks>
/// Keys and buttons come from the window's events since the last frame, in order, and then from their levels, which
/// settle whatever the events left out. A key or button that went down and came up again between two frames counts
/// as pressed and held in the frame that reads it and as released in the next one, so a quick tap is seen by every
/// query (went down, is held, went up) and by code that only looks at what is held.
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int KeyCount = (int)KeyMapping.LastKey + 1;

    private readonly IWindowDevices _devices;
    private readonly Screen? _screen;
    private readonly WindowVisibility _visibility = new();
    private readonly Switches _keys = new(KeyCount);
    private readonly Switches _buttons = new(InputFrame.ButtonCount);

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
            _keys.Forget();
            _buttons.Forget();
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
            // What happened while another window had the focus is not the game's.
            while (_devices.NextEvent(out _))
            {
            }
            return;
        }
        ReleaseLastTaps(frame);
        ReadEvents(frame);
        ReadLevels(frame);
    }

    private void ReleaseLastTaps(InputFrame frame)
    {
        for (var k = 1; k < KeyCount; k++)
        {
            if (_keys.TakeTapRelease(k))
            {
                frame.ReleaseKey((Key)k);
            }
        }
        for (var b = 0; b < InputFrame.ButtonCount; b++)
        {
            if (_buttons.TakeTapRelease(b))
            {
                frame.ReleaseButton(b);
            }
        }
    }

    private void ReadEvents(InputFrame frame)
    {
        // Bounded, in case a window reports without end.
        for (var guard = 0; guard < 256 && _devices.NextEvent(out var change); guard++)
        {
            if (change.IsKey)
            {
                var key = KeyMapping.ToEngine(change.Key);
                if (key != Key.None)
                {
                    Apply(frame, _keys, (int)key, change.Down, isKey: true);
                }
            }
            else if (change.Button < InputFrame.ButtonCount)
            {
                Apply(frame, _buttons, change.Button, change.Down, isKey: false);
            }
        }
    }

    private void ReadLevels(InputFrame frame)
    {
        for (var k = Key.A; k <= KeyMapping.LastKey; k++)
        {
            var (first, second) = KeyMapping.ToWindow(k);
            var down = _devices.IsKeyDown(first) || (second != KeyboardKey.Null && _devices.IsKeyDown(second));
            Settle(frame, _keys, (int)k, down, isKey: true);
        }
        for (var b = 0; b < InputFrame.ButtonCount; b++)
        {
            Settle(frame, _buttons, b, _devices.IsMouseButtonDown(b), isKey: false);
        }
    }

    private static void Apply(InputFrame frame, Switches switches, int i, bool down, bool isKey)
    {
        if (down)
        {
            if (IsHeld(frame, i, isKey))
            {
                // It came up and went down again unseen (or a tap's release was still to come): both are edges.
                Release(frame, i, isKey);
            }
            Press(frame, i, isKey);
            switches.WentDown[i] = true;
            switches.ReleaseNext[i] = false;
        }
        else if (IsHeld(frame, i, isKey))
        {
            ComeUp(frame, switches, i, isKey);
        }
    }

    private static void Settle(InputFrame frame, Switches switches, int i, bool down, bool isKey)
    {
        if (down)
        {
            if (!IsHeld(frame, i, isKey))
            {
                Press(frame, i, isKey);
                switches.WentDown[i] = true;
            }
            // Down again after a reported release: it stays held.
            switches.ReleaseNext[i] = false;
        }
        else if (IsHeld(frame, i, isKey) && !switches.ReleaseNext[i])
        {
            ComeUp(frame, switches, i, isKey);
        }
    }

    // A release in the frame that saw the press waits for the next frame, so the tap is held for one frame.
    private static void ComeUp(InputFrame frame, Switches switches, int i, bool isKey)
    {
        if (switches.WentDown[i])
        {
            switches.ReleaseNext[i] = true;
            return;
        }
        Release(frame, i, isKey);
    }

    private static bool IsHeld(InputFrame frame, int i, bool isKey) => isKey ? frame.IsKeyHeld((Key)i) : frame.IsButtonHeld(i);

    private static void Press(InputFrame frame, int i, bool isKey)
    {
        if (isKey)
        {
            frame.PressKey((Key)i);
        }
        else
        {
            frame.PressButton(i);
        }
    }

    private static void Release(InputFrame frame, int i, bool isKey)
    {
        if (isKey)
        {
            frame.ReleaseKey((Key)i);
        }
        else
        {
            frame.ReleaseButton(i);
        }
    }

    /// <summary>What the source keeps of a set of keys or buttons between polls; whether one is held is the frame's.</summary>
    private sealed class Switches(int count)
    {
        /// <summary>Went down in the poll being read.</summary>
        public readonly bool[] WentDown = new bool[count];

        /// <summary>A tap whose release the next poll reports.</summary>
        public readonly bool[] ReleaseNext = new bool[count];

        /// <summary>Starts a poll: true when <paramref name="i"/>'s tap is to be released now.</summary>
        public bool TakeTapRelease(int i)
        {
            WentDown[i] = false;
            var release = ReleaseNext[i];
            ReleaseNext[i] = false;
            return release;
        }

        /// <summary>Everything was released already (the focus went).</summary>
        public void Forget()
        {
            Array.Clear(WentDown);
            Array.Clear(ReleaseNext);
        }
    }
}
