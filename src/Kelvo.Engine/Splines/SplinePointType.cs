namespace Kelvo.Engine.Splines;

/// <summary>How a point's two tangent handles relate (used by <see cref="SplineInterpolation.Bezier"/>).</summary>
public enum SplinePointType
{
    /// <summary>The curve passes the point without a kink: the incoming handle is the mirror of
    /// <see cref="SplinePoint.TangentOut"/>, and <see cref="SplinePoint.TangentIn"/> is not used.</summary>
    Smooth = 0,

    /// <summary>Both handles are used as given, so the curve may turn sharply at the point.</summary>
    Broken = 1,
}
