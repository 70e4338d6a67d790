using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvo.Engine.Raylib.Input;

/// <summary>
/// The window's mouse-button presses and releases in the order they came, taken before raylib reduces them to one
/// level per button per frame, which loses a click whose press and release both arrive between two frames (a quick
/// click during a slow frame, or a scripted one). raylib 5.5 offers no such queue for the mouse (it has one for the
/// keys), so on Linux the queue puts itself in front of the button callback that raylib gives its window library
/// (GLFW, built into libraylib), whose functions it finds by name in the library's symbol table, and hands every call
/// on to raylib's own. Where that cannot be done (another system, a stripped library, addresses that do not add up),
/// it stays off, says why, and the levels are all the game gets.
/// </summary>
/// <remarks>
/// raylib keeps one window per process, so this is process-wide. The callback runs on the window's thread, inside
/// the event poll at the end of a frame; the input source empties the queue at the start of the next, on the same
/// thread. The queue holds <see cref="Capacity"/> changes; more between two frames (nobody clicks that fast) are
/// dropped and the levels settle the rest.
/// </remarks>
internal static unsafe class MouseButtonQueue
{
    /// <summary>Changes kept between two frames.</summary>
    public const int Capacity = 64;

    private const string InitWindow = "InitWindow";
    private const string GetCurrentContext = "glfwGetCurrentContext";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";

    private static readonly WindowInputEvent[] Ring = new WindowInputEvent[Capacity];
    private static int _head;
    private static int _count;
    private static IntPtr _window;
    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _setCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;

    /// <summary>True while the queue hears the window's buttons.</summary>
    public static bool IsOn => _window != IntPtr.Zero;

    /// <summary>Starts hearing the buttons of the window raylib just opened (on its thread). Returns null when it
    /// does, or why it cannot.</summary>
    public static string? Attach()
    {
        if (IsOn)
        {
            return null;
        }
        if (!OperatingSystem.IsLinux())
        {
            return "raylib's window library cannot be reached on this system";
        }
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, InitWindow, out var initWindow))
        {
            return "libraylib was not found";
        }
        if (LoadedFile(initWindow) is not { } loaded)
        {
            return "libraylib is not among the process's mapped files";
        }
        var (path, start) = loaded;
        var symbols = ElfSymbols.Find(path, [InitWindow, GetCurrentContext, SetMouseButtonCallback]);
        if (symbols is null || symbols.Count < 3)
        {
            return $"{path} has no symbol table for its window library";
        }
        // The exported function must sit where the table says: then so do the others.
        if (start + (nint)symbols[InitWindow] != initWindow)
        {
            return $"the symbol table of {path} does not match the library in memory";
        }
        var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(start + (nint)symbols[GetCurrentContext]);
        var window = getContext();
        if (window == IntPtr.Zero)
        {
            return "raylib's window is not open on this thread";
        }
        _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)(start + (nint)symbols[SetMouseButtonCallback]);
        _head = 0;
        _count = 0;
        _window = window;
        _previous = _setCallback(window, &OnButton);
        if (_previous == null)
        {
            // raylib always sets one; without it the buttons would go unseen by raylib itself.
            _setCallback(window, null);
            _window = IntPtr.Zero;
            return "raylib's window has no button callback to stand in front of";
        }
        return null;
    }

    /// <summary>Gives the window its own callback back; before the window closes.</summary>
    public static void Detach()
    {
        if (!IsOn)
        {
            return;
        }
        _setCallback(_window, _previous);
        _window = IntPtr.Zero;
        _previous = null;
        _count = 0;
    }

    /// <summary>The oldest change not yet taken; false when there is none.</summary>
    public static bool TryTake(out WindowInputEvent change)
    {
        if (_count == 0)
        {
            change = default;
            return false;
        }
        change = Ring[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    /// <summary>Adds a change as the window reports it (GLFW: action 1 pressed, 0 released); buttons beyond the
    /// three the game knows are left out.</summary>
    internal static void Add(int button, int action)
    {
        if (button is < 0 or > 2 || action is not (0 or 1) || _count == Capacity)
        {
            return;
        }
        Ring[(_head + _count) % Capacity] = action == 1 ? WindowInputEvent.ButtonDown(button) : WindowInputEvent.ButtonUp(button);
        _count++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        Add(button, action);
        var previous = _previous;
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> and where its first mapping starts.</summary>
    private static (string Path, nint Start)? LoadedFile(nint address)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/maps");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var mappings = new List<(ulong From, ulong To, ulong Offset, string Path)>();
        foreach (var line in lines)
        {
            // start-end perms offset device inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts.Length == 6 ? parts[0].Split('-') : [];
            if (range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to)
                && ulong.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var offset))
            {
                mappings.Add((from, to, offset, parts[5].Trim()));
            }
        }
        var target = (ulong)address;
        var owner = mappings.FindIndex(m => target >= m.From && target < m.To);
        if (owner < 0 || !mappings[owner].Path.StartsWith('/'))
        {
            return null;
        }
        var path = mappings[owner].Path;
        var first = mappings.Where(m => m.Path == path && m.Offset == 0).Select(m => m.From).DefaultIfEmpty(0UL).Min();
        return first == 0 ? null : (path, (nint)first);
    }
}
