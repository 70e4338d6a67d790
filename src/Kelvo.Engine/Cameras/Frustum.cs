using System.Numerics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// The six planes bounding what a camera sees, in world space, normals pointing inward. Built from a
/// view-projection matrix (row-vector convention, depth mapped to 0..1).
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    /// <summary>Extracts the planes from <paramref name="viewProjection"/>.</summary>
    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // With row vectors, clip = v * M, so each clip coordinate is v dotted with one column of M.
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c3 + c0);
        _right = Make(c3 - c0);
        _bottom = Make(c3 + c1);
        _top = Make(c3 - c1);
        _near = Make(c2);
        _far = Make(c3 - c2);
    }

    /// <summary>Whether any part of <paramref name="bounds"/> (world space) may be inside. Conservative: a box
    /// near a corner of the frustum can test inside while just outside it, never the other way round.</summary>
    public bool Intersects(in Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        return !Outside(_left, c, e) && !Outside(_right, c, e) && !Outside(_bottom, c, e)
            && !Outside(_top, c, e) && !Outside(_near, c, e) && !Outside(_far, c, e);
    }

    /// <summary>Whether <paramref name="point"/> (world space) is inside.</summary>
    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    private static bool Outside(in Plane p, Vector3 center, Vector3 extents)
    {
        // The box corner furthest along the plane normal is behind the plane: the whole box is.
        var reach = MathF.Abs(p.Normal.X) * extents.X + MathF.Abs(p.Normal.Y) * extents.Y + MathF.Abs(p.Normal.Z) * extents.Z;
        return Vector3.Dot(p.Normal, center) + p.D + reach < 0f;
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
