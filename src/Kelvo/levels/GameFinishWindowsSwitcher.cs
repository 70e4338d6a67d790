using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Opens the win or the lose window a moment (of real time) after the level is won or lost.</summary>
public class GameFinishWindowsSwitcher : GameStateMachineUser
{
    [Serialized]
    private SceneObject? _winWindow;

    [Serialized]
    private SceneObject? _loseWindow;

    public void ShowWinWindowAfterDelay() => _winWindow.On(UISettings.Instance.winWindowOpenDelay);

    public void ShowLoseWindowAfterDelay() => _loseWindow.On(UISettings.Instance.loseWindowOpenDelay);

    protected override void OnEnable()
    {
        _winWindow.Off();
        _loseWindow.Off();
        base.OnEnable();
    }

    protected override void OnGameWin() => ShowWinWindowAfterDelay();

    protected override void OnGameLose() => ShowLoseWindowAfterDelay();
}
