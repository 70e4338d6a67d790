using System.Numerics;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// How a <see cref="VirtualCamera"/> with a follow target places itself: at the target plus
/// <see cref="TrackedObjectOffset"/>, moved back along its own forward axis by <see cref="CameraDistance"/>.
/// Plain serialised data; tweens change the fields directly.
/// </summary>
public sealed class FramingBody
{
    /// <summary>Distance from the tracked point back along the camera's forward axis, in world units.</summary>
    public float CameraDistance = 10f;

    /// <summary>Added to the follow target's world position to get the tracked point (world axes).</summary>
    public Vector3 TrackedObjectOffset;

    /// <summary>Seconds to close about 99% of a jump of the tracked point, per camera axis (x right, y up,
    /// z forward); 0 follows exactly.</summary>
    public Vector3 Damping;
}
