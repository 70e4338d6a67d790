using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>Draws <see cref="Utf8Text"/> through raylib's pointer overloads, so drawing a label allocates nothing.</summary>
public static unsafe class TextDrawing
{
    /// <summary>Letter spacing relative to the font size; a touch of air keeps bold digits apart.</summary>
    public const float SpacingRatio = 0.04f;

    public static Vector2 Measure(Font font, Utf8Text text, float size)
    {
        fixed (byte* p = text.Terminated)
        {
            return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, size * SpacingRatio);
        }
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (pixels, y down).</summary>
    public static void Draw(Font font, Utf8Text text, Vector2 position, float size, Color color)
    {
        fixed (byte* p = text.Terminated)
        {
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * SpacingRatio, color);
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred on <paramref name="centre"/> with a drop shadow and an outline of
    /// <paramref name="outline"/> pixels, the readable look of game labels over a busy 3D picture.
    /// </summary>
    public static void DrawCentred(Font font, Utf8Text text, Vector2 centre, float size, Color color, Color outlineColor, float outline)
    {
        fixed (byte* p = text.Terminated)
        {
            var spacing = size * SpacingRatio;
            var extent = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            var at = new Vector2(MathF.Round(centre.X - (extent.X * 0.5f)), MathF.Round(centre.Y - (extent.Y * 0.5f)));
            if (outline > 0f)
            {
                var shadow = outlineColor with { A = (byte)(outlineColor.A / 2) };
                Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(0f, outline * 2f), size, spacing, shadow);
                for (var i = 0; i < 8; i++)
                {
                    var (s, c) = MathF.SinCos(i * MathF.PI / 4f);
                    Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(c * outline, s * outline), size, spacing, outlineColor);
                }
            }
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
        }
    }
}
