namespace Kelvo.Engine.Splines;

/// <summary>How a spline runs between its points.</summary>
public enum SplineInterpolation
{
    /// <summary>A smooth curve through every point, shaped by the neighbouring points; tangents are not used.</summary>
    CatmullRom = 0,

    /// <summary>Cubic curves shaped by each point's tangent handles.</summary>
    Bezier = 1,

    /// <summary>Straight lines from point to point.</summary>
    Linear = 2,
}
