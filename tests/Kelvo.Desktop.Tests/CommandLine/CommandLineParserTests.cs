/*
 * Covers the general command line options: defaults, accepted spellings, the exact error for bad
 * input, and help. Tests of valid input go through the private Parse helper, which fails on any
 * error, while tests of errors and help call CommandLineParser directly and inspect the whole
 * result. Messages are compared in full, so rewording one in the parser means changing its row
 * here.
 */
using Kelvo.Desktop.CommandLine;

namespace Kelvo.Desktop.Tests.CommandLine;

public class CommandLineParserTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var options = Parse();

        // Comparing with a fresh instance would pass whatever the defaults were, so the lines
        // below pin the actual values.
        Assert.Equal(new DesktopOptions(), options);
        Assert.Equal(540, options.Width);
        Assert.Equal(960, options.Height);
        Assert.Null(options.Frames);
        Assert.False(options.Hidden);
        Assert.False(options.Autoplay);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The folder holds a space yet stays one argument, and "-42" is taken as the value of
        // --seed although it starts with a dash.
        var options = Parse(
            "--data-dir", "/tmp/kelvo data", "--scene", "Level_3", "--size", "1080x1920", "--frames", "300",
            "--screenshot", "out/shot.png", "--fixed-dt", "0.0166667", "--seed", "-42", "--hidden", "--autoplay");

        // The whole object is compared, so a property set by mistake fails the test too. SizeGiven
        // is true because --size was passed, not because the size differs from the default.
        Assert.Equal(
            new DesktopOptions
            {
                DataDirectory = "/tmp/kelvo data",
                Scene = "Level_3",
                Width = 1080,
                Height = 1920,
                SizeGiven = true,
                Frames = 300,
                ScreenshotPath = "out/shot.png",
                FixedDeltaSeconds = 0.0166667,
                Seed = -42,
                Hidden = true,
                Autoplay = true,
            },
            options);
    }

    /// <summary>
    /// The separator may be a capital X, as in 800X600, and both limits are inclusive: 160 and 8192
    /// pass.
    /// </summary>
    [Theory]
    [InlineData("--size=800X600", 800, 600)]
    [InlineData("--size=160x8192", 160, 8192)] // the smallest and largest sides accepted
    public void Values_may_follow_an_equals_sign(string arg, int width, int height)
    {
        var options = Parse(arg, "--frames=5", "--seed=7");

        Assert.Equal((width, height, 5, 7), (options.Width, options.Height, options.Frames, options.Seed));
    }

    /// <summary>
    /// The message comes first so that params can collect the remaining values as the arguments. A
    /// single dash does not stop a value from being read, so "-540x960" is quoted back, whereas
    /// "--hidden" after --frames counts as the next option and the error says "got nothing". Sizes
    /// fail in two stages: text that is not two positive integers gets one message, integers
    /// outside 160 to 8192 another. 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("--size expects WIDTHxHEIGHT with positive integers, got '12x'", "--size", "12x")]
    [InlineData("--size expects WIDTHxHEIGHT with positive integers, got '0x960'", "--size", "0x960")]
    [InlineData("--size expects WIDTHxHEIGHT with positive integers, got '540*960'", "--size", "540*960")]
    [InlineData("--size expects WIDTHxHEIGHT with positive integers, got '-540x960'", "--size", "-540x960")]
    [InlineData("--size expects WIDTHxHEIGHT with positive integers, got nothing", "--size")]
    // Once an X error and a segfault in native code.
    [InlineData("--size expects WIDTHxHEIGHT with each side from 160 to 8192 pixels, got '99999x99999'", "--size", "99999x99999")]
    [InlineData("--size expects WIDTHxHEIGHT with each side from 160 to 8192 pixels, got '1x99999'", "--size", "1x99999")]
    [InlineData("--size expects WIDTHxHEIGHT with each side from 160 to 8192 pixels, got '1x1'", "--size", "1x1")]
    [InlineData("--size expects WIDTHxHEIGHT with each side from 160 to 8192 pixels, got '540x8193'", "--size", "540x8193")]
    [InlineData("--frames expects a positive integer, got '0'", "--frames", "0")]
    [InlineData("--frames expects a positive integer, got 'ten'", "--frames", "ten")]
    [InlineData("--frames expects a positive integer, got '99999999999'", "--frames", "99999999999")]
    [InlineData("--frames expects a positive integer, got nothing", "--frames", "--hidden")]
    [InlineData("--fixed-dt expects a positive number of seconds, got '0'", "--fixed-dt", "0")]
    [InlineData("--fixed-dt expects a positive number of seconds, got 'NaN'", "--fixed-dt", "NaN")]
    [InlineData("--fixed-dt expects a positive number of seconds, got '1,5'", "--fixed-dt", "1,5")]
    [InlineData("--seed expects an integer, got '1.5'", "--seed", "1.5")]
    [InlineData("--screenshot expects a file name ending in .png, got 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot expects a file name ending in .png, got nothing", "--screenshot")]
    [InlineData("--data-dir expects a folder, got ''", "--data-dir=")]
    [InlineData("--scene expects a scene name, got nothing", "--scene")]
    [InlineData("--hidden takes no value, got 'yes'", "--hidden=yes")]
    [InlineData("--autoplay takes no value, got '1'", "--autoplay=1")]
    [InlineData("--autoplay is given more than once: expected it at most once", "--autoplay", "--autoplay")]
    [InlineData("unknown option '--fullscreen'; run with --help to see the options", "--fullscreen")]
    [InlineData("unexpected argument 'Level_1': expected an option starting with --; run with --help to see them", "Level_1")]
    [InlineData("--frames is given more than once: expected it at most once", "--frames", "1", "--frames=2")]
    public void Bad_input_says_what_was_expected(string message, params string[] args)
    {
        // Bad input must leave no options to run with, and must not be mistaken for a request for
        // help.
        var result = CommandLineParser.Parse(args);

        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.Equal(message, result.Error);
    }

    /// <summary>
    /// The last case also holds an unknown option and a malformed size, each an error by itself,
    /// yet no error is reported once --help is present.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--frames", "10", "--help")]
    [InlineData("--bogus", "--size", "12x", "--help")]
    public void Help_wins_over_the_rest(params string[] args)
    {
        var result = CommandLineParser.Parse(args);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Error);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // This list is kept by hand, so a new option has to be added here or checked in a test of
        // its own, as --dev and --check-levels are.
        foreach (var option in new[] { "--data-dir", "--scene", "--size", "--frames", "--screenshot", "--fixed-dt", "--seed", "--hidden", "--autoplay", "--help" })
        {
            Assert.Contains(option, CommandLineParser.Usage, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// For input that must be accepted. The error is asserted first, so a failing test shows the
    /// parser's message instead of only a missing options object.
    /// </summary>
    private static DesktopOptions Parse(params string[] args)
    {
        var result = CommandLineParser.Parse(args);
        Assert.Null(result.Error);
        return Assert.IsType<DesktopOptions>(result.Options);
    }
}
