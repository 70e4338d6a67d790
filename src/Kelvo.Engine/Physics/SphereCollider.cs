using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>A sphere collider around <see cref="Center"/> (local space). A non-uniform scale makes the sphere
/// as large as the largest scale factor; it stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in the object's local units (the sign is ignored).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation)
    {
        Frame(localToWorld, rotation, out _, out _, out _, out var scale);
        var center = Vector3.Transform(_center, localToWorld);
        var radius = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Round(center, center, radius);
    }

    internal override Vector3 ScaledSize()
    {
        var s = Transform.LossyScale;
        return new Vector3(2f * MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }
}
