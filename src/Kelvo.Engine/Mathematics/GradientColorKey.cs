namespace Kelvo.Engine.Mathematics;

/// <summary>A colour key of a <see cref="ColorGradient"/>: the red, green and blue of <see cref="Color"/> at
/// <see cref="Time"/> (0..1). Its alpha is ignored; alpha comes from the gradient's alpha keys.</summary>
public struct GradientColorKey : IEquatable<GradientColorKey>
{
    /// <summary>The key's colour (alpha ignored).</summary>
    public Color Color;

    /// <summary>Where the key sits, 0..1.</summary>
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }

    public static bool operator ==(GradientColorKey a, GradientColorKey b) => a.Equals(b);

    public static bool operator !=(GradientColorKey a, GradientColorKey b) => !a.Equals(b);

    public readonly bool Equals(GradientColorKey other) => Color.Equals(other.Color) && Time.Equals(other.Time);

    public override readonly bool Equals(object? obj) => obj is GradientColorKey other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Color, Time);
}
