using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Navigation;

/// <summary>
/// Walks its object toward a destination over the engine's <see cref="WalkableArea"/>, every frame: it speeds up
/// at <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so as to stop at <see cref="StoppingDistance"/>,
/// turns toward where it goes at <see cref="AngularSpeed"/>, and never leaves the walkable area. It goes in a
/// straight line: where the line leaves the area it slides along the edge or stays blocked; it avoids nothing.
/// </summary>
/// <remarks>
/// Distances are measured horizontally (x and z). Disabling the agent stops it and forgets its destination.
/// The object is kept on the walkable plane: its height follows the rectangle it stands on.
/// </remarks>
public sealed class NavigationAgent : Behaviour
{
    [Serialized] private float _speed = 3.5f;
    [Serialized] private float _acceleration = 8f;
    [Serialized] private float _angularSpeed = 120f;
    [Serialized] private float _stoppingDistance;
    [Serialized] private bool _autoBraking = true;
    [Serialized] private bool _updateRotation = true;

    private WalkableArea? _area;
    private Vector3 _destination;
    private bool _hasPath;
    private bool _isStopped;
    private Vector3 _velocity;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, "speed");
    }

    /// <summary>How fast the agent speeds up and brakes, in world units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, "acceleration");
    }

    /// <summary>Fastest turn, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, "angular speed");
    }

    /// <summary>The agent stops this far (horizontally) from its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, "stopping distance");
    }

    /// <summary>Whether the agent slows down before the destination so as not to overshoot it.</summary>
    public bool AutoBraking
    {
        get => _autoBraking;
        set => _autoBraking = value;
    }

    /// <summary>Whether the agent turns its object toward the way it walks.</summary>
    public bool UpdateRotation
    {
        get => _updateRotation;
        set => _updateRotation = value;
    }

    /// <summary>While set, the agent brakes to a halt and stays, keeping its destination.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>The walkable point the agent walks to (the one nearest to what was asked). Setting it is
    /// <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the agent has a destination.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The agent's velocity in world units per second (what it actually covered in the last frame).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>Horizontal distance left to the destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return 0f;
            }
            var p = Transform.Position;
            return Horizontal(_destination - p).Length();
        }
    }

    /// <summary>
    /// Sends the agent to the walkable point nearest to <paramref name="target"/>. Returns false, and keeps the
    /// previous destination, when there is no walkable area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Area.TrySamplePosition(target, float.PositiveInfinity, out var point))
        {
            return false;
        }
        _destination = point;
        _hasPath = true;
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a halt.</summary>
    public void ResetPath() => _hasPath = false;

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> at once, stopped and
    /// without destination. Returns false, and leaves it where it is, when there is no walkable area.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Area.TrySamplePosition(position, float.PositiveInfinity, out var point))
        {
            return false;
        }
        Transform.Position = point;
        _velocity = Vector3.Zero;
        _hasPath = false;
        return true;
    }

    private WalkableArea Area => _area ??= Engine.Service<WalkableArea>();

    protected override void OnEnable()
    {
        // Stand on the area from the start, as if placed there.
        var p = Transform.Position;
        if (Area.TrySamplePosition(p, float.PositiveInfinity, out var onArea) && onArea != p)
        {
            Transform.Position = onArea;
        }
    }

    protected override void OnDisable()
    {
        _hasPath = false;
        _velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        var area = Area;
        var t = Transform;
        var position = t.Position;

        var desired = Vector3.Zero;
        var toStop = 0f;
        var direction = Vector3.Zero;
        if (_hasPath && !_isStopped)
        {
            var offset = Horizontal(_destination - position);
            var distance = offset.Length();
            toStop = distance - _stoppingDistance;
            if (toStop > 1e-4f)
            {
                direction = offset / distance;
                var speed = _speed;
                if (_autoBraking && _acceleration > 0f)
                {
                    speed = MathF.Min(speed, MathF.Sqrt(2f * _acceleration * toStop));
                }
                desired = direction * speed;
            }
        }

        var velocity = MoveTowards(Horizontal(_velocity), desired, _acceleration * dt);
        var step = velocity * dt;
        var arrived = false;
        if (direction != Vector3.Zero && Vector3.Dot(step, direction) >= toStop)
        {
            // This frame reaches the stopping point: end exactly there instead of passing it.
            step = direction * toStop;
            arrived = true;
        }
        if (step == Vector3.Zero)
        {
            _velocity = Vector3.Zero;
            return;
        }

        if (!area.TrySamplePosition(position + step, float.PositiveInfinity, out var next))
        {
            _velocity = Vector3.Zero;
            return;
        }
        t.Position = next;
        _velocity = arrived ? Vector3.Zero : Horizontal(next - position) / dt;

        if (_updateRotation)
        {
            Turn(t, Horizontal(next - position), dt);
        }
    }

    private void Turn(Transform t, Vector3 heading, float dt)
    {
        if (heading.LengthSquared() < 1e-10f)
        {
            return;
        }
        var current = t.Rotation;
        var target = Euler.LookRotation(Vector3.Normalize(heading), WorldAxes.Up);
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, target)));
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        var maxTurn = _angularSpeed * dt;
        t.Rotation = angle <= maxTurn || angle < 1e-3f ? target : Quaternion.Slerp(current, target, maxTurn / angle);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxChange)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxChange || length < 1e-9f ? to : from + d / length * maxChange;
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} of the navigation agent on '{Name}' is expected to be a finite number of 0 or more.");
        }
        return value;
    }
}
