using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Particles;

/// <summary>A particle setting that is either one value (<see cref="Min"/> equals <see cref="Max"/>) or drawn
/// uniformly between two, both ends included, for each particle.</summary>
public struct ParticleRange : IEquatable<ParticleRange>
{
    /// <summary>The lower end (or the constant).</summary>
    public float Min;

    /// <summary>The upper end (or the constant).</summary>
    public float Max;

    /// <summary>A constant.</summary>
    public ParticleRange(float constant)
    {
        Min = constant;
        Max = constant;
    }

    /// <summary>A value drawn between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public ParticleRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>True when every draw gives the same value.</summary>
    public readonly bool IsConstant => Min == Max;

    /// <summary>One value: the constant, or a uniform draw between the ends.</summary>
    public readonly float Draw(EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);

    public static implicit operator ParticleRange(float constant) => new(constant);

    public static bool operator ==(ParticleRange a, ParticleRange b) => a.Equals(b);

    public static bool operator !=(ParticleRange a, ParticleRange b) => !a.Equals(b);

    public readonly bool Equals(ParticleRange other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    public override readonly bool Equals(object? obj) => obj is ParticleRange other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Min, Max);

    public override readonly string ToString() => IsConstant ? $"{Min}" : $"{Min}..{Max}";
}
