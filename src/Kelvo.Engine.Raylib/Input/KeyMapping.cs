using Kelvo.Engine.Input;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// Which window keys stand for each engine <see cref="Key"/>. Modifiers stand for both sides of the keyboard,
/// so each engine key has one or two window keys. Pure data.
/// </summary>
public static class KeyMapping
{
    private static readonly KeyboardKey[] Primary = BuildPrimary();
    private static readonly KeyboardKey[] Secondary = BuildSecondary();

    /// <summary>The highest engine key number.</summary>
    public static Key LastKey => Key.Backquote;

    /// <summary>The window keys for <paramref name="key"/>: a second one only for the modifiers
    /// (<see cref="KeyboardKey.Null"/> otherwise); both are <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static (KeyboardKey First, KeyboardKey Second) ToWindow(Key key)
    {
        var i = (int)key;
        return (uint)i < (uint)Primary.Length ? (Primary[i], Secondary[i]) : (KeyboardKey.Null, KeyboardKey.Null);
    }

    /// <summary>The engine key a window key stands for, or <see cref="Key.None"/> when the game has no such key.</summary>
    public static Key ToEngine(KeyboardKey windowKey)
    {
        if (windowKey == KeyboardKey.Null)
        {
            return Key.None;
        }
        for (var i = 1; i < Primary.Length; i++)
        {
            if (Primary[i] == windowKey || Secondary[i] == windowKey)
            {
                return (Key)i;
            }
        }
        return Key.None;
    }

    private static KeyboardKey[] BuildPrimary()
    {
        var table = new KeyboardKey[(int)Key.Backquote + 1];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            table[(int)k] = KeyboardKey.A + (k - Key.A);
        }
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            table[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            table[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }
        table[(int)Key.LeftArrow] = KeyboardKey.Left;
        table[(int)Key.RightArrow] = KeyboardKey.Right;
        table[(int)Key.UpArrow] = KeyboardKey.Up;
        table[(int)Key.DownArrow] = KeyboardKey.Down;
        table[(int)Key.Space] = KeyboardKey.Space;
        table[(int)Key.Escape] = KeyboardKey.Escape;
        table[(int)Key.Return] = KeyboardKey.Enter;
        table[(int)Key.Backspace] = KeyboardKey.Backspace;
        table[(int)Key.Tab] = KeyboardKey.Tab;
        table[(int)Key.Shift] = KeyboardKey.LeftShift;
        table[(int)Key.Control] = KeyboardKey.LeftControl;
        table[(int)Key.Alt] = KeyboardKey.LeftAlt;
        table[(int)Key.Backquote] = KeyboardKey.Grave;
        return table;
    }

    private static KeyboardKey[] BuildSecondary()
    {
        var table = new KeyboardKey[(int)Key.Backquote + 1];
        table[(int)Key.Shift] = KeyboardKey.RightShift;
        table[(int)Key.Control] = KeyboardKey.RightControl;
        table[(int)Key.Alt] = KeyboardKey.RightAlt;
        table[(int)Key.Return] = KeyboardKey.KpEnter;
        return table;
    }
}
