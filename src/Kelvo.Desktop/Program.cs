using Kelvo.Desktop.CommandLine;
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
}
