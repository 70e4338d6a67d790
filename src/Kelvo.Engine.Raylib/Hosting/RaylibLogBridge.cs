using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Routes raylib's trace lines into a <see cref="HostLog"/>. raylib hands over a printf format and its
/// argument list, so the line is formatted with the C library's vsnprintf. raylib has one log callback per
/// process, hence the one static target.
/// </summary>
internal static unsafe partial class RaylibLogBridge
{
    private static HostLog? s_target;

    public static void Attach(HostLog log)
    {
        s_target = log;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnLine);
    }

    public static void Detach() => s_target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = s_target;
        if (log is null)
        {
            return;
        }
        try
        {
            const int size = 1024;
            var buffer = stackalloc byte[size];
            string text;
            if (OperatingSystem.IsWindows())
            {
                text = new string(format);
            }
            else
            {
                var written = vsnprintf(buffer, size, format, args);
                text = written < 0 ? new string(format) : Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
            }
            log.Write(ToLevel((TraceLogLevel)level), "raylib", text);
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code: that would end the process.
            System.Console.Error.WriteLine("raylib log bridge failed: " + e.Message);
        }
    }

    private static HostLogLevel ToLevel(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => HostLogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => HostLogLevel.Error,
        // raylib reports every loaded texture and mesh as information: keep that in the file only.
        _ => HostLogLevel.Debug,
    };

    // On Linux and macOS the callback's va_list parameter is passed on to vsnprintf unchanged.
    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
