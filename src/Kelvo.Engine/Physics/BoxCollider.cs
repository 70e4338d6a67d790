using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> along the object's own axes, around <see cref="Center"/>
/// (both in the object's local space, so the object's scale and rotation apply).</summary>
public sealed class BoxCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full size of the box in the object's local space (signs are ignored).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation)
    {
        Frame(localToWorld, rotation, out var ax, out var ay, out var az, out var scale);
        var center = Vector3.Transform(_center, localToWorld);
        return WorldShape.Box(center, ax, ay, az, Vector3.Abs(_size) * scale * 0.5f);
    }

    internal override Vector3 ScaledSize() => Vector3.Abs(_size * Transform.LossyScale);
}
