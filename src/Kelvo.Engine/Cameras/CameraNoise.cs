using System.Numerics;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// A smooth pseudo-random shake added to a <see cref="VirtualCamera"/>'s output: position offsets along the
/// camera's own axes and turns about them, each <see cref="AmplitudeGain"/> times its base amplitude, wobbling
/// at <see cref="Frequency"/> times <see cref="FrequencyGain"/> per second. The same <see cref="Seed"/> and the
/// same frame times give the same shake. Silent by default (amplitude gain 0): a shake raises the gain.
/// </summary>
public sealed class CameraNoise
{
    /// <summary>Multiplies every amplitude; 0 means no shake.</summary>
    public float AmplitudeGain;

    /// <summary>Multiplies <see cref="Frequency"/>.</summary>
    public float FrequencyGain = 1f;

    /// <summary>Largest position offset along the camera's x, y and z axes at gain 1, in world units.</summary>
    public Vector3 PositionAmplitude = new(0.1f, 0.1f, 0f);

    /// <summary>Largest turn about the camera's x, y and z axes at gain 1, in degrees.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 1f);

    /// <summary>Base wobbles per second.</summary>
    public float Frequency = 1f;

    /// <summary>Picks the shake pattern.</summary>
    public int Seed;

    private double _phase;

    /// <summary>Moves the pattern on by <paramref name="deltaTime"/> seconds at the current frequency.</summary>
    internal void Advance(float deltaTime) => _phase += deltaTime * Frequency * FrequencyGain;

    /// <summary>Restarts the pattern.</summary>
    internal void Reset() => _phase = 0;

    /// <summary>The current offsets: position along the camera axes and Euler degrees about them.</summary>
    internal void Sample(out Vector3 position, out Vector3 rotationDegrees)
    {
        if (AmplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotationDegrees = Vector3.Zero;
            return;
        }
        position = AmplitudeGain * PositionAmplitude * new Vector3(Smooth(Seed, 0, _phase), Smooth(Seed, 1, _phase), Smooth(Seed, 2, _phase));
        rotationDegrees = AmplitudeGain * RotationAmplitude * new Vector3(Smooth(Seed, 3, _phase), Smooth(Seed, 4, _phase), Smooth(Seed, 5, _phase));
    }

    /// <summary>A smooth value in [-1, 1] for <paramref name="x"/>, fixed by the seed and channel: two layers of
    /// value noise with eased interpolation between random values at whole numbers.</summary>
    public static float Smooth(int seed, int channel, double x) =>
        0.7f * Value(seed, channel, x) + 0.3f * Value(seed, channel + 64, x * 2.13 + 17.31);

    private static float Value(int seed, int channel, double x)
    {
        var floor = Math.Floor(x);
        var i = (long)floor;
        var f = (float)(x - floor);
        var u = f * f * f * (f * (f * 6f - 15f) + 10f);
        var a = Lattice(seed, channel, i);
        var b = Lattice(seed, channel, i + 1);
        return a + (b - a) * u;
    }

    private static float Lattice(int seed, int channel, long i)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u ^ (uint)i * 0xC2B2AE3Du ^ (uint)(i >> 32) * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
