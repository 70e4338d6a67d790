/*
 * Checks how DesktopLaunch turns parsed options into two sets of settings, one for the window host
 * and one for the engine. One test passes nearly everything on the command line, the other
 * nothing.
 */
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;

namespace Kelvo.Desktop.Tests.Launch;

public class DesktopLaunchTests
{
    [Fact]
    public void The_command_line_reaches_the_window_and_the_engine()
    {
        var parsed = CommandLineParser.Parse(["--data-dir", "/tmp/kelvo-x", "--scene", "Level_2", "--size", "720x1280", "--frames", "300",
            "--screenshot", "shot.png", "--fixed-dt", "0.02", "--seed", "-5", "--hidden"]);
        var options = parsed.Options!;

        var host = DesktopLaunch.Host(options);
        var engine = DesktopLaunch.Engine(options, "/game/content");

        // FitToDisplay is false because a size was given; the plain launch below expects true.
        Assert.Equal((720, 1280, false, 300, "shot.png", 0.02, true, "/tmp/kelvo-x"),
            (host.Width, host.Height, host.FitToDisplay, host.MaxFrames, host.ScreenshotPath, host.FixedDeltaSeconds, host.Hidden, host.DataDirectory));
        Assert.Equal(("/game/content", "/tmp/kelvo-x", -5, "Level_2"), (engine.ContentRoot, engine.DataDirectory, engine.Seed, engine.Scene));
        // Each assembly is recognised by one type in it, the first for the game's code and the
        // second for the demo's.
        Assert.Contains(typeof(Kelvo.Utilities.KMath).Assembly, engine.Assemblies);
        Assert.Contains(typeof(Kelvo.Demo.DemoTrack).Assembly, engine.Assemblies);
    }

    [Fact]
    public void A_plain_launch_leaves_scene_seed_and_data_folder_to_the_defaults()
    {
        var engine = DesktopLaunch.Engine(new DesktopOptions(), "/game/content");
        // Null stands for "not chosen" and must get through unchanged, rather than be replaced by
        // a value here.
        Assert.Equal((null, null, null), (engine.DataDirectory, engine.Seed, engine.Scene));
        Assert.Null(DesktopLaunch.Host(new DesktopOptions()).MaxFrames);
        // Without a size asked for, the window fits itself to the display (or takes the size it was last closed at).
        Assert.True(DesktopLaunch.Host(new DesktopOptions()).FitToDisplay);
    }
}
