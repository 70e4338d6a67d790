using Raylib_cs;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>A key or a mouse button that went down or up, as the window reported it between two frames.</summary>
public readonly record struct WindowInputEvent
{
    private WindowInputEvent(KeyboardKey key, int button, bool down)
    {
        Key = key;
        Button = button;
        Down = down;
    }

    /// <summary>The key, or <see cref="KeyboardKey.Null"/> for a mouse button.</summary>
    public KeyboardKey Key { get; }

    /// <summary>The mouse button (0 left, 1 right, 2 middle), or -1 for a key.</summary>
    public int Button { get; }

    /// <summary>True when it went down, false when it came up.</summary>
    public bool Down { get; }

    /// <summary>True for a key, false for a mouse button.</summary>
    public bool IsKey => Button < 0;

    public static WindowInputEvent KeyDown(KeyboardKey key) => new(key, -1, true);

    public static WindowInputEvent KeyUp(KeyboardKey key) => new(key, -1, false);

    public static WindowInputEvent ButtonDown(int button) => new(KeyboardKey.Null, RequireButton(button), true);

    public static WindowInputEvent ButtonUp(int button) => new(KeyboardKey.Null, RequireButton(button), false);

    private static int RequireButton(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        return button;
    }
}
