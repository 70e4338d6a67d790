namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Breaks text into lines no wider than a width: at line breaks always, between words when a line would grow
/// too wide, and inside a word only when the word alone is too wide. Spaces at a break are dropped. Widths are at
/// size 1, so the same layout serves every size (divide the box width by the font size). Pure functions.
/// </summary>
public static class TextLayout
{
    /// <summary>The width of <paramref name="text"/> on one line at size 1.</summary>
    public static float Measure(ReadOnlySpan<char> text, IGlyphWidths glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        if (text.IsEmpty)
        {
            return 0f;
        }
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            width += glyphs.Advance(text[i]);
        }
        return width + (glyphs.Spacing * (text.Length - 1));
    }

    /// <summary>
    /// Replaces <paramref name="lines"/> with the lines of <paramref name="text"/> at most
    /// <paramref name="maxWidth"/> wide (size 1); <paramref name="wrap"/> false breaks only at line breaks.
    /// </summary>
    public static void Wrap(ReadOnlySpan<char> text, float maxWidth, bool wrap, IGlyphWidths glyphs, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                var end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                WrapParagraph(text, start, end, wrap ? maxWidth : float.PositiveInfinity, glyphs, lines);
                start = i + 1;
            }
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, IGlyphWidths glyphs, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // The longest run of whole words that fits; a lone word that does not fit is cut where it overflows.
            var lastBreak = -1;
            var i = lineStart;
            var width = 0f;
            for (; i < end; i++)
            {
                var next = width + glyphs.Advance(text[i]) + (i > lineStart ? glyphs.Spacing : 0f);
                if (next > maxWidth && i > lineStart)
                {
                    break;
                }
                if (text[i] == ' ')
                {
                    lastBreak = i;
                }
                width = next;
            }
            var lineEnd = i == end ? end : (lastBreak > lineStart ? lastBreak : i);
            var trimmed = lineEnd;
            while (trimmed > lineStart && text[trimmed - 1] == ' ')
            {
                trimmed--;
            }
            lines.Add(new TextLine(lineStart, trimmed - lineStart, Measure(text[lineStart..trimmed], glyphs)));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }
}
