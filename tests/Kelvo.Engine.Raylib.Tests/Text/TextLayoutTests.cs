/*
 * Checks line wrapping and width measurement against fake glyph widths, so no font is needed. Wrap
 * fills a caller's list with ranges into the source text instead of new strings.
 */
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every letter one unit wide with no spacing, so widths count letters.</summary>
    private sealed class Monospace : IGlyphWidths
    {
        public float Advance(char c) => 1f;

        public float Spacing => 0f;
    }

    [Theory]
    [InlineData("DRAG TO STEER", 100f, true, new[] { "DRAG TO STEER" })]
    [InlineData("DRAG TO STEER", 8f, true, new[] { "DRAG TO", "STEER" })]
    [InlineData("DRAG TO STEER", 4f, true, new[] { "DRAG", "TO", "STEE", "R" })] // a word longer than the box is cut
    [InlineData("DRAG   TO", 5f, true, new[] { "DRAG", "TO" })]
    [InlineData("LEVEL\n7", 100f, true, new[] { "LEVEL", "7" })]
    [InlineData("A\r\n\nB", 100f, true, new[] { "A", "", "B" })]
    [InlineData("DRAG TO STEER", 4f, false, new[] { "DRAG TO STEER" })]
    [InlineData("", 10f, true, new[] { "" })]
    public void Lines_break_between_words_and_at_line_breaks(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        // With width 8, "DRAG TO" takes 7 and adding " STEER" would make 13, so the line breaks
        // there and the space belongs to neither line.
        TextLayout.Wrap(text, width, wrap, new Monospace(), lines);

        var got = lines.ConvertAll(l => text.Substring(l.Start, l.Length));
        Assert.Equal(expected, got);
        // Holds only because each letter is one unit wide with no spacing; it also shows that
        // dropped spaces are not counted in the width.
        Assert.All(lines, l => Assert.Equal(l.Length, l.Width));
    }

    [Fact]
    public void Measure_adds_the_spacing_between_letters()
    {
        var glyphs = new Spaced();
        // Three letters have two gaps, so the result is 6 + 1 = 7, with no spacing after the last
        // letter.
        Assert.Equal((3 * 2f) + (2 * 0.5f), TextLayout.Measure("abc", glyphs));
        Assert.Equal(0f, TextLayout.Measure("", glyphs));
    }

    private sealed class Spaced : IGlyphWidths
    {
        public float Advance(char c) => 2f;

        public float Spacing => 0.5f;
    }
}
