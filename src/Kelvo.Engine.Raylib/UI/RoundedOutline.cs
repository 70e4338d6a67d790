using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.UI;

/// <summary>
/// The outline of a rectangle with four corner radii, as points in draw units (y down), going round the way
/// raylib's own shapes wind so the fan drawn from the centre faces the viewer. A rounded rectangle is convex,
/// so a fan from its centre covers it exactly once, however different the radii are. Pure functions.
/// </summary>
public static class RoundedOutline
{
    /// <summary>Points needed for <paramref name="segments"/> arc segments per corner.</summary>
    public static int PointCount(int segments) => 4 * (Math.Max(1, segments) + 1);

    /// <summary>
    /// Writes the outline of <paramref name="rect"/> with radii <paramref name="radii"/> (x top left, y top right,
    /// z bottom right, w bottom left; each already limited to half the shorter side) into <paramref name="points"/>;
    /// returns the number written. A corner of radius 0 is a single point.
    /// </summary>
    public static int Build(Rectangle rect, Vector4 radii, int segments, Span<Vector2> points)
    {
        segments = Math.Max(1, segments);
        if (points.Length < PointCount(segments))
        {
            throw new ArgumentException($"expected room for {PointCount(segments)} points, got {points.Length}", nameof(points));
        }
        var left = rect.X;
        var top = rect.Y;
        var right = rect.X + rect.Width;
        var bottom = rect.Y + rect.Height;
        var n = 0;
        // Angles in draw units, y down: 90 degrees points down, 270 up. Each corner sweeps a quarter turn backwards.
        n = Corner(points, n, new Vector2(left + radii.X, top + radii.X), radii.X, 270f, segments);
        n = Corner(points, n, new Vector2(left + radii.W, bottom - radii.W), radii.W, 180f, segments);
        n = Corner(points, n, new Vector2(right - radii.Z, bottom - radii.Z), radii.Z, 90f, segments);
        n = Corner(points, n, new Vector2(right - radii.Y, top + radii.Y), radii.Y, 0f, segments);
        return n;
    }

    private static int Corner(Span<Vector2> points, int n, Vector2 centre, float radius, float from, int segments)
    {
        if (radius <= 0f)
        {
            points[n++] = centre;
            return n;
        }
        for (var i = 0; i <= segments; i++)
        {
            var angle = (from - (90f * i / segments)) * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(angle);
            points[n++] = centre + new Vector2(c * radius, s * radius);
        }
        return n;
    }
}
