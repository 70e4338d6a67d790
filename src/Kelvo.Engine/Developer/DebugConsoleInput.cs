using Kelvo.Engine.Input;

namespace Kelvo.Engine.Developer;

/// <summary>
/// Puts the debug console between an input source (the window) and the game. Every frame it reads the source, lets
/// the console take its keys and clicks, and passes on the rest: the backquote never reaches the game; while the
/// panel is open no key does, and a press that begins on the panel is the console's until it is let go. Everything
/// else (the pointer's position, presses beside the panel, every key while the panel is closed) passes unchanged,
/// with presses and releases inside one frame kept. Install it only in development mode: outside it the game gets
/// the source itself.
/// </summary>
public sealed class DebugConsoleInput : IInputSource
{
    private readonly DebugConsole _console;
    private readonly InputFrame _window = new();
    private readonly bool[] _captured = new bool[InputFrame.ButtonCount];

    /// <param name="console">The engine's console.</param>
    /// <param name="inner">The source the input comes from.</param>
    public DebugConsoleInput(DebugConsole console, IInputSource inner)
    {
        ArgumentNullException.ThrowIfNull(console);
        ArgumentNullException.ThrowIfNull(inner);
        _console = console;
        Inner = inner;
    }

    /// <summary>The source the input comes from.</summary>
    public IInputSource Inner { get; }

    public bool HasTouchScreen => Inner.HasTouchScreen;

    /// <summary>Puts a console in front of <paramref name="engine"/>'s current input source, when it has one.</summary>
    public static DebugConsoleInput? Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Input.Source is not { } source)
        {
            return null;
        }
        if (source is DebugConsoleInput already)
        {
            return already;
        }
        var input = new DebugConsoleInput(engine.Service<DebugConsole>(), source);
        engine.Input.Source = input;
        return input;
    }

    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _window.Advance(frame.FrameNumber);
        Inner.Poll(_window);
        var wasOpen = _console.IsOpen;
        var overPanel = _console.IsOverPanel(_window.PointerPosition);
        _console.HandleInput(_window);
        var keysToGame = !wasOpen && !_console.IsOpen;

        frame.SetPointerPosition(_window.PointerPosition);
        if (!overPanel && _window.Scroll != System.Numerics.Vector2.Zero)
        {
            frame.AddScroll(_window.Scroll);
        }
        for (var b = 0; b < InputFrame.ButtonCount; b++)
        {
            if (overPanel && _window.IsButtonPressed(b))
            {
                _captured[b] = true;
            }
            if (_captured[b])
            {
                frame.ReleaseButton(b);
                if (!_window.IsButtonHeld(b))
                {
                    _captured[b] = false;
                }
                continue;
            }
            ForwardButton(frame, b);
        }
        for (var k = (Key)1; (int)k < InputFrame.KeyCount; k++)
        {
            if (keysToGame && k != Key.Backquote)
            {
                ForwardKey(frame, k);
            }
            else
            {
                frame.ReleaseKey(k);
            }
        }
        if (HasTouchScreen)
        {
            ForwardTouches(frame, overPanel);
        }
    }

    private void ForwardButton(InputFrame frame, int b)
    {
        var pressed = _window.IsButtonPressed(b);
        var released = _window.IsButtonReleased(b);
        var held = _window.IsButtonHeld(b);
        if (pressed && released)
        {
            // Both edges inside the frame: keep their order.
            if (held)
            {
                frame.ReleaseButton(b);
                frame.PressButton(b);
            }
            else
            {
                frame.PressButton(b);
                frame.ReleaseButton(b);
            }
            return;
        }
        frame.SetButtonHeld(b, held);
    }

    private void ForwardKey(InputFrame frame, Key k)
    {
        var pressed = _window.IsKeyPressed(k);
        var released = _window.IsKeyReleased(k);
        var held = _window.IsKeyHeld(k);
        if (pressed && released)
        {
            if (held)
            {
                frame.ReleaseKey(k);
                frame.PressKey(k);
            }
            else
            {
                frame.PressKey(k);
                frame.ReleaseKey(k);
            }
            return;
        }
        frame.SetKeyHeld(k, held);
    }

    private void ForwardTouches(InputFrame frame, bool overPanel)
    {
        for (var i = 0; i < _window.TouchCount; i++)
        {
            var touch = _window.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (!overPanel || !_console.IsOverPanel(touch.Position))
                    {
                        frame.BeginTouch(touch.Id, touch.Position);
                    }
                    break;
                case TouchPhase.Moved:
                    frame.MoveTouch(touch.Id, touch.Position);
                    break;
                case TouchPhase.Ended:
                    frame.EndTouch(touch.Id, touch.Position);
                    break;
            }
        }
    }
}
