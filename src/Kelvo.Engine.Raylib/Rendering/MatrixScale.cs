using System.Numerics;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Small matrix helpers for the renderer.</summary>
internal static class MatrixScale
{
    /// <summary>Length of the matrix's x axis: the uniform scale of a scale-rotate-translate matrix.</summary>
    public static float GetScaleFactor(this in Matrix4x4 m) => new Vector3(m.M11, m.M12, m.M13).Length();
}
