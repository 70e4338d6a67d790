using System.Diagnostics;
using Kelvo.Desktop.Checks;
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;
using Kelvo.Devtools;
using Kelvo.Engine.Content;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Storage;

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
            return CheckLevels(options.Rerolls ?? 0);
        }
        // One folder for everything the game writes, resolved once (option, environment, platform default) and
        // checked before anything is written: an unusable folder is one clear line and exit 1, never a crash.
        if (OpenDataFolder(options.DataDirectory) is not { } data)
        {
            return DesktopHost.FailureExitCode;
        }
        options = options with { DataDirectory = data.Path };
        using var log = new HostLog(data.Path, Console.Error);
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            log.Error($"no '{ContentLocator.FolderName}' folder next to the executable ({AppContext.BaseDirectory}) or above it");
            return DesktopHost.FailureExitCode;
        }
        var launch = DesktopLaunch.Engine(options, content);
        if (EngineLaunch.Problem(launch) is { } problem)
        {
            log.Error(problem);
            return DesktopHost.FailureExitCode;
        }
        // The engine is made once the window is open, so a run without a display touches no save files.
        using var host = new DesktopHost(DesktopLaunch.Host(options), log);
        return host.Run(new GameWindowApp(new EngineApp(launch), options.Autoplay));
    }

    private static DataFolder? OpenDataFolder(string? commandLinePath)
    {
        try
        {
            var folder = DataFolder.Open(DataFolder.Resolve(commandLinePath));
            folder.EnsureWritable();
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine("kelvo: error: " + e.Message);
            return null;
        }
    }

    /// <summary>Plays every level of the build list headless and prints the checker's table (and, with
    /// <paramref name="rerolls"/>, the table of its re-rolls); 0 when all can be won, 1 otherwise.</summary>
    private static int CheckLevels(int rerolls)
    {
        var content = ContentLocator.Find(AppContext.BaseDirectory);
        if (content is null)
        {
            Console.Error.WriteLine($"kelvo: no '{ContentLocator.FolderName}' folder next to the executable ({AppContext.BaseDirectory}) or above it");
            return 1;
        }
        var watch = Stopwatch.StartNew();
        IReadOnlyList<LevelCheckResult> results;
        IReadOnlyList<RerollCheckResult> rerolled = [];
        var checker = new LevelChecker(content);
        TimeSpan levelsTime;
        try
        {
            results = checker.CheckAll();
            levelsTime = watch.Elapsed;
            if (rerolls > 0)
            {
                rerolled = checker.CheckRerolled(rerolls);
            }
        }
        catch (Exception e) when (Faults(e).All(i => i is InvalidOperationException or ContentException))
        {
            // A level that cannot be loaded or has no crowd, finish or state machine: say which, once each.
            foreach (var message in Faults(e).Select(i => i.Message).Distinct())
            {
                Console.Error.WriteLine("kelvo: cannot check the levels: " + message);
            }
            return 1;
        }
        // Each table gives the time of its own plays.
        var status = LevelCheckReport.Write(results, levelsTime, Console.Out);
        if (rerolls > 0)
        {
            status = Math.Max(status, LevelCheckReport.WriteRerolls(rerolled, watch.Elapsed - levelsTime, Console.Out));
        }
        return status;
    }

    private static IEnumerable<Exception> Faults(Exception e) => e is AggregateException all ? all.Flatten().InnerExceptions : [e];
}
