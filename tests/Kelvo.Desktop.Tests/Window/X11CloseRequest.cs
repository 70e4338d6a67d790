using System.Runtime.InteropServices;

namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// Asks an X window to close the way a window manager does when its close button is clicked: a WM_PROTOCOLS client
/// message carrying WM_DELETE_WINDOW. (xdotool's own window commands destroy the window or kill its connection,
/// which is not what a player does.)
/// </summary>
internal static partial class X11CloseRequest
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    // XEvent is a union of 24 longs; a client message fills its start: type, serial, send_event, display, window,
    // message_type, format, then five longs of data.
    private const int EventSize = 24 * 8;

    /// <summary>Sends the close request to <paramref name="window"/> on display <paramref name="display"/> (":99").</summary>
    public static void Send(string display, ulong window)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        var connection = IntPtr.Zero;
        var ev = Marshal.AllocHGlobal(EventSize);
        try
        {
            connection = XOpenDisplay(name);
            if (connection == IntPtr.Zero)
            {
                throw new InvalidOperationException($"cannot open X display {display}");
            }
            var protocols = Atom(connection, "WM_PROTOCOLS");
            var delete = Atom(connection, "WM_DELETE_WINDOW");
            for (var i = 0; i < EventSize; i += 8)
            {
                Marshal.WriteInt64(ev, i, 0);
            }
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1); // send_event
            Marshal.WriteIntPtr(ev, 24, connection);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)protocols);
            Marshal.WriteInt32(ev, 48, 32); // format: data as longs
            Marshal.WriteInt64(ev, 56, (long)delete);
            if (XSendEvent(connection, window, 0, 0, ev) == 0)
            {
                throw new InvalidOperationException($"the close request to window {window} could not be sent");
            }
            XFlush(connection);
        }
        finally
        {
            if (connection != IntPtr.Zero)
            {
                XCloseDisplay(connection);
            }
            Marshal.FreeHGlobal(ev);
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static ulong Atom(IntPtr connection, string atom)
    {
        var text = Marshal.StringToCoTaskMemUTF8(atom);
        try
        {
            return XInternAtom(connection, text, 0);
        }
        finally
        {
            Marshal.FreeCoTaskMem(text);
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial ulong XInternAtom(IntPtr display, IntPtr name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, IntPtr ev);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
