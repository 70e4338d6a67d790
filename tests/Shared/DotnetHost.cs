namespace Kelvo.TestSupport;

/// <summary>
/// The dotnet host that runs the tests, for the tests that start child processes (the crash probes): children run
/// under the same host as the test run.
/// </summary>
internal static class DotnetHost
{
    /// <summary>The host's path, or plain "dotnet" to be found on the path.</summary>
    public static string Path()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }
        var current = Environment.ProcessPath;
        if (current is not null && System.IO.Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }
        return "dotnet";
    }
}
