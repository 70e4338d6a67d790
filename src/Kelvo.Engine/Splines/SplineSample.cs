using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Splines;

/// <summary>
/// The state of a spline at one place along it, in world space: the result buffer of evaluation and projection.
/// A plain struct, so callers keep one and pass it by reference every frame without allocating.
/// </summary>
public struct SplineSample
{
    /// <summary>Position on the curve.</summary>
    public Vector3 Position;

    /// <summary>Unit direction of travel (toward higher percents).</summary>
    public Vector3 Direction;

    /// <summary>Unit normal interpolated from the points' normals.</summary>
    public Vector3 Normal;

    /// <summary>Size interpolated from the points' sizes.</summary>
    public float Size;

    /// <summary>Colour interpolated from the points' colours.</summary>
    public Color Color;

    /// <summary>Where along the spline, from 0 (first point) to 1 (last point); each segment between two
    /// neighbouring points spans an equal share, whatever its length.</summary>
    public float Percent;

    /// <summary>A rotation whose forward axis is <see cref="Direction"/> and whose up axis is as close to
    /// <see cref="Normal"/> as possible.</summary>
    public readonly Quaternion Rotation => Euler.LookRotation(Direction, Normal);
}
