using System.Numerics;

namespace Kelvo.Cameras;

/// <summary>One way of framing the run for one shape of screen: the virtual camera's rotation, its vertical field of
/// view and the sideways shift of the point it tracks.</summary>
public sealed class CameraFraming
{
    /// <summary>Euler angles in degrees (x: look down, y: turn about the vertical).</summary>
    public Vector3 rotation = new(35f, -90f, 0f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 55f;

    /// <summary>World z of the tracked-object offset: how far to the side of the followed object the camera aims.</summary>
    public float trackedOffsetZ;
}
