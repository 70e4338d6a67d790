using System.Numerics;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// The GL view and projection of an engine camera, in the mirrored world of <see cref="Handedness"/>. Row-vector
/// matrices; transpose them before handing them to raylib. Pure functions.
/// </summary>
public static class ViewProjection
{
    private static readonly Vector3 Forward = new(0f, 0f, 1f);
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>World to view space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>
    /// (engine axes: it looks along its +z with +y up).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Handedness.Mirror(position);
        var forward = Handedness.Mirror(Vector3.Transform(Forward, rotation));
        var up = Handedness.Mirror(Vector3.Transform(Up, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>
    /// A GL perspective projection: vertical field of view in degrees, width over height, and clip distances;
    /// depth runs from -1 at the near plane to 1 at the far plane, as GL clips it.
    /// </summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var focal = 1f / MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            focal / aspect, 0f, 0f, 0f,
            0f, focal, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Where <paramref name="world"/> (engine axes) lands in normalised device coordinates through
    /// <paramref name="view"/> and <paramref name="projection"/>; w is the clip w (positive in front).</summary>
    public static Vector4 ToDevice(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(Handedness.Mirror(world), 1f), view * projection);
        return new Vector4(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W, clip.W);
    }
}
