using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>Switches the win effect on when the level is won and the lose effect on when it is lost.</summary>
public class LevelEffects : GameStateMachineUser
{
    [Serialized] private SceneObject? _winEffect;
    [Serialized] private SceneObject? _loseEffect;

    protected override void OnGameWin() => _winEffect.On();

    protected override void OnGameLose() => _loseEffect.On();
}
