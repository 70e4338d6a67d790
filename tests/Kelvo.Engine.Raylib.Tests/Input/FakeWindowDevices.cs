using System.Numerics;
using Kelvo.Engine.Raylib.Input;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Input;

/// <summary>A window whose devices the test sets by hand: the levels, and the events since the last frame.</summary>
internal sealed class FakeWindowDevices : IWindowDevices
{
    public readonly HashSet<KeyboardKey> Down = [];
    public readonly Queue<WindowInputEvent> Events = new();
    public readonly bool[] Buttons = new bool[3];

    public Vector2 MousePosition { get; set; }

    public Vector2 MouseWheel { get; set; }

    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    public Vector2 RenderSize { get; set; } = new(540f, 960f);

    public bool IsFocused { get; set; } = true;

    public bool IsMinimized { get; set; }

    public bool IsMouseButtonDown(int button) => Buttons[button];

    public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);

    public bool NextEvent(out WindowInputEvent change) => Events.TryDequeue(out change);

    /// <summary>A key that goes down and comes up again before the next frame, as raylib shows it: only its queue of
    /// keys that went down saw it.</summary>
    public void Tap(KeyboardKey key) => Events.Enqueue(WindowInputEvent.KeyDown(key));

    public void Hold(KeyboardKey key)
    {
        Down.Add(key);
        Events.Enqueue(WindowInputEvent.KeyDown(key));
    }
}
