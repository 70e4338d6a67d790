namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib colours (bytes), clamped and rounded. Pure functions.</summary>
public static class ColorBytes
{
    public static Raylib_cs.Color From(Kelvo.Engine.Mathematics.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Raylib_cs.Color From(Kelvo.Engine.Mathematics.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
