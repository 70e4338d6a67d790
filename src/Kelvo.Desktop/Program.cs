using Kelvo.Desktop.CommandLine;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Engine.Raylib.Samples;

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
        var settings = new HostSettings
        {
            Title = "Kelvo",
            Width = options.Width,
            Height = options.Height,
            Hidden = options.Hidden,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedDeltaSeconds = options.FixedDeltaSeconds,
            DataDirectory = options.DataDirectory,
        };
        if (options.Scene is not null)
        {
            log.Warning($"--scene {options.Scene}: scenes are not wired into the desktop build yet; showing the demonstration picture");
        }
        // Until the engine's scenes are wired in, the window shows the backend's demonstration picture.
        using var host = new DesktopHost(settings, log);
        return host.Run(new RunnerShowcase(seed: options.Seed ?? 7));
    }
}
