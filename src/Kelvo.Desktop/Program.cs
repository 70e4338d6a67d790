using Kelvo.Desktop.CommandLine;
using Kelvo.Devtools;
using Kelvo.Desktop.Launch;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.WriteLine(CommandLineParser.Usage);
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine("kelvo: " + parsed.Error);
            Console.Error.WriteLine("run with --help to see the options");
            return CommandLineParser.UsageExitCode;
        }
        if (options.CheckLevels)
        {
            return CheckLevels();
        }
        using var log = new HostLog(options.DataDirectory, Console.Error);
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            log.Error($"no '{ContentLocator.FolderName}' folder next to the executable ({AppContext.BaseDirectory}) or above it");
            return DesktopHost.FailureExitCode;
        }
        // The engine is made once the window is open, so a run without a display touches no save files.
        using var host = new DesktopHost(DesktopLaunch.Host(options), log);
        return host.Run(new EngineApp(DesktopLaunch.Engine(options, content)));
    }

    /// <summary>Plays every level of the build list headless; 0 when all can be won, 1 otherwise.</summary>
    private static int CheckLevels()
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            Console.Error.WriteLine($"kelvo: no '{ContentLocator.FolderName}' folder next to the executable ({AppContext.BaseDirectory}) or above it");
            return 1;
        }
        var results = new LevelChecker(content).CheckAll();
        foreach (var result in results)
        {
            Console.Out.WriteLine(result.ToString());
        }
        return results.Count > 0 && results.All(r => r.Winnable) ? 0 : 1;
    }
}
