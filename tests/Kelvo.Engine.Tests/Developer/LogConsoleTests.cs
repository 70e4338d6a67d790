/*
 * Checks the developer console's text side: taking colour markup out of messages, the bounded line
 * buffer, the watch list and the console service that joins them. The markup and buffer tests
 * drive ColorMarkup and LogConsole with no development mode involved, while the watch and console
 * tests fetch services from a GameEngine and depend on DevelopmentMode being switched on first.
 * Lines reach the buffer either through the engine's log, with the console added as a sink, or by
 * direct Write calls.
 */
using Kelvo.Engine.Developer;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tests.Developer;

public sealed class LogConsoleTests
{
    /// <summary>
    /// Columns are the message, the text left after stripping, whether a colour was found, and that
    /// colour. Three-digit hex counts as full channels, so #0F0 gives green 1, and a fourth hex
    /// pair is alpha, so 80 gives 128/255. An unreadable colour still loses its tags but reports no
    /// colour, whereas a tag that is not closed with &gt; stays in the text as written.
    /// </summary>
    public static TheoryData<string, string, bool, Color> Markup => new()
    {
        { "<color=#FF8000>Level 3 loaded</color>", "Level 3 loaded", true, new Color(1f, 128f / 255f, 0f) },
        { "plain line", "plain line", false, default },
        { "<color=#0F0>short hex</color>", "short hex", true, new Color(0f, 1f, 0f) },
        { "<color=#11223380>with alpha</color>", "with alpha", true, new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f, 0x80 / 255f) },
        { "<color=#red>named, with the added #</color>", "named, with the added #", true, new Color(1f, 0.25f, 0.25f) },
        { "<color=\"blue\">quoted name</color>", "quoted name", true, new Color(0.35f, 0.55f, 1f) },
        { "<color=#zzzzzz>unreadable colour</color>", "unreadable colour", false, default },
        { "before <color=#FFFFFF>inside</color> after", "before inside after", true, Color.White },
        { "a < b and <color without end", "a < b and <color without end", false, default },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Colour_markup_is_taken_out_of_the_text_and_its_first_colour_kept(string message, string text, bool hasColor, Color color)
    {
        var stripped = ColorMarkup.Strip(message, out var found, out var parsed);
        Assert.Equal(text, stripped);
        Assert.Equal(hasColor, found);
        // Rows without a colour carry default as a filler, so the parsed value is compared only
        // when one is expected. Three decimals absorb float rounding in fractions such as 128/255.
        if (hasColor)
        {
            Assert.Equal(color.R, parsed.R, 3);
            Assert.Equal(color.G, parsed.G, 3);
            Assert.Equal(color.B, parsed.B, 3);
            Assert.Equal(color.A, parsed.A, 3);
        }
    }

    [Fact]
    public void The_console_keeps_the_newest_lines_with_their_levels_and_drops_the_oldest()
    {
        var engine = new GameEngine();
        var console = new LogConsole();
        engine.Log.AddSink(console);
        for (var i = 0; i < LogConsole.Capacity + 5; i++)
        {
            engine.Log.Info("line " + i);
        }
        engine.Log.Warning("careful");
        engine.Log.Error("<color=#00FF00>broken but green</color>");

        Assert.Equal(LogConsole.Capacity, console.Count);
        Assert.Equal("line 7", console[0].Text);
        var newest = new LogConsoleLine[3];
        // CopyNewest returns how many lines it wrote and fills the span from older to newer, so
        // the last message ends up in the last slot.
        Assert.Equal(3, console.CopyNewest(newest));
        Assert.Equal(["line " + (LogConsole.Capacity + 4), "careful", "broken but green"], newest.Select(l => l.Text));
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], newest.Select(l => l.Level));
        Assert.True(newest[2].HasColor);

        // Skipping two passes over the error and the warning. The two-slot span then receives
        // Capacity + 3 and Capacity + 4, in that order.
        Assert.Equal(2, console.CopyNewest(newest.AsSpan(0, 2), skipNewest: 2));
        Assert.Equal("line " + (LogConsole.Capacity + 3), newest[0].Text);
        // Skipping more lines than are stored yields zero instead of an exception, so a caller may
        // scroll past the start.
        Assert.Equal(0, console.CopyNewest(newest, skipNewest: LogConsole.Capacity + 10));
    }

    [Fact]
    public void A_message_of_many_lines_gives_one_console_line_each_up_to_a_limit_and_says_how_many_more_there_are()
    {
        var console = new LogConsole();
        // The message mixes \r\n and \n: both split it, no \r is left behind, and the leading
        // space of a stack line survives.
        console.Write(LogLevel.Error, "boom\r\n at A\n at B");
        console.Write(LogLevel.Error, string.Join('\n', Enumerable.Range(0, 40).Select(i => "frame " + i)));

        Assert.Equal(["boom", " at A", " at B"], Enumerable.Range(0, 3).Select(i => console[i].Text));
        Assert.False(console[0].IsContinuation);
        Assert.True(console[1].IsContinuation);
        // The limit includes the closing note. With 40 lines sent and 29 reported as left out, 11
        // are kept and the note is the twelfth entry.
        Assert.Equal(3 + LogConsole.MaxLinesPerMessage, console.Count);
        Assert.Equal("... 29 more lines in the log file", console[console.Count - 1].Text);
    }

    [Fact]
    public void Watch_values_are_kept_in_development_mode_only_in_the_order_they_came_and_a_failing_one_shows_why()
    {
        var engine = new GameEngine();
        var watches = engine.Service<WatchList>();
        // A value published while development mode is off is dropped, not held back: the name is
        // still unreadable after the mode is switched on below.
        watches.Publish("Ignored", () => "1");
        Assert.Equal(0, watches.Count);

        engine.Service<DevelopmentMode>().IsOn = true;
        watches.Publish("Crowd count", () => "40");
        watches.Publish("Draw calls", () => "12");
        // Publishing a known name again replaces its reader but keeps its place, so the name stays
        // first and now reads 39.
        watches.Publish("Crowd count", () => "39");
        watches.Publish("Broken", () => throw new InvalidOperationException("gone"));

        Assert.Equal(["Crowd count", "Draw calls", "Broken"], watches.Names);
        Assert.True(watches.TryRead("Crowd count", out var crowd));
        Assert.Equal("39", crowd);
        // A reader that throws still counts as found. TryRead returns true and puts the
        // exception's message in the text, so one broken watch cannot stop whoever reads the list.
        Assert.True(watches.TryRead("Broken", out var broken));
        Assert.Equal("(failed: gone)", broken);
        Assert.False(watches.TryRead("Ignored", out _));
        Assert.True(watches.Remove("Draw calls"));
        Assert.Equal(["Crowd count", "Broken"], watches.Names);
    }

    [Fact]
    public void The_console_in_development_mode_keeps_the_log_and_publishes_the_frame_time_and_the_active_tweens()
    {
        var engine = new GameEngine();
        engine.Service<DevelopmentMode>().IsOn = true;
        var console = engine.Service<DebugConsole>();
        engine.Log.Info("hello");
        // The five-second delay is still pending after a 0.02 s step, which is what makes the
        // active tween count 1.
        engine.Tweens.DelayedCall(5f, () => { });
        engine.Step(0.02f);

        Assert.Equal("hello", console.Log[0].Text);
        Assert.True(console.Watches.TryRead("Frame time", out var frame));
        // A step of 0.02 s is 20.0 ms, and 1 / 0.02 gives 50 frames per second.
        Assert.Equal("20.0 ms (50 fps)", frame);
        Assert.True(console.Watches.TryRead("Active tweens", out var tweens));
        Assert.Equal("1", tweens);
    }
}
