using System.Numerics;

namespace Kelvo.Engine.Navigation;

/// <summary>A walkable axis-aligned rectangle on the horizontal plane y = <see cref="Height"/>, from
/// (<see cref="MinX"/>, <see cref="MinZ"/>) to (<see cref="MaxX"/>, <see cref="MaxZ"/>).</summary>
public readonly struct WalkableRectangle : IEquatable<WalkableRectangle>
{
    /// <summary>Creates a rectangle; the corners may be given in any order, and must be finite.</summary>
    public WalkableRectangle(float x1, float z1, float x2, float z2, float height)
    {
        if (!float.IsFinite(x1) || !float.IsFinite(z1) || !float.IsFinite(x2) || !float.IsFinite(z2) || !float.IsFinite(height))
        {
            throw new ArgumentException($"A walkable rectangle expects finite corners and height, got ({x1}, {z1}) - ({x2}, {z2}) at height {height}.");
        }
        MinX = MathF.Min(x1, x2);
        MaxX = MathF.Max(x1, x2);
        MinZ = MathF.Min(z1, z2);
        MaxZ = MathF.Max(z1, z2);
        Height = height;
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float MaxX { get; }

    public float MaxZ { get; }

    /// <summary>World y of the rectangle's plane.</summary>
    public float Height { get; }

    /// <summary>Whether the point's x and z fall inside the rectangle (edges included), whatever its height.</summary>
    public bool ContainsHorizontally(Vector3 point) =>
        point.X >= MinX && point.X <= MaxX && point.Z >= MinZ && point.Z <= MaxZ;

    /// <summary>The point of the rectangle nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point) =>
        new(Math.Clamp(point.X, MinX, MaxX), Height, Math.Clamp(point.Z, MinZ, MaxZ));

    public bool Equals(WalkableRectangle other) =>
        MinX == other.MinX && MinZ == other.MinZ && MaxX == other.MaxX && MaxZ == other.MaxZ && Height == other.Height;

    public override bool Equals(object? obj) => obj is WalkableRectangle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(MinX, MinZ, MaxX, MaxZ, Height);

    public static bool operator ==(WalkableRectangle left, WalkableRectangle right) => left.Equals(right);

    public static bool operator !=(WalkableRectangle left, WalkableRectangle right) => !left.Equals(right);

    public override string ToString() => $"x {MinX}..{MaxX}, z {MinZ}..{MaxZ} at y {Height}";
}
