using System.Numerics;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The part of a render target a pass drew into, in whole target pixels with the origin at the bottom left (GL's
/// window coordinates): empty, or a rectangle from (<see cref="X0"/>, <see cref="Y0"/>) up to but not including
/// (<see cref="X1"/>, <see cref="Y1"/>). Lets an effect camera clear only what it drew last time and the interface
/// compose only what is there. Pure value.
/// </summary>
internal readonly struct PixelBounds : IEquatable<PixelBounds>
{
    private PixelBounds(int x0, int y0, int x1, int y1)
    {
        X0 = x0;
        Y0 = y0;
        X1 = x1;
        Y1 = y1;
    }

    /// <summary>Nothing drawn.</summary>
    public static PixelBounds Empty => default;

    public int X0 { get; }

    public int Y0 { get; }

    public int X1 { get; }

    public int Y1 { get; }

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The whole of a <paramref name="width"/> by <paramref name="height"/> target.</summary>
    public static PixelBounds All(int width, int height) => new(0, 0, Math.Max(0, width), Math.Max(0, height));

    /// <summary>These bounds grown to take in a disc of <paramref name="radius"/> pixels around
    /// <paramref name="centre"/>, cut to a <paramref name="width"/> by <paramref name="height"/> target.</summary>
    public PixelBounds Include(Vector2 centre, float radius, int width, int height)
    {
        if (!float.IsFinite(centre.X) || !float.IsFinite(centre.Y) || !float.IsFinite(radius))
        {
            return this;
        }
        var x0 = Math.Max(0, (int)MathF.Floor(centre.X - radius));
        var y0 = Math.Max(0, (int)MathF.Floor(centre.Y - radius));
        var x1 = Math.Min(width, (int)MathF.Ceiling(centre.X + radius));
        var y1 = Math.Min(height, (int)MathF.Ceiling(centre.Y + radius));
        if (x1 <= x0 || y1 <= y0)
        {
            return this;
        }
        return IsEmpty ? new PixelBounds(x0, y0, x1, y1) : new PixelBounds(Math.Min(X0, x0), Math.Min(Y0, y0), Math.Max(X1, x1), Math.Max(Y1, y1));
    }

    /// <summary>
    /// Grows the bounds by a particle of <paramref name="size"/> world units (its longer side) at
    /// <paramref name="worldPosition"/>, as <paramref name="viewProjection"/> (an engine camera's, row vectors) puts it
    /// on a <paramref name="width"/> by <paramref name="height"/> target, with a margin of two pixels for filtering. A
    /// particle behind the camera adds nothing.
    /// </summary>
    public PixelBounds IncludeParticle(in Matrix4x4 viewProjection, Vector3 worldPosition, float size, int width, int height, float pixelsPerUnitAtUnitDepth)
    {
        var clip = Vector4.Transform(new Vector4(worldPosition, 1f), viewProjection);
        if (!(clip.W > 1e-4f))
        {
            return this;
        }
        var centre = new Vector2(((clip.X / clip.W) + 1f) * 0.5f * width, ((clip.Y / clip.W) + 1f) * 0.5f * height);
        // Half the diagonal of the particle's square, turned any way.
        var radius = (0.7072f * size * pixelsPerUnitAtUnitDepth / clip.W) + 2f;
        return Include(centre, radius, width, height);
    }

    public bool Equals(PixelBounds other) => (IsEmpty && other.IsEmpty) || (X0 == other.X0 && Y0 == other.Y0 && X1 == other.X1 && Y1 == other.Y1);

    public override bool Equals(object? obj) => obj is PixelBounds other && Equals(other);

    public override int GetHashCode() => IsEmpty ? 0 : HashCode.Combine(X0, Y0, X1, Y1);

    public override string ToString() => IsEmpty ? "empty" : $"({X0}, {Y0}) to ({X1}, {Y1})";

    public static bool operator ==(PixelBounds left, PixelBounds right) => left.Equals(right);

    public static bool operator !=(PixelBounds left, PixelBounds right) => !left.Equals(right);
}
