using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>
/// Moves a character (an upright capsule, which is also its collider) by code, sliding along solid colliders
/// instead of passing through them. It has no rigid body: contacts never move it, only <see cref="Move"/> and
/// <see cref="SimpleMove"/> do. As a collider it enters triggers and blocks moving bodies like any solid.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSubsteps = 16;
    private const int ResolvePasses = 4;

    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private float _slopeLimit = 45f;
    [Serialized] private float _skinWidth = 0.02f;

    private Vector3 _velocity;
    private Vector3 _fallVelocity;
    private MoveContacts _contacts;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius of the capsule in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Overall height of the capsule, ends included, in local units.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>How close ground must be under the capsule to count as touching it.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(0f, value);
    }

    /// <summary>Whether the capsule touched ground during the last move.</summary>
    public bool IsGrounded => (_contacts & MoveContacts.Below) != 0;

    /// <summary>What the capsule touched during the last move.</summary>
    public MoveContacts Contacts => _contacts;

    /// <summary>The distance actually covered by the last move, per second of that frame (or physics step).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Moves at <paramref name="velocity"/> units per second for this frame (or physics step), ignoring its vertical
    /// part, while the world's gravity pulls the character down until it stands on ground. Returns whether it is
    /// grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Engine.Time.DeltaTime;
        if (IsGrounded)
        {
            _fallVelocity = Vector3.Zero;
        }
        _fallVelocity += Engine.Physics.Gravity * dt;
        var motion = (new Vector3(velocity.X, 0f, velocity.Z) + _fallVelocity) * dt;
        Move(motion);
        if (IsGrounded)
        {
            _fallVelocity = Vector3.Zero;
        }
        return IsGrounded;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at and sliding along solid colliders, and
    /// returns what it touched. A disabled mover, or one on an inactive object, does not move.
    /// </summary>
    public MoveContacts Move(Vector3 motion)
    {
        if (!IsInWorld || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            _contacts = MoveContacts.None;
            _velocity = Vector3.Zero;
            return MoveContacts.None;
        }
        RefreshShape();
        var start = Shape;
        var shape = start;
        var contacts = MoveContacts.None;
        var groundCos = MathF.Cos(_slopeLimit * (MathF.PI / 180f));

        // Short steps, so a fast move cannot jump over a thin wall.
        var length = motion.Length();
        var stepLength = MathF.Max(shape.Radius * 0.5f, 1e-3f);
        var steps = Math.Clamp((int)MathF.Ceiling(length / stepLength), 1, MaxSubsteps);
        var piece = motion / steps;
        for (var s = 0; s < steps; s++)
        {
            shape = shape.Translated(piece);
            contacts |= PushOut(ref shape, groundCos);
        }
        if ((contacts & MoveContacts.Below) == 0 && TouchesGround(shape, groundCos))
        {
            contacts |= MoveContacts.Below;
        }

        var moved = shape.P0 - start.P0;
        if (moved != Vector3.Zero)
        {
            Transform.Position += moved;
        }
        _contacts = contacts;
        var dt = Engine.Time.DeltaTime;
        _velocity = dt > 0f ? moved / dt : Vector3.Zero;
        return contacts;
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation) =>
        CapsuleCollider.CapsuleShape(localToWorld, rotation, _center, _radius, _height, ShapeAxis.Y);

    internal override Vector3 ScaledSize() => CapsuleCollider.CapsuleSize(Transform.LossyScale, _radius, _height, ShapeAxis.Y);

    private MoveContacts PushOut(ref WorldShape shape, float groundCos)
    {
        var contacts = MoveContacts.None;
        var world = Engine.Physics;
        for (var pass = 0; pass < ResolvePasses; pass++)
        {
            var pushed = false;
            for (var i = 0; i < world.ColliderCount; i++)
            {
                var other = world.ColliderAt(i);
                if (!Blocks(world, other))
                {
                    continue;
                }
                other.RefreshShape();
                if (!ShapeMath.Contact(shape, other.Shape, out var normal, out var depth, out _))
                {
                    continue;
                }
                // The normal points from the capsule into the obstacle; the way out is the opposite.
                var up = -normal.Y;
                contacts |= up >= groundCos ? MoveContacts.Below : up <= -0.7f ? MoveContacts.Above : MoveContacts.Sides;
                shape = shape.Translated(-normal * depth);
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        return contacts;
    }

    private bool TouchesGround(in WorldShape shape, float groundCos)
    {
        var probe = shape.Translated(new Vector3(0f, -MathF.Max(_skinWidth, 1e-4f), 0f));
        var world = Engine.Physics;
        for (var i = 0; i < world.ColliderCount; i++)
        {
            var other = world.ColliderAt(i);
            if (!Blocks(world, other))
            {
                continue;
            }
            other.RefreshShape();
            if (ShapeMath.Contact(probe, other.Shape, out var normal, out _, out _) && -normal.Y >= groundCos)
            {
                return true;
            }
        }
        return false;
    }

    private bool Blocks(PhysicsWorld world, Collider other) =>
        other.Participating && !other.IsTrigger && !ReferenceEquals(other, this)
        && !ReferenceEquals(other.SceneObject, SceneObject)
        && world.LayersCollide(SceneObject.Layer, other.SceneObject.Layer);
}
