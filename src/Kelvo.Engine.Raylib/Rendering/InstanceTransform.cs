using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// Prepares per-instance matrices for <c>DrawMeshInstanced</c>: transposed into raylib's order, with the
/// instance's tint packed into the matrix's unused projective row. raylib 5.5 feeds only one per-instance
/// attribute (the matrix), so this is how each figure carries its own colour (and each particle its alpha);
/// the lit instanced shader unpacks the tint and restores the row to (0, 0, 0, 1). The row holds 1 - colour and
/// 2 - alpha, so an unpacked plain matrix (row 0, 0, 0, 1) reads as opaque white.
/// </summary>
public static class InstanceTransform
{
    /// <summary>Converts a System.Numerics world matrix (row vectors, affine) to a raylib instance matrix with <paramref name="tint"/>.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world, Color tint)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = 1f - (tint.R / 255f);
        m.M42 = 1f - (tint.G / 255f);
        m.M43 = 1f - (tint.B / 255f);
        m.M44 = 2f - (tint.A / 255f);
        return m;
    }

    /// <summary>What the instanced shader reads back: the world matrix (row vectors) and the tint (RGBA) in 0..1.</summary>
    public static (Matrix4x4 World, Vector4 Tint) Unpack(in Matrix4x4 raylibInstance)
    {
        var tint = new Vector4(1f - raylibInstance.M41, 1f - raylibInstance.M42, 1f - raylibInstance.M43, 2f - raylibInstance.M44);
        var m = raylibInstance;
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        return (Matrix4x4.Transpose(m), tint);
    }
}
