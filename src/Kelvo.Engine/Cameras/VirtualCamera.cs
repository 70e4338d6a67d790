using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Cameras;

/// <summary>
/// A camera placement the <see cref="CameraDirector"/> can hand to the main camera. Of the enabled virtual
/// cameras, the one with the highest <see cref="Priority"/> is live (on a tie, the one enabled most recently).
/// </summary>
/// <remarks>
/// Every frame, after all after-frame updates, each enabled virtual camera with a <see cref="Follow"/> target
/// moves its own object by its <see cref="Body"/> (tracked point, camera distance back along the object's own
/// forward axis, damping); without one the object stays where it is. Its <see cref="Placement"/> is the object's
/// position with the object's rotation, or turned toward the <see cref="LookAt"/> target, plus the
/// <see cref="Noise"/> shake. Aim and shake are never written to the object, so they do not feed back into the
/// framing or accumulate. A camera that has just been enabled takes its body placement at once, without damping.
/// <para>A virtual camera may share its object with the main camera, which the director moves to the live placement
/// after every update: the camera then starts its next update from the pose its own body left on the object, not
/// from the placement written over it (shaken, aimed, or another camera's), unless something else has moved the
/// object since (a new rotation, a teleport), which it takes as its own.</para>
/// </remarks>
public sealed class VirtualCamera : Behaviour
{
    // ln(100): damping of d seconds leaves 1% of a jump after d seconds.
    private const float DampingRate = 4.6051702f;

    [Serialized] private int _priority = 10;
    [Serialized] private Transform? _follow;
    [Serialized] private Transform? _lookAt;
    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _blendInTime;
    [Serialized] private FramingBody _body = new();
    [Serialized] private CameraNoise _noise = new();

    private CameraDirector? _director;
    private bool _placed;
    private CameraPlacement _placement;

    // The pose the body left on the object, and the one the director wrote over it when the object is the main camera's.
    private Vector3 _ownLocalPosition;
    private Quaternion _ownLocalRotation;
    private Vector3 _writtenLocalPosition;
    private Quaternion _writtenLocalRotation;
    private bool _writtenOver;

    /// <summary>Higher wins the live slot.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>The object the body keeps framed; null leaves the position alone.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>The object the camera turns toward; null leaves the rotation alone.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>Vertical field of view in degrees handed to the main camera, between 0 and 180.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Virtual camera '{Name}': expected a field of view between 0 and 180 degrees.");
            }
            _fieldOfView = value;
        }
    }

    /// <summary>Seconds the main camera takes to blend from the previous live camera to this one when this one
    /// becomes live (eased in and out); 0 cuts.</summary>
    public float BlendInTime
    {
        get => _blendInTime;
        set => _blendInTime = Math.Max(0f, value);
    }

    /// <summary>The framing body: camera distance, tracked-object offset, damping.</summary>
    public FramingBody Body => _body ??= new FramingBody();

    /// <summary>The noise channel: amplitude and frequency gains of the shake.</summary>
    public CameraNoise Noise => _noise ??= new CameraNoise();

    /// <summary>Whether this is the director's live virtual camera.</summary>
    public bool IsLive => _director != null && ReferenceEquals(_director.LiveCamera, this);

    /// <summary>The placement computed at the end of the last frame, shake included (the object's own placement
    /// before the first update).</summary>
    public CameraPlacement Placement => _placed ? _placement : new CameraPlacement(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>Order of the last enable, for breaking priority ties.</summary>
    internal long EnableOrder { get; private set; }

    /// <summary>Lists the camera with the director; the next update snaps to its target.</summary>
    protected override void OnEnable()
    {
        _director ??= Engine.Service<CameraDirector>();
        _placed = false;
        EnableOrder = _director.Add(this);
    }

    /// <summary>Takes the camera off the director's list.</summary>
    protected override void OnDisable() => _director?.Remove(this);

    /// <summary>Places the object by its body, then aims and shakes the handed-over placement.</summary>
    internal void UpdatePlacement(float deltaTime)
    {
        var transform = Transform;
        if (_writtenOver)
        {
            _writtenOver = false;
            if (transform.LocalPosition == _writtenLocalPosition)
            {
                transform.LocalPosition = _ownLocalPosition;
            }
            if (transform.LocalRotation == _writtenLocalRotation)
            {
                transform.LocalRotation = _ownLocalRotation;
            }
        }
        var position = transform.Position;
        // The object's own rotation: the body frames along it, and aiming never changes it, so a camera that both
        // follows and looks at a target does not swing its own framing direction frame after frame.
        var rotation = transform.Rotation;
        var follow = _follow;
        if (follow != null)
        {
            var body = Body;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var desired = follow.Position + body.TrackedObjectOffset - forward * body.CameraDistance;
            position = _placed ? Damp(position, desired, rotation, body.Damping, deltaTime) : desired;
            transform.Position = position;
        }
        _ownLocalPosition = transform.LocalPosition;
        _ownLocalRotation = transform.LocalRotation;
        var aim = rotation;
        var lookAt = _lookAt;
        if (lookAt != null)
        {
            var toTarget = lookAt.Position - position;
            if (toTarget.LengthSquared() > 1e-12f)
            {
                aim = Euler.LookRotation(toTarget, WorldAxes.Up);
            }
        }

        var noise = Noise;
        noise.Advance(deltaTime);
        noise.Sample(out var shake, out var turn);
        var shaken = shake == Vector3.Zero ? position : position + Vector3.Transform(shake, aim);
        var shakenAim = turn == Vector3.Zero ? aim : aim * Euler.ToQuaternion(turn);
        _placement = new CameraPlacement(shaken, shakenAim, _fieldOfView);
        _placed = true;
    }

    /// <summary>The director has just written the main camera's placement onto this camera's own object: the next
    /// update starts again from the pose the body left there.</summary>
    internal void NoteWrittenOver()
    {
        var transform = Transform;
        _writtenLocalPosition = transform.LocalPosition;
        _writtenLocalRotation = transform.LocalRotation;
        _writtenOver = true;
    }

    private static Vector3 Damp(Vector3 current, Vector3 desired, Quaternion rotation, Vector3 damping, float deltaTime)
    {
        if (damping == Vector3.Zero)
        {
            return desired;
        }
        if (deltaTime <= 0f)
        {
            return current;
        }
        // Damping works along the camera's own axes, so "lag sideways, keep distance" can be set apart.
        var inverse = Quaternion.Conjugate(rotation);
        var error = Vector3.Transform(desired - current, inverse);
        error *= new Vector3(Fraction(damping.X, deltaTime), Fraction(damping.Y, deltaTime), Fraction(damping.Z, deltaTime));
        return current + Vector3.Transform(error, rotation);
    }

    private static float Fraction(float damping, float deltaTime) =>
        damping > 0f ? 1f - MathF.Exp(-DampingRate * deltaTime / damping) : 1f;
}
