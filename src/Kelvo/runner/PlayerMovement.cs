using Kelvo.Core;
using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Moves its object along its own forward axis at <see cref="_speed"/> until the level is lost (a win does not stop it).</summary>
public class PlayerMovement : GameStateMachineUser
{
    [Serialized] private float _speed;

#pragma warning disable CA1707 // The underscore name is the established API.
    /// <summary>Whether the mover moves.</summary>
    public bool _canMove = true;
#pragma warning restore CA1707

    protected override void OnFrame()
    {
        if (_canMove)
        {
            Transform.Position += Transform.Forward * (_speed * Engine.Time.DeltaTime);
        }
    }

    protected override void OnGameLose() => _canMove = false;
}
