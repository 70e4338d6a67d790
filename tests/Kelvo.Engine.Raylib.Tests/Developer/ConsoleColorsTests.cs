/*
 * Checks how a console line gets its colour and prefix from ConsoleColors. Lines without markup
 * are coloured by level, while a markup colour is made opaque and brightened if too dark to read.
 */
using Kelvo.Engine.Developer;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Raylib.Developer;

namespace Kelvo.Engine.Raylib.Tests.Developer;

public sealed class ConsoleColorsTests
{
    public static TheoryData<LogLevel, string> Prefixes => new()
    {
        { LogLevel.Info, "" },
        { LogLevel.Warning, "warning: " },
        { LogLevel.Error, "error: " },
    };

    [Theory]
    [MemberData(nameof(Prefixes))]
    public void Lines_without_markup_take_their_levels_colour_and_name_their_level_in_words(LogLevel level, string prefix)
    {
        var line = new LogConsoleLine(level, "x", false, default, false);
        var expected = level switch
        {
            LogLevel.Warning => ConsoleColors.Warning,
            LogLevel.Error => ConsoleColors.Error,
            _ => ConsoleColors.Info,
        };
        Assert.Equal(expected, ConsoleColors.For(line));
        Assert.Equal(prefix, ConsoleColors.Prefix(line));
        // A continuation line gets four spaces at every level tested, so the level word is not
        // repeated.
        Assert.Equal("    ", ConsoleColors.Prefix(line with { IsContinuation = true }));
    }

    [Fact]
    public void A_markup_colour_is_kept_opaque_and_a_dark_one_is_lifted_until_it_reads_on_the_panel_keeping_its_hue()
    {
        // Alpha goes from 0.2 to 1 while red, green and blue stay put, since this orange is
        // already bright enough.
        var bright = ConsoleColors.For(new LogConsoleLine(LogLevel.Info, "x", true, new Color(1f, 0.5f, 0f, 0.2f), false));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), bright);

        // This blue has a luminance of 0.0722 times 0.5, about 0.036.
        var lifted = ConsoleColors.For(new LogConsoleLine(LogLevel.Info, "x", true, new Color(0f, 0f, 0.5f), false));
        var luminance = (0.2126f * lifted.R) + (0.7152f * lifted.G) + (0.0722f * lifted.B);
        // The weights are the usual ones for red, green and blue and sum to 1. The small slack
        // absorbs float rounding.
        Assert.True(luminance >= ConsoleColors.MinimumLuminance - 0.001f);
        Assert.True(lifted.B > lifted.R && lifted.B > lifted.G);
    }
}
