namespace Kelvo.Engine.Raylib.Text;

/// <summary>Horizontal metrics of a font at size 1 (one pixel of font size), which scale linearly with the size.</summary>
public interface IGlyphWidths
{
    /// <summary>How far the pen moves after <paramref name="c"/>.</summary>
    float Advance(char c);

    /// <summary>Extra space between two letters.</summary>
    float Spacing { get; }
}
