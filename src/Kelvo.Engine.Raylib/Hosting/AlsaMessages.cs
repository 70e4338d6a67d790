using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Mutes the ALSA library's own error printing. When a machine has no sound card, libasound writes dozens of
/// lines straight to standard error while the audio device is probed; the host reports the missing device in
/// one line of its own instead.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Installs a silent error handler if libasound is present; returns whether it was installed.</summary>
    public static bool Mute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        return setHandler(&Ignore) == 0;
    }

    // The handler is variadic in C; ignoring the extra arguments is safe because the caller cleans them up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
