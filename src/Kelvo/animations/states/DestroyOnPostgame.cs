using Kelvo.Core;
using Kelvo.Engine.Objects;

namespace Kelvo;

/// <summary>Destroys its own object <c>_delay</c> seconds of game time after the game is won or lost.</summary>
public class DestroyOnPostgame : GameStateMachineUser
{
    [Serialized]
    private float _delay;

    protected override void OnGameWin() => Engine.Destroy(SceneObject, _delay);

    protected override void OnGameLose() => Engine.Destroy(SceneObject, _delay);
}
