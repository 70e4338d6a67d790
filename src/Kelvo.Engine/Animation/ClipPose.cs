using System.Numerics;

namespace Kelvo.Engine.Animation;

/// <summary>
/// One key of a clip's motion: where its object stands at <see cref="Time"/> seconds into the clip, relative to the
/// placement it had when its <see cref="ClipPlayer"/> was enabled. Between two keys the pose moves linearly.
/// Plain serialised data.
/// </summary>
public sealed class ClipPose
{
    /// <summary>Seconds into the clip, 0 to the clip's length.</summary>
    public float Time;

    /// <summary>Offset added to the resting local position, in the parent's units.</summary>
    public Vector3 Position;

    /// <summary>Euler degrees turned from the resting local rotation, about the object's own axes.</summary>
    public Vector3 Rotation;

    /// <summary>Factor on the resting local scale, per axis.</summary>
    public Vector3 Scale = Vector3.One;
}
