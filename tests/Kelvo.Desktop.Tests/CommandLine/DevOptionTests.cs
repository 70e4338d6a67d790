/*
 * Follows the --dev flag from the command line through the parsed options to the DevelopmentMode
 * setting that DesktopLaunch hands the engine, and checks its error and usage text.
 */
using Kelvo.Desktop.CommandLine;
using Kelvo.Desktop.Launch;

namespace Kelvo.Desktop.Tests.CommandLine;

public sealed class DevOptionTests
{
    [Fact]
    public void Dev_is_a_flag_off_by_default_that_turns_development_mode_on_for_the_engine()
    {
        var plain = CommandLineParser.Parse([]).Options!;
        var dev = CommandLineParser.Parse(["--dev", "--scene", "Level_2"]).Options!;

        Assert.False(plain.Development);
        Assert.True(dev.Development);
        // Since --dev takes no value, the argument after it is still read as an option of its own.
        Assert.Equal("Level_2", dev.Scene);
        Assert.True(DesktopLaunch.Engine(dev, "/game/content").DevelopmentMode);
        // A development build is always a development run; a release build only when asked.
        Assert.Equal(DesktopLaunch.DevelopmentBuild, DesktopLaunch.Engine(plain, "/game/content").DevelopmentMode);
    }

    [Fact]
    public void Dev_takes_no_value_and_is_named_in_the_usage()
    {
        var result = CommandLineParser.Parse(["--dev=yes"]);
        Assert.Null(result.Options);
        Assert.Equal("--dev takes no value, got 'yes'", result.Error);
        Assert.Contains("--dev", CommandLineParser.Usage, StringComparison.Ordinal);
    }
}
