using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.AI.Hunter;

/// <summary>
/// Turns a body towards the nearest target (or its back to it, with direction -1) and runs that way at a speed
/// drawn from a range each time the state is entered. A body with a character mover moves by the mover's simple
/// move (which applies gravity); a body with only a rigid body gets its horizontal velocity set.
/// </summary>
/// <remarks>A target that is the body itself, or closer than 0.01, fails with "Face to yourself!".</remarks>
public class MoveTowardsTargetState : AIState
{
    private readonly Transform _transform;
    private readonly CharacterMover? _cc;
    private readonly RigidBody? _rb;
    private readonly Func<Transform?> _getNearestTarget;
    private readonly Vector2 _runSpeedRange;
    private readonly int _direction;
    private Transform? _target;
    private float _runSpeed;

    /// <summary>A state for a body moved by a character mover.</summary>
    public MoveTowardsTargetState(Transform transform, CharacterMover? cc, Func<Transform?> getNearestTarget, Vector2 runSpeedRange, int direction = 1, string commentary = "")
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(getNearestTarget);
        _transform = transform;
        _cc = cc;
        _getNearestTarget = getNearestTarget;
        _runSpeedRange = runSpeedRange;
        _direction = direction;
        Commentary = commentary;
    }

    /// <summary>A state for a body moved by its rigid body.</summary>
    public MoveTowardsTargetState(Transform transform, RigidBody? rb, Func<Transform?> getNearestTarget, Vector2 runSpeedRange, int direction = 1)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(getNearestTarget);
        _transform = transform;
        _rb = rb;
        _getNearestTarget = getNearestTarget;
        _runSpeedRange = runSpeedRange;
        _direction = direction;
    }

    /// <summary>The target chosen when the state was entered (or chosen again for lack of one).</summary>
    public Transform? Target => _target != null ? _target : null;

    /// <summary>The speed drawn when the state was entered.</summary>
    public float RunSpeed => _runSpeed;

    /// <summary>The body's velocity: the mover's, else the rigid body's. Setting it moves the mover by a simple
    /// move at that velocity, else sets the rigid body's velocity.</summary>
    public Vector3 Velocity
    {
        get => _cc != null ? _cc.Velocity : _rb != null ? _rb.Velocity : Vector3.Zero;
        set
        {
            if (_cc != null)
            {
                _cc.SimpleMove(value);
            }
            else if (_rb != null)
            {
                _rb.Velocity = value;
            }
        }
    }

    public override void OnEnter()
    {
        _target = _getNearestTarget();
        _runSpeed = KMath.RandomFloat(_runSpeedRange);
    }

    public override void Tick()
    {
        if (_target == null)
        {
            OnEnter();
            if (_target == null)
            {
                return;
            }
        }
        FaceTarget(_target);
        Run(_transform.Forward * _runSpeed);
    }

    public override void OnExit() => Run(Vector3.Zero);

    private void FaceTarget(Transform target)
    {
        var offset = _transform.Position - target.Position;
        if (ReferenceEquals(_transform, target) || KMath.AlmostZero(offset.Length(), 0.01f))
        {
            throw new InvalidOperationException("Face to yourself!");
        }
        offset.Y = 0f;
        // Towards the target is minus the offset; away from it (direction -1) is the offset itself.
        var forward = -_direction * offset;
        if (forward.LengthSquared() < 1e-12f)
        {
            return; // straight above or below: no horizontal heading to take
        }
        _transform.Rotation = Euler.LookRotation(Vector3.Normalize(forward), WorldAxes.Up);
    }

    private void Run(Vector3 velocity)
    {
        if (_cc != null)
        {
            _cc.SimpleMove(velocity);
        }
        else if (_rb != null)
        {
            // The body keeps falling or landing as it was; only its run along the ground is set.
            _rb.Velocity = new Vector3(velocity.X, _rb.Velocity.Y, velocity.Z);
        }
    }
}
