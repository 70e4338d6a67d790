using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Poses a figure by how fast its object moves over the ground: the animator's "Running" is on above
/// <c>_minimumSpeed</c>, and the animator plays faster the faster the object goes.
/// </summary>
public class RunWhileMoving : SmartScript
{
    private static readonly int Running = Animator.ParameterId(GameSetup.RunClip);

    [Serialized] private float _minimumSpeed = 0.3f;
    [Serialized] private float _strideSpeed = 2f;

    private Animator? _animator;
    private Vector3 _last;
    private float _baseSpeed = 1f;

    protected override void OnCreate()
    {
        _animator = ChildrenGet<Animator>();
        if (_animator != null)
        {
            _baseSpeed = _animator.Speed;
        }
    }

    protected override void OnEnable() => _last = Transform.Position;

    protected override void OnAfterFrame()
    {
        var now = Transform.Position;
        var dt = Engine.Time.DeltaTime;
        var moved = new Vector2(now.X - _last.X, now.Z - _last.Z).Length();
        _last = now;
        if (_animator == null || dt <= 0f)
        {
            return;
        }
        var speed = moved / dt;
        var running = speed > _minimumSpeed;
        _animator.SetBool(Running, running);
        _animator.Speed = running ? _baseSpeed * Math.Clamp(speed / _strideSpeed, 0.6f, 2.2f) : _baseSpeed;
    }
}
