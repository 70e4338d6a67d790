using System.Numerics;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Display;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Cameras;

/// <summary>
/// Fits the virtual camera on its object to the shape of the screen: a portrait framing for 9:16 and narrower, a
/// landscape framing for 16:9 and wider, and between them a blend by the logarithm of the aspect ratio (so 1:1 is
/// half way). The framing sets the camera object's rotation, the camera's field of view and the side (z) of its
/// tracked-object offset; the camera distance and the offset's x and y stay the body's own, for the tweens that
/// move them (the finish pull-back). On screens narrower than 9:16 the field of view widens so that the portrait
/// framing's horizontal field of view is kept.
/// </summary>
public class AspectFraming : SmartScript
{
    private static readonly float PortraitAspect = 9f / 16f;
    private static readonly float LandscapeAspect = 16f / 9f;

    [Serialized] private CameraFraming _portrait = new();
    [Serialized] private CameraFraming _landscape = new();

    private VirtualCamera? _camera;
    private Screen? _screen;
    private float _appliedAspect = float.NaN;

    /// <summary>The framing for a screen of the given width ÷ height.</summary>
    public (Quaternion Rotation, float FieldOfView, float TrackedOffsetZ) FramingFor(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect))
        {
            aspect = PortraitAspect;
        }
        var portrait = _portrait ?? new CameraFraming();
        var landscape = _landscape ?? new CameraFraming();
        var t = Math.Clamp(MathF.Log(aspect / PortraitAspect) / MathF.Log(LandscapeAspect / PortraitAspect), 0f, 1f);
        var rotation = Quaternion.Slerp(Euler.ToQuaternion(portrait.rotation), Euler.ToQuaternion(landscape.rotation), t);
        var fov = portrait.fieldOfView + ((landscape.fieldOfView - portrait.fieldOfView) * t);
        if (aspect < PortraitAspect)
        {
            // Narrower than the portrait framing: keep its width of view.
            var halfWidth = MathF.Tan(portrait.fieldOfView * (MathF.PI / 360f)) * PortraitAspect;
            fov = 2f * MathF.Atan(halfWidth / aspect) * (180f / MathF.PI);
        }
        fov = Math.Clamp(fov, 1f, 150f);
        var side = portrait.trackedOffsetZ + ((landscape.trackedOffsetZ - portrait.trackedOffsetZ) * t);
        return (rotation, fov, side);
    }

    protected override void OnStart()
    {
        _camera = Get<VirtualCamera>();
        _screen = Engine.Service<Screen>();
        if (_camera == null)
        {
            Engine.Log.Error($"AspectFraming on '{Name}' needs a VirtualCamera on the same object; the framing is left as it is.");
        }
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    private void Apply()
    {
        var camera = _camera;
        var screen = _screen;
        if (camera == null || screen == null)
        {
            return;
        }
        var aspect = (float)screen.Width / screen.Height;
        if (aspect == _appliedAspect)
        {
            return;
        }
        _appliedAspect = aspect;
        var (rotation, fov, side) = FramingFor(aspect);
        Transform.Rotation = rotation;
        camera.FieldOfView = fov;
        camera.Body.TrackedObjectOffset.Z = side;
    }
}
