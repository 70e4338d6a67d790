using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>
/// The beginning of a contact between two solid colliders, as seen from one of them
/// (<see cref="Behaviour"/>'s collision step receives it).
/// </summary>
/// <remarks>
/// The physics world reuses one instance for every report so that contacts cost no allocation: it is valid
/// only during the call that receives it. Copy the values you need; do not keep the instance.
/// </remarks>
public sealed class Collision
{
    internal Collision()
    {
    }

    /// <summary>The other object's collider (it may be destroyed by an earlier receiver during the same report).</summary>
    public Collider? Collider { get; internal set; }

    /// <summary>The rigid body of the other collider, or null when it has none.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject? SceneObject => Collider is not null ? Collider.SceneObject : null;

    /// <summary>The other collider's transform.</summary>
    public Transform? Transform => Collider is not null ? Collider.Transform : null;

    /// <summary>A world point of the contact (approximate for box against box).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit normal of the contact, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>This collider's velocity relative to the other one when they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
