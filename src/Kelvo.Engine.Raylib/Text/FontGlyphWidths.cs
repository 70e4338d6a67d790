using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// The advances of a loaded raylib font at size 1, measured the way raylib measures text (the glyph's advance,
/// or its box when the font gives none), with <see cref="TextDrawing.SpacingRatio"/> between letters.
/// </summary>
internal sealed class FontGlyphWidths : IGlyphWidths
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<char, float> _other = [];
    private readonly Font _font;

    public FontGlyphWidths(Font font)
    {
        _font = font;
        for (var c = 0; c < _latin.Length; c++)
        {
            _latin[c] = Measure(c);
        }
    }

    public float Spacing => TextDrawing.SpacingRatio;

    public float Advance(char c)
    {
        if (c < _latin.Length)
        {
            return _latin[c];
        }
        if (!_other.TryGetValue(c, out var advance))
        {
            advance = Measure(c);
            _other.Add(c, advance);
        }
        return advance;
    }

    private float Measure(int codepoint)
    {
        var glyph = Raylib_cs.Raylib.GetGlyphInfo(_font, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(_font, codepoint).Width + glyph.OffsetX;
        return _font.BaseSize > 0 ? advance / _font.BaseSize : 0f;
    }
}
