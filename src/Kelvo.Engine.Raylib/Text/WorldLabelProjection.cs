using System.Numerics;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>
/// Decides where a world-space label lands on screen. raylib's world-to-screen projection also returns a point
/// for positions behind the camera (mirrored), so labels are culled by the camera's forward direction first.
/// </summary>
public static class WorldLabelProjection
{
    /// <summary>True when <paramref name="point"/> is at least <paramref name="nearDistance"/> in front of the camera.</summary>
    public static bool IsInFront(Vector3 cameraPosition, Vector3 cameraTarget, Vector3 point, float nearDistance)
    {
        var forward = cameraTarget - cameraPosition;
        var length = forward.Length();
        if (length <= 0f)
        {
            return false;
        }
        return Vector3.Dot(point - cameraPosition, forward / length) >= nearDistance;
    }

    /// <summary>
    /// Scale for a label of fixed world size at <paramref name="point"/>: 1 at <paramref name="referenceDistance"/>
    /// along the view direction, smaller further away, so far gate labels shrink with their gates.
    /// </summary>
    public static float DistanceScale(Vector3 cameraPosition, Vector3 cameraTarget, Vector3 point, float referenceDistance)
    {
        var forward = Vector3.Normalize(cameraTarget - cameraPosition);
        var depth = Vector3.Dot(point - cameraPosition, forward);
        return depth > 0f ? referenceDistance / depth : 0f;
    }
}
