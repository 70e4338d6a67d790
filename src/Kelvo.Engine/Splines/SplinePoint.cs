using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Splines;

/// <summary>
/// One control point of a <see cref="Spline"/>. A default point has every attribute zero, which is a valid
/// point at the origin of size 0 with no handles and transparent black colour.
/// </summary>
public struct SplinePoint
{
    /// <summary>Where the curve passes.</summary>
    public Vector3 Position;

    /// <summary>The surface "up" at this point; samples interpolate it and the road mesh faces it.</summary>
    public Vector3 Normal;

    /// <summary>Width factor at this point (the road mesh multiplies its width by it).</summary>
    public float Size;

    /// <summary>Colour at this point (the road mesh can use it for its vertex colours).</summary>
    public Color Color;

    /// <summary>Handle before the point, as an offset from <see cref="Position"/> (Bezier only).</summary>
    public Vector3 TangentIn;

    /// <summary>Handle after the point, as an offset from <see cref="Position"/> (Bezier only).</summary>
    public Vector3 TangentOut;

    /// <summary>How the two handles relate.</summary>
    public SplinePointType PointType;

    /// <summary>A point at <paramref name="position"/> with the given normal and size, white, without handles.</summary>
    public SplinePoint(Vector3 position, Vector3 normal, float size = 1f)
    {
        Position = position;
        Normal = normal;
        Size = size;
        Color = new Color(1f, 1f, 1f, 1f);
        TangentIn = default;
        TangentOut = default;
        PointType = SplinePointType.Smooth;
    }
}
