namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// What the tests of the real executable in a window need: Linux, a virtual screen (xvfb-run) and xdotool to find and
/// drive the window. On a developer machine without them those tests are skipped and say why; where they are
/// required (CI sets <c>KELVO_WINDOW_TESTS=required</c>, or <c>CI</c>), they run and fail with that reason instead.
/// </summary>
internal static class WindowTools
{
    /// <summary>The variable that makes the window tests an obligation.</summary>
    public const string RequiredVariable = "KELVO_WINDOW_TESTS";

    private static readonly Lazy<string?> Missing = new(FindMissing);

    /// <summary>True where a missing tool must fail the window tests rather than skip them.</summary>
    public static bool Required =>
        string.Equals(Environment.GetEnvironmentVariable(RequiredVariable), "required", StringComparison.OrdinalIgnoreCase)
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? Problem => Missing.Value;

    /// <summary>The reason to skip with, or null to run (also when the tools are missing but required: the test
    /// then fails on <see cref="RequireTools"/>).</summary>
    public static string? SkipReason => Problem is { } problem && !Required
        ? $"{problem}; install them (bash .ci/deps as root) or set {RequiredVariable}=required to make this an error"
        : null;

    /// <summary>Fails the calling test loudly when the tools are missing.</summary>
    public static void RequireTools()
    {
        if (Problem is { } problem)
        {
            Assert.Fail($"the window tests cannot run: {problem} (CI installs them with .ci/deps before the tests)");
        }
    }

    /// <summary>The full path of <paramref name="tool"/> on the PATH, or null.</summary>
    public static string? Find(string tool)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(folder, tool);
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the window tests run on Linux only (a virtual X screen and POSIX signals)";
        }
        var missing = new[] { "xvfb-run", "Xvfb", "xauth", "xdotool" }.Where(t => Find(t) is null).ToList();
        return missing.Count > 0 ? "missing " + string.Join(", ", missing) : null;
    }
}
