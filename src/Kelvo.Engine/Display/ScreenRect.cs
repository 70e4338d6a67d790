using System.Globalization;
using System.Numerics;

namespace Kelvo.Engine.Display;

/// <summary>
/// An axis-aligned rectangle in screen pixels (or in any 2D space that shares the convention): origin at the
/// bottom-left corner, x right, y up. Contains its bottom and left edges, not its top and right ones, so two
/// rectangles that share an edge never both contain a point on it.
/// </summary>
public readonly struct ScreenRect : IEquatable<ScreenRect>
{
    /// <summary>Creates a rectangle from its bottom-left corner and its size.</summary>
    public ScreenRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Creates a rectangle from its bottom-left corner and its size.</summary>
    public ScreenRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    /// <summary>Left edge.</summary>
    public float X { get; }

    /// <summary>Bottom edge.</summary>
    public float Y { get; }

    /// <summary>Extent to the right of <see cref="X"/>.</summary>
    public float Width { get; }

    /// <summary>Extent above <see cref="Y"/>.</summary>
    public float Height { get; }

    /// <summary>Right edge.</summary>
    public float XMax => X + Width;

    /// <summary>Top edge.</summary>
    public float YMax => Y + Height;

    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>The rectangle between two corners, in either order.</summary>
    public static ScreenRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        return new ScreenRect(min, Vector2.Max(a, b) - min);
    }

    /// <summary>True when <paramref name="point"/> lies inside: left and bottom edges included, right and top excluded.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The point at the fractions <paramref name="normalized"/> of the rectangle ((0, 0) bottom left, (1, 1) top right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + (Width * normalized.X), Y + (Height * normalized.Y));

    public bool Equals(ScreenRect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override bool Equals(object? obj) => obj is ScreenRect r && Equals(r);

    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(ScreenRect left, ScreenRect right) => left.Equals(right);

    public static bool operator !=(ScreenRect left, ScreenRect right) => !left.Equals(right);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x {X}, y {Y}, w {Width}, h {Height})");
}
