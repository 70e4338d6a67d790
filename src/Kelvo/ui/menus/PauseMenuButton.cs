using Kelvo.Engine.Objects;

namespace Kelvo.UI;

/// <summary>A button of the pause menu or of a window it opens: a click does <c>_action</c> on the
/// <see cref="PauseMenu"/> the button sits under (or, failing that, the scene's).</summary>
public class PauseMenuButton : KButtonListener
{
    [Serialized]
    private PauseMenuAction _action;

    /// <summary>What a click does.</summary>
    public PauseMenuAction Action => _action;

    public override void OnClick()
    {
        var menu = ParentGet<PauseMenu>() ?? Find<PauseMenu>();
        if (menu == null)
        {
            Engine.Log.Error($"PauseMenuButton on '{Name}' found no PauseMenu; the click does nothing.");
            return;
        }
        switch (_action)
        {
            case PauseMenuAction.Resume:
                menu.Resume();
                break;
            case PauseMenuAction.RestartLevel:
                menu.RestartLevel();
                break;
            case PauseMenuAction.Settings:
                menu.ShowSettings();
                break;
            case PauseMenuAction.Controls:
                menu.ShowControls();
                break;
            case PauseMenuAction.Back:
                menu.BackToMenu();
                break;
            case PauseMenuAction.Quit:
                menu.QuitGame();
                break;
            case PauseMenuAction.Levels:
                menu.ShowLevels();
                break;
        }
    }
}
