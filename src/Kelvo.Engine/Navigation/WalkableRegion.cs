using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Navigation;

/// <summary>
/// A walkable rectangle placed in a scene: <see cref="Size"/> (x and z) around the object's world position plus
/// <see cref="Center"/>, on the plane at that point's height, scaled by the object's scale; the object's rotation
/// is ignored (the rectangle stays aligned with the world axes). It belongs to the engine's
/// <see cref="WalkableArea"/> while the object is active.
/// </summary>
public sealed class WalkableRegion : Component
{
    [Serialized] private Vector3 _center;
    [Serialized] private Vector2 _size = new(10f, 10f);

    private WalkableArea? _area;

    /// <summary>Offset of the rectangle's centre from the object's position, in world units.</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Width along x and depth along z, before the object's scale.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <summary>The region's rectangle, as placed now.</summary>
    public WalkableRectangle Rectangle
    {
        get
        {
            var t = Transform;
            var c = t.Position + _center;
            var scale = t.LossyScale;
            var hx = MathF.Abs(_size.X * scale.X) * 0.5f;
            var hz = MathF.Abs(_size.Y * scale.Z) * 0.5f;
            return new WalkableRectangle(c.X - hx, c.Z - hz, c.X + hx, c.Z + hz, c.Y);
        }
    }

    internal override void Activate()
    {
        _area = Engine.Service<WalkableArea>();
        _area.AddRegion(this);
    }

    internal override void Deactivate() => _area?.RemoveRegion(this);

    internal override void Release() => _area?.RemoveRegion(this);
}
