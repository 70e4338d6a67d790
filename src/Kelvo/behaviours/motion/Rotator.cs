using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Utilities;

namespace Kelvo.Common;

/// <summary>
/// Turns its object at a constant speed, in degrees per second, about one of its own axes (<c>_axis</c>), every
/// frame, physics step or after-frame step (<c>_updateType</c>). The speed is <c>speed</c>, or drawn once from
/// <c>_speed</c> when <see cref="isRandom"/>, with a random sign when <c>_randomizeSign</c>; <see cref="speedFactor"/>
/// scales it for other code. With <c>_useRigidbody</c> the turn goes through the rigid body of the object; with
/// <c>_isLocal</c> the turn advances the world Euler angles instead of turning about the object's own axes.
/// </summary>
public class Rotator : Behaviour
{
    [Serialized]
    private Vector2 _speed;

    /// <summary>Degrees per second when <see cref="isRandom"/> is off.</summary>
    public float speed;

    [Serialized]
    private bool _randomizeSign;

    [Serialized]
    private bool _isLocal;

    [Serialized]
    private Axis _axis = Axis.Z;

    [Serialized]
    private UpdateType _updateType = UpdateType.Frame;

    [Serialized]
    private bool _useRigidbody;

    /// <summary>Scales the speed (for other code; 1 by default).</summary>
    public float speedFactor = 1f;

    /// <summary>Draw the speed from <c>_speed</c> instead of using <c>speed</c>.</summary>
    public bool isRandom;

    private Vector3 _torqueVector;
    private RigidBody? _rigidbody;

    /// <summary>The speed range: <c>_speed</c> when <see cref="isRandom"/>, otherwise <c>speed</c> at both ends.</summary>
    public Vector2 Speed => isRandom ? _speed : new Vector2(speed, speed);

    /// <summary>Degrees per second, drawn by <see cref="RecalculateSpeed"/> (before <see cref="speedFactor"/>).</summary>
    public float CalculatedSpeed { get; private set; }

    /// <summary>Draws <see cref="CalculatedSpeed"/> from <see cref="Speed"/>, with a random sign when asked. A range
    /// of one value (<c>speed</c>, or <c>_speed</c> with equal ends) is taken as it is, without a draw, so a rotator of
    /// fixed speed leaves the engine's random sequence alone: spinning coins change none of a level's draws.</summary>
    public void RecalculateSpeed()
    {
        var range = Speed;
        var drawn = range.X == range.Y ? range.X : KMath.RandomFloat(range);
        CalculatedSpeed = _randomizeSign ? drawn * KMath.RandomSign() : drawn;
    }

    /// <summary>Sets the turning axis from <c>_axis</c>.</summary>
    public void InitTorqueVector() => _torqueVector = _axis switch
    {
        Axis.X => Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>Toggles <see cref="isRandom"/> (the speed is drawn again on <see cref="RecalculateSpeed"/>).</summary>
    public void SwitchRandomness() => isRandom = !isRandom;

    /// <summary>Turns by one step: the axis times the speed times the speed factor times this step's duration.</summary>
    public void Rotate()
    {
        var step = _torqueVector * (CalculatedSpeed * speedFactor * Engine.Time.DeltaTime);
        if (_useRigidbody && _rigidbody != null)
        {
            _rigidbody.MoveRotation(_rigidbody.Rotation * Euler.ToQuaternion(step));
        }
        else if (_isLocal)
        {
            Transform.EulerAngles += step;
        }
        else
        {
            Transform.Rotate(step);
        }
    }

    protected override void OnCreate()
    {
        _rigidbody = SceneObject.GetComponent<RigidBody>();
        RecalculateSpeed();
        InitTorqueVector();
    }

    protected override void OnFrame()
    {
        if (_updateType == UpdateType.Frame)
        {
            Rotate();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_updateType == UpdateType.FixedStep)
        {
            Rotate();
        }
    }

    protected override void OnAfterFrame()
    {
        if (_updateType == UpdateType.LateFrame)
        {
            Rotate();
        }
    }
}
