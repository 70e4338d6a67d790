using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Physics;

/// <summary>
/// Makes its object move under forces, gravity and contacts. The colliders on the object and on its
/// descendants (up to the next rigid body down the tree) belong to the body.
/// </summary>
/// <remarks>
/// <para>Each physics step moves a non-kinematic body with semi-implicit Euler: forces and gravity change the
/// velocity first, drag slows it, then the velocity moves the object. Solid contacts push the body out and cancel
/// the part of its velocity that goes into the other collider (no bounce), with a simple friction.</para>
/// <para>A kinematic body is moved only by code (<see cref="MovePosition"/>, or its transform): forces do not act
/// on it, and it pushes moving bodies without being pushed. Contacts do not turn bodies: rotation comes only from
/// torques and <see cref="AngularVelocity"/>; the rotational inertia is that of a solid box the size of the
/// collider on the body's own object, taken along the world axes.</para>
/// </remarks>
public sealed class RigidBody : Component
{
    [Serialized] private float _mass = 1f;
    [Serialized] private float _drag;
    [Serialized] private float _angularDrag = 0.05f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private bool _isKinematic;
    [Serialized] private FrozenAxes _frozenAxes;
    [Serialized] private float _maxAngularSpeed = 7f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private bool _hasMovePosition;
    private Vector3 _movePosition;
    private bool _hasMoveRotation;
    private Quaternion _moveRotation;

    /// <summary>Whether the world moves this body now (its object is active).</summary>
    internal bool InWorld;

    /// <summary>Mass in kilograms; a positive, finite number.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The mass of the rigid body on '{Name}' is expected to be a positive, finite number.");
            }
            _mass = value;
        }
    }

    /// <summary>Linear drag per second (0 for none): the velocity is divided by 1 + drag × step each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, "drag");
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value, "angular drag");
    }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body is moved only by code; forces, gravity and contacts leave it alone.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set => _isKinematic = value;
    }

    /// <summary>World axes along which the body does not move and about which it does not turn.</summary>
    public FrozenAxes FrozenAxes
    {
        get => _frozenAxes;
        set => _frozenAxes = value;
    }

    /// <summary>Highest angular speed in radians per second; keeps hard hits from spinning a body into a blur.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set => _maxAngularSpeed = NonNegative(value, "maximum angular speed");
    }

    /// <summary>Velocity in world units per second. A kinematic body's velocity is the one that covers its last
    /// <see cref="MovePosition"/> in one step, and zero from the step after.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    /// <summary>The body's world position (its object's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation (its object's).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a force (or an acceleration, impulse or velocity change, by <paramref name="kind"/>) through the
    /// body's centre. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                _force += force;
                break;
            case ForceKind.Acceleration:
                _acceleration += force;
                break;
            case ForceKind.Impulse:
                if (!_isKinematic)
                {
                    _velocity += force * InverseMass;
                }
                break;
            case ForceKind.VelocityChange:
                if (!_isKinematic)
                {
                    _velocity += force;
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Expected a ForceKind value.");
        }
    }

    /// <summary>Adds a torque about the world axes (or an angular acceleration, impulse or change of angular
    /// velocity, by <paramref name="kind"/>). Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force:
                _torque += torque;
                break;
            case ForceKind.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceKind.Impulse:
                if (!_isKinematic)
                {
                    _angularVelocity += torque * InverseInertia();
                    ClampSpin();
                }
                break;
            case ForceKind.VelocityChange:
                if (!_isKinematic)
                {
                    _angularVelocity += torque;
                    ClampSpin();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Expected a ForceKind value.");
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The push points from the centre to the
    /// body; <paramref name="upwardsModifier"/> lowers the centre by that much for the direction only, so bodies fly
    /// more upward. The strength falls off linearly from <paramref name="force"/> at the centre to 0 at
    /// <paramref name="radius"/>; bodies farther away (or any body, for a radius of 0 or less) are not pushed.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceKind kind = ForceKind.Force)
    {
        if (!(radius > 0f))
        {
            return;
        }
        var position = Transform.Position;
        var distance = Vector3.Distance(position, center);
        if (distance > radius)
        {
            return;
        }
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var direction = position - from;
        var length = direction.Length();
        direction = length > 1e-6f ? direction / length : WorldAxes.Up;
        AddForce(direction * (force * (1f - distance / radius)), kind);
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step. A kinematic body takes the
    /// velocity that covers the move in one step, so the bodies it pushes move along.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = rotation;
        _hasMoveRotation = true;
    }

    internal float InverseMass => _mass > 0f && float.IsFinite(_mass) ? 1f / _mass : 1f;

    internal bool IsDynamic => InWorld && !_isKinematic;

    /// <summary>Inverse rotational inertia of a solid box the size of the own object's collider (a unit cube without one).</summary>
    internal Vector3 InverseInertia()
    {
        var collider = SceneObject.GetComponent<Collider>();
        var size = collider is not null ? collider.ScaledSize() : Vector3.One;
        var sq = Vector3.Max(size * size, new Vector3(1e-4f));
        var m = _mass > 0f && float.IsFinite(_mass) ? _mass : 1f;
        var inertia = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (m / 12f);
        return Vector3.One / inertia;
    }

    /// <summary>Applies a pending <see cref="MovePosition"/> or <see cref="MoveRotation"/>.</summary>
    internal void ApplyMoves(float deltaTime)
    {
        if (_isKinematic)
        {
            // A kinematic body moves only as told: a velocity left from an older move would drag what rests on it.
            _velocity = _hasMovePosition ? (_movePosition - Transform.Position) / deltaTime : Vector3.Zero;
        }
        if (_hasMovePosition)
        {
            _hasMovePosition = false;
            Transform.Position = _movePosition;
        }
        if (_hasMoveRotation)
        {
            _hasMoveRotation = false;
            Transform.Rotation = _moveRotation;
        }
    }

    /// <summary>One semi-implicit Euler step of a moving body.</summary>
    internal void Integrate(Vector3 gravity, float deltaTime)
    {
        var linear = _force * InverseMass + _acceleration;
        if (_useGravity)
        {
            linear += gravity;
        }
        var v = _velocity + linear * deltaTime;
        if (_drag > 0f)
        {
            v /= 1f + _drag * deltaTime;
        }
        v = MaskLinear(v);
        _velocity = v;

        var w = _angularVelocity;
        if (_torque != Vector3.Zero)
        {
            w += _torque * InverseInertia() * deltaTime;
        }
        w += _angularAcceleration * deltaTime;
        if (_angularDrag > 0f)
        {
            w /= 1f + _angularDrag * deltaTime;
        }
        _angularVelocity = MaskAngular(w);
        ClampSpin();
        ClearAccumulators();

        var t = Transform;
        if (v != Vector3.Zero)
        {
            t.Position += v * deltaTime;
        }
        w = _angularVelocity;
        if (w != Vector3.Zero)
        {
            var q = t.Rotation;
            var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
            t.Rotation = Quaternion.Normalize(new Quaternion(
                q.X + spin.X * 0.5f * deltaTime,
                q.Y + spin.Y * 0.5f * deltaTime,
                q.Z + spin.Z * 0.5f * deltaTime,
                q.W + spin.W * 0.5f * deltaTime));
        }
    }

    /// <summary>Moves the body out of a contact, except along frozen axes.</summary>
    internal void Shift(Vector3 offset)
    {
        offset = MaskLinear(offset);
        if (offset != Vector3.Zero)
        {
            Transform.Position += offset;
        }
    }

    internal void SetContactVelocity(Vector3 velocity) => _velocity = MaskLinear(velocity);

    internal void ClearAccumulators()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    internal override void Activate()
    {
        InWorld = true;
        Engine.Physics.AddBody(this);
    }

    internal override void Deactivate()
    {
        InWorld = false;
        Engine.Physics.RemoveBody(this);
    }

    internal override void Release()
    {
        InWorld = false;
        if (IsAttached)
        {
            Engine.Physics.RemoveBody(this);
        }
    }

    private Vector3 MaskLinear(Vector3 v)
    {
        var f = _frozenAxes;
        if ((f & FrozenAxes.Position) == 0)
        {
            return v;
        }
        return new Vector3(
            (f & FrozenAxes.PositionX) != 0 ? 0f : v.X,
            (f & FrozenAxes.PositionY) != 0 ? 0f : v.Y,
            (f & FrozenAxes.PositionZ) != 0 ? 0f : v.Z);
    }

    private Vector3 MaskAngular(Vector3 w)
    {
        var f = _frozenAxes;
        if ((f & FrozenAxes.Rotation) == 0)
        {
            return w;
        }
        return new Vector3(
            (f & FrozenAxes.RotationX) != 0 ? 0f : w.X,
            (f & FrozenAxes.RotationY) != 0 ? 0f : w.Y,
            (f & FrozenAxes.RotationZ) != 0 ? 0f : w.Z);
    }

    private void ClampSpin()
    {
        _angularVelocity = MaskAngular(_angularVelocity);
        var max = _maxAngularSpeed;
        var speedSq = _angularVelocity.LengthSquared();
        if (speedSq > max * max)
        {
            _angularVelocity *= max / MathF.Sqrt(speedSq);
        }
    }

    private float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} of the rigid body on '{Name}' is expected to be a finite number of 0 or more.");
        }
        return value;
    }
}
