using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>Switches its own object off, at once, when the chosen state (<c>_on</c>) comes. The object then stops
/// listening: a later state does not bring it back.</summary>
public class SwitchOff : GameStateMachineUser
{
    /// <summary>The states a <see cref="SwitchOff"/> can wait for.</summary>
    public enum GameState
    {
        Running = 0,
        Win = 1,
        Lose = 2,
        GameFinish = 3,
    }

    [Serialized]
    private GameState _on = GameState.Running;

    /// <summary>Switches the object off when <paramref name="s"/> is the chosen state.</summary>
    public void DisableIf(GameState s)
    {
        if (s == _on)
        {
            SceneObject.Off();
        }
    }

    protected override void OnGameRun() => DisableIf(GameState.Running);

    protected override void OnGameWin() => DisableIf(GameState.Win);

    protected override void OnGameLose() => DisableIf(GameState.Lose);

    protected override void OnGameFinish() => DisableIf(GameState.GameFinish);
}
