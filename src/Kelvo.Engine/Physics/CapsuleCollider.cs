using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>A capsule collider: a cylinder with half-sphere ends, <see cref="Height"/> long overall along
/// <see cref="Direction"/>, around <see cref="Center"/> (local space).</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] private Vector3 _center;
    [Serialized] private float _radius = 0.5f;
    [Serialized] private float _height = 2f;
    [Serialized] private ShapeAxis _direction = ShapeAxis.Y;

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

    /// <summary>Radius in local units (the sign is ignored).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Overall length, ends included, in local units. A height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis along which the capsule is long.</summary>
    public ShapeAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape ComputeShape(in Matrix4x4 localToWorld, Quaternion rotation) =>
        CapsuleShape(localToWorld, rotation, _center, _radius, _height, _direction);

    internal override Vector3 ScaledSize() => CapsuleSize(Transform.LossyScale, _radius, _height, _direction);

    internal static WorldShape CapsuleShape(in Matrix4x4 m, Quaternion rotation, Vector3 center, float radius, float height, ShapeAxis direction)
    {
        Frame(m, rotation, out var ax, out var ay, out var az, out var scale);
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case ShapeAxis.X:
                axis = ax;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case ShapeAxis.Z:
                axis = az;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = ay;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        var worldCenter = Vector3.Transform(center, m);
        var r = MathF.Abs(radius) * across;
        var half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        return WorldShape.Round(worldCenter - axis * half, worldCenter + axis * half, r);
    }

    internal static Vector3 CapsuleSize(Vector3 lossyScale, float radius, float height, ShapeAxis direction)
    {
        var s = Vector3.Abs(lossyScale);
        var d = 2f * MathF.Abs(radius);
        var length = MathF.Max(MathF.Abs(height), d);
        return direction switch
        {
            ShapeAxis.X => new Vector3(length * s.X, d * s.Y, d * s.Z),
            ShapeAxis.Z => new Vector3(d * s.X, d * s.Y, length * s.Z),
            _ => new Vector3(d * s.X, length * s.Y, d * s.Z),
        };
    }
}
