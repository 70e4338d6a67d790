using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Common;

/// <summary>
/// Follows another transform: per axis, exactly or with a critically damped smoothing, optionally copying its
/// rotation, at the frame, physics or after-frame step. When the target is gone the hook destroys its own
/// object (with <see cref="destroyOnParentNull"/>).
/// </summary>
public class TransformHook : Behaviour
{
    /// <summary>The transform followed.</summary>
    public Transform? target;

    /// <summary>Copy the target's rotation.</summary>
    public bool hookRotation = true;

    /// <summary>Detach from the parent when the target is set (the world placement stays).</summary>
    public bool deattachParentOnStart = true;

    /// <summary>Keep the offset from the target measured when the target is set.</summary>
    public bool useInitialSwift = true;

    /// <summary>Destroy the own object when the target is gone.</summary>
    public bool destroyOnParentNull = true;

    /// <summary>Per axis, a value within 0.01 of 1 follows the target on that axis; any other value leaves the axis alone.</summary>
    [Serialized]
    private Vector3 _followAxes = Vector3.One;

    /// <summary>Below 0: follow exactly; 0 or more: smoothing time in seconds of a critically damped follow.</summary>
    public float followSmoothness = -1f;

    [Serialized]
    private UpdateType _updateType = UpdateType.Frame;

    private Vector3 _initialSwift;
    private Vector3 _followVelocity;

    /// <summary>Snaps to the target in the scene editor; nothing reads it while the game runs.</summary>
    [Serialized]
#pragma warning disable CS0169 // Set by content for the scene editor only.
    private bool _isEditor;
#pragma warning restore CS0169

    public bool HasTarget => target != null;

    /// <summary>Sets the target (an empty value is ignored); detaches and measures the offset as configured.</summary>
    public Transform? Target
    {
        set
        {
            if (value == null)
            {
                return;
            }
            target = value;
            if (deattachParentOnStart)
            {
                Transform.SetParent(null, keepWorldPlacement: true);
            }
            if (useInitialSwift)
            {
                _initialSwift = Transform.Position - value.Position;
            }
        }
    }

    /// <summary>Which axes follow the target (1 follows, anything else stays).</summary>
    public Vector3 FollowAxes
    {
        get => _followAxes;
        set => _followAxes = value;
    }

    /// <summary>When the follow step runs.</summary>
    public UpdateType UpdateType
    {
        get => _updateType;
        set => _updateType = value;
    }

    /// <summary>One follow step.</summary>
    public void Hook()
    {
        if (!Enabled)
        {
            return;
        }
        if (target == null)
        {
            if (destroyOnParentNull)
            {
                SceneObject.Destroy();
            }
            return;
        }
        var own = Transform.Position;
        var follow = target.Position + _initialSwift;
        var desired = new Vector3(
            KMath.Almost(_followAxes.X, 1f, 0.01f) ? follow.X : own.X,
            KMath.Almost(_followAxes.Y, 1f, 0.01f) ? follow.Y : own.Y,
            KMath.Almost(_followAxes.Z, 1f, 0.01f) ? follow.Z : own.Z);
        if (followSmoothness >= 0f)
        {
            desired = MathSugar.SmoothDamp(own, desired, ref _followVelocity, followSmoothness, Engine.Time.DeltaTime);
        }
        Transform.Position = desired;
        if (hookRotation)
        {
            Transform.Rotation = target.Rotation;
        }
    }

    protected override void OnStart() => Target = target;

    protected override void OnFrame()
    {
        if (_updateType == UpdateType.Frame)
        {
            Hook();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_updateType == UpdateType.FixedStep)
        {
            Hook();
        }
    }

    protected override void OnAfterFrame()
    {
        if (_updateType == UpdateType.LateFrame)
        {
            Hook();
        }
    }
}
