using System.Numerics;

namespace Kelvo.Engine.Cameras;

/// <summary>Where a camera is, where it looks and how wide: what a virtual camera hands to the real one.</summary>
public readonly struct CameraPlacement
{
    /// <summary>Creates a placement.</summary>
    public CameraPlacement(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    /// <summary>World position.</summary>
    public Vector3 Position { get; }

    /// <summary>World rotation (forward is +z).</summary>
    public Quaternion Rotation { get; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; }

    /// <summary>The placement <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static CameraPlacement Lerp(in CameraPlacement from, in CameraPlacement to, float t) => new(
        Vector3.Lerp(from.Position, to.Position, t),
        Quaternion.Slerp(from.Rotation, to.Rotation, t),
        from.FieldOfView + (to.FieldOfView - from.FieldOfView) * t);
}
