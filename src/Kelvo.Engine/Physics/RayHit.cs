using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>Where a ray cast met a collider.</summary>
public readonly struct RayHit
{
    internal RayHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The world point where the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at <see cref="Point"/>, facing the ray's origin side.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public RigidBody? Body => Collider?.AttachedBody;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    public override string ToString() => $"{Collider?.Name} at ({Point}), distance {Distance}";
}
