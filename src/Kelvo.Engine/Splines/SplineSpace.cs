namespace Kelvo.Engine.Splines;

/// <summary>The space in which spline points are read or written.</summary>
public enum SplineSpace
{
    /// <summary>World coordinates.</summary>
    World = 0,

    /// <summary>Coordinates relative to the spline's own transform.</summary>
    Local = 1,
}
