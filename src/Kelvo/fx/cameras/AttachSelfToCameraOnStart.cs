using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Cameras;

/// <summary>At start, puts its object under the first camera of the scene (keeping its world placement while it
/// moves over), then places it at the camera (<c>_isZeroLocalPosition</c>) or at <see cref="swift"/> from it.</summary>
public class AttachSelfToCameraOnStart : SmartScript
{
    /// <summary>Where the object sits relative to the camera when <c>_isZeroLocalPosition</c> is off.</summary>
#pragma warning disable CA1051 // Plain data bound by content.
    public Vector3 swift;
#pragma warning restore CA1051

    [Serialized] private bool _isZeroLocalPosition = true;

    protected override void OnStart()
    {
        var camera = Find<Camera>();
        if (camera == null)
        {
            return;
        }
        Transform.SetParent(camera.Transform, keepWorldPlacement: true);
        Transform.LocalPosition = _isZeroLocalPosition ? Vector3.Zero : swift;
    }
}
