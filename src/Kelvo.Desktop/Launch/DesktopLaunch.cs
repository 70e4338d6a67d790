using System.Reflection;
using Kelvo.Core;
using Kelvo.Demo;
using Kelvo.Desktop.CommandLine;
using Kelvo.Engine.Raylib.Hosting;
using Kelvo.Utilities;

namespace Kelvo.Desktop.Launch;

/// <summary>Turns the command line into the window's settings and the engine's launch settings.</summary>
public static class DesktopLaunch
{
    /// <summary>The assemblies content may name components of and whose launch hooks run: the studio framework
    /// and game, and the window demo's components (<c>--scene Demo</c>).</summary>
    public static IReadOnlyList<Assembly> GameAssemblies { get; } = [typeof(KMath).Assembly, typeof(DemoTrack).Assembly];

    /// <summary>Whether this executable is a development build (a Debug build), which always runs in development mode.</summary>
#if DEBUG
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    /// <summary>Whether <paramref name="options"/> start the game in development mode: asked for with <c>--dev</c>,
    /// or a development build.</summary>
    public static bool IsDevelopment(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Development || DevelopmentBuild;
    }

    public static HostSettings Host(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new HostSettings
        {
            Title = "Kelvo",
            Width = options.Width,
            Height = options.Height,
            FitToDisplay = !options.SizeGiven,
            Hidden = options.Hidden,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedDeltaSeconds = options.FixedDeltaSeconds,
            DataDirectory = options.DataDirectory,
            // Escape pauses the game; while the autopilot plays, the window's keys are not the game's and Escape quits.
            EscapeQuits = options.Autoplay,
        };
    }

    public static EngineLaunchSettings Engine(DesktopOptions options, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        return new EngineLaunchSettings
        {
            ContentRoot = contentRoot,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            Scene = options.Scene,
            Assemblies = GameAssemblies,
            Prepare = engine => GameSetup.Prepare(engine),
            DevelopmentMode = IsDevelopment(options),
        };
    }
}
