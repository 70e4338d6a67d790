/*
 * Checks the three ways colour markup in a log message is rewritten: removed, turned into a
 * leading tag, or turned into terminal escape sequences. The Lines table feeds one theory that
 * runs all three conversions on the same message, so a row shows how they differ. The last test
 * writes through ConsoleLogSink into a string to see which conversion its colour flag picks.
 */
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests;

public sealed class LogMarkupTests
{
    /// <summary>
    /// The escape character that starts an ANSI sequence: "[38;2;r;g;bm" sets the text colour and
    /// "[39m" restores the default.
    /// </summary>
    private const string Esc = "\u001b";

    /// <summary>
    /// Hex pairs become decimals, so E22121 gives 226;33;33, while F00 doubles its digits to
    /// 255;0;0 and the last pair of 00FF0080 is ignored. Closing an inner colour returns to the
    /// outer one, not to the default. An unknown colour sets nothing but its end still resets, and
    /// an unclosed colour is reset at the end of the line. A closing tag with no opening one, or an
    /// opening tag without "&gt;", stays as text.
    /// </summary>
    public static TheoryData<string, string, string, string> Lines => new()
    {
        // message, stripped, tagged, ANSI
        { "plain line", "plain line", "plain line", "plain line" },
        { "<color=#E22121>lost</color>", "lost", "[#E22121] lost", Esc + "[38;2;226;33;33mlost" + Esc + "[39m" },
        { "a <color=#666666>b</color> c", "a b c", "[#666666] a b c", "a " + Esc + "[38;2;102;102;102mb" + Esc + "[39m c" },
        { "<color=#F00>x<color=#00FF0080>y</color>z</color>", "xyz", "[#F00 #00FF0080] xyz",
            Esc + "[38;2;255;0;0mx" + Esc + "[38;2;0;255;0my" + Esc + "[38;2;255;0;0mz" + Esc + "[39m" },
        { "<color=orange>warm</color>", "warm", "[orange] warm", Esc + "[38;2;255;165;0mwarm" + Esc + "[39m" },
        { "<color=#nothex>odd</color>", "odd", "[#nothex] odd", "odd" + Esc + "[39m" },
        { "<color=#E22121>never closed", "never closed", "[#E22121] never closed", Esc + "[38;2;226;33;33mnever closed" + Esc + "[39m" },
        { "a < b and </color> alone, <color= unclosed", "a < b and </color> alone, <color= unclosed", "a < b and </color> alone, <color= unclosed", "a < b and </color> alone, <color= unclosed" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Markup_is_stripped_kept_as_a_tag_or_turned_into_terminal_colours(string message, string stripped, string tagged, string ansi)
    {
        Assert.Equal(stripped, LogMarkup.Strip(message));
        Assert.Equal(tagged, LogMarkup.ToTagged(message));
        Assert.Equal(ansi, LogMarkup.ToAnsi(message));
    }

    [Fact]
    public void A_line_without_markup_comes_back_as_the_same_string()
    {
        const string line = "no colours here";
        // Assert.Same compares references, so these checks fail if a plain line is copied, even to
        // equal text.
        Assert.Same(line, LogMarkup.Strip(line));
        Assert.Same(line, LogMarkup.ToTagged(line));
        Assert.Same(line, LogMarkup.ToAnsi(line));
        Assert.False(LogMarkup.Has(line));
        Assert.True(LogMarkup.Has("<color=red>x</color>"));
    }

    [Theory]
    [InlineData(true, "warning: " + Esc + "[38;2;226;33;33mlost" + Esc + "[39m\n")]
    [InlineData(false, "warning: lost\n")]
    public void The_console_shows_markup_in_colour_or_strips_it(bool colours, string expected)
    {
        // A fixed line ending keeps the expected text the same on every platform.
        using var writer = new StringWriter { NewLine = "\n" };
        var sink = new ConsoleLogSink(writer, colours);

        sink.Write(LogLevel.Warning, "<color=#E22121>lost</color>");

        Assert.Equal(expected, writer.ToString());
    }
}
