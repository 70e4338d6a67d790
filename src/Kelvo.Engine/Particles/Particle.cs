using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Particles;

/// <summary>
/// One live particle of a <see cref="ParticleEmitter"/>. <see cref="Position"/> and <see cref="Velocity"/> are in the
/// emitter's simulation space: <see cref="ParticleEmitter.SimulationToWorld"/> turns them into world values.
/// </summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;

    /// <summary>Velocity in simulation space, units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Edge length (or diameter) in world units.</summary>
    public float Size;

    /// <summary>Rotation in degrees around the axis facing the viewer.</summary>
    public float Rotation;

    /// <summary>The colour drawn this frame: the start colour times the colour over lifetime.</summary>
    public Color Color;

    /// <summary>The colour the particle was born with.</summary>
    public Color StartColor;

    /// <summary>Seconds since the particle was born.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
