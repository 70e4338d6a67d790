using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Carries the crowd toward world −x at a constant speed from the first running state until the level is won or
/// lost; <see cref="horizontalMovementVector"/> is the last frame's displacement, which the road's head follows.
/// </summary>
/// <remarks>
/// A level whose state machine starts without a state waits for the player: the crowd stands until the start
/// overlay's first touch pushes the running state. A scene that starts running moves from its first frame.
/// </remarks>
public class CrowdMovement : SmartScript
{
    /// <summary>Forward speed in world units per second.</summary>
    [Serialized] private float _speed = 3f;

    /// <summary>The displacement applied in the last frame: (−speed × frame time, 0, 0).</summary>
    public Vector3 horizontalMovementVector;

    private GameStateMachine? _gameStateMachine;

    /// <summary>Forward speed in world units per second.</summary>
    public float Speed => _speed;

    /// <summary>Whether the crowd moved in the last frame: the run has begun and the level has not ended.</summary>
    public bool IsMoving { get; private set; }

    protected override void OnStart() => _gameStateMachine = LazySugar.FindLazy<GameStateMachine>();

    protected override void OnFrame()
    {
        var machine = _gameStateMachine;
        if (machine != null && (machine.WasLose || machine.WasWin || !machine.Was<RunningState>()))
        {
            IsMoving = false;
            return;
        }
        IsMoving = true;
        horizontalMovementVector = new Vector3(-_speed * Engine.Time.DeltaTime, 0f, 0f);
        Transform.Position += horizontalMovementVector;
    }
}
