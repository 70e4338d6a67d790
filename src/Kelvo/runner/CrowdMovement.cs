using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// Carries the crowd toward world −x at a constant speed from the first frame of the scene until the level is won
/// or lost; <see cref="horizontalMovementVector"/> is the last frame's displacement, which the road's head follows.
/// </summary>
public class CrowdMovement : SmartScript
{
    /// <summary>Forward speed in world units per second.</summary>
    [Serialized] private float _speed = 3f;

    /// <summary>The displacement applied in the last frame: (−speed × frame time, 0, 0).</summary>
    public Vector3 horizontalMovementVector;

    private GameStateMachine? _gameStateMachine;

    /// <summary>Forward speed in world units per second.</summary>
    public float Speed => _speed;

    protected override void OnStart() => _gameStateMachine = LazySugar.FindLazy<GameStateMachine>();

    protected override void OnFrame()
    {
        var machine = _gameStateMachine;
        if (machine != null && (machine.WasLose || machine.WasWin))
        {
            return;
        }
        horizontalMovementVector = new Vector3(-_speed * Engine.Time.DeltaTime, 0f, 0f);
        Transform.Position += horizontalMovementVector;
    }
}
