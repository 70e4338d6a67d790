using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Camera distance changes that add up: every <see cref="AddRelativeZoom"/> tweens a child object, "VirtualBlendable",
/// by its own amount along local x, additively, and the framing distance of the virtual camera on this object follows
/// that object's local x (every frame, every physics step or after the frame updates, by <c>_updateType</c>). Two
/// overlapping calls of +5 end 10 further out.
/// </summary>
/// <remarks>
/// The hub owns the camera's distance from its start on: write <see cref="Zoom"/> rather than the framing body, and
/// the new distance stays (what running changes have still to add is added to it).
/// </remarks>
public class AnimatedZoomHub : SmartScript
{
    /// <summary>The name of the accumulator object made under the hub.</summary>
    public const string AccumulatorName = "VirtualBlendable";

    [Serialized] private EaseKind _ease = EaseKind.Linear;
    [Serialized] private UpdateType _updateType = UpdateType.Frame;
    [Serialized] private float _to;
    [Serialized] private float _duration;

    private FramingBody? _transposer;
    private Transform? _virtualBlendable;

    /// <summary>The framing distance of the camera; setting it moves the accumulator too, so it lasts.</summary>
    public float Zoom
    {
        get
        {
            SetUp();
            return _transposer?.CameraDistance ?? 0f;
        }
        set
        {
            SetUp();
            if (_transposer is null || _virtualBlendable == null)
            {
                return;
            }
            var local = _virtualBlendable.LocalPosition;
            _virtualBlendable.LocalPosition = new Vector3(value, local.Y, local.Z);
            _transposer.CameraDistance = value;
        }
    }

    /// <summary>The accumulator object (once started).</summary>
    public Transform? VirtualBlendable => _virtualBlendable;

    /// <summary>Moves the camera <paramref name="to"/> further out (closer when negative) over
    /// <paramref name="duration"/> seconds of game time, on top of any change still running.</summary>
    public void AddRelativeZoom(float to, float duration)
    {
        SetUp();
        if (_virtualBlendable == null)
        {
            return;
        }
        _virtualBlendable.BlendLocalMoveBy(new Vector3(to, 0f, 0f), duration).SetEase(_ease).SetTarget(_virtualBlendable);
    }

    /// <summary><see cref="AddRelativeZoom"/> with the amount and duration set on the component (for trying it out
    /// from a key or a button).</summary>
    public void AddRelativeZoomDebug() => AddRelativeZoom(_to, _duration);

    protected override void OnStart() => SetUp();

    protected override void OnFrame()
    {
        if (_updateType == UpdateType.Frame)
        {
            Apply();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_updateType == UpdateType.FixedStep)
        {
            Apply();
        }
    }

    protected override void OnAfterFrame()
    {
        if (_updateType == UpdateType.LateFrame)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (_transposer is not null && _virtualBlendable != null)
        {
            _transposer.CameraDistance = _virtualBlendable.LocalPosition.X;
        }
    }

    // At start, or at the first call that comes before it.
    private void SetUp()
    {
        if (_virtualBlendable != null || IsDestroyed)
        {
            return;
        }
        var vcam = Get<VirtualCamera>();
        if (vcam == null)
        {
            Engine.Log.Error($"AnimatedZoomHub on '{SceneObject.Name}' has no virtual camera on its object to zoom.");
            return;
        }
        _transposer = vcam.Body;
        _virtualBlendable = Engine.CreateObject(AccumulatorName, Transform).Transform;
        _virtualBlendable.LocalPosition = new Vector3(_transposer.CameraDistance, 0f, 0f);
    }
}
