namespace Kelvo.Engine.Particles;

/// <summary>A number of particles emitted at once, at a time of each emission cycle.</summary>
public struct ParticleBurst : IEquatable<ParticleBurst>
{
    /// <summary>Seconds into the cycle (after the start delay).</summary>
    public float Time;

    /// <summary>How many particles, within the emitter's maximum.</summary>
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }

    public static bool operator ==(ParticleBurst a, ParticleBurst b) => a.Equals(b);

    public static bool operator !=(ParticleBurst a, ParticleBurst b) => !a.Equals(b);

    public readonly bool Equals(ParticleBurst other) => Time.Equals(other.Time) && Count == other.Count;

    public override readonly bool Equals(object? obj) => obj is ParticleBurst other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Time, Count);
}
