namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Tells whether a window can be opened at all. raylib does not report a failed window creation: the next
/// GL call crashes the process, so the host asks first.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Returns null when a display is reachable, else a message saying what is missing and what to do.</summary>
    /// <param name="environment">Reads an environment variable (tests pass a dictionary).</param>
    /// <param name="isLinuxLike">True on Linux and BSD, where a display server is needed; other systems always have one.</param>
    public static string? Problem(Func<string, string?> environment, bool isLinuxLike)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!isLinuxLike)
        {
            return null;
        }
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run inside a desktop session, or under a "
            + "virtual screen: xvfb-run -a -s \"-screen 0 1280x1024x24\" <command>";
    }

    /// <summary><see cref="Problem(Func{string, string?}, bool)"/> for this process.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
