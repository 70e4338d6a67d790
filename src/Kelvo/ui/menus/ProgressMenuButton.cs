using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;

namespace Kelvo.UI;

/// <summary>
/// A button that opens the shop or the level select, or closes the one it is in (<see cref="ProgressMenus"/>). With
/// <c>_shortcut</c> set, that key presses it too while no window holds the keyboard and the game is not paused (the
/// start screen's SHOP and LEVELS: B and L); the start screen leaves those keys alone.
/// </summary>
public class ProgressMenuButton : KButtonListener
{
    [Serialized]
    private ProgressMenuAction _action;

    [Serialized]
    private Key _shortcut = Key.None;

    /// <summary>What a click does.</summary>
    public ProgressMenuAction Action => _action;

    /// <summary>The key that presses the button; <see cref="Key.None"/> for none.</summary>
    public Key Shortcut => _shortcut;

    public override void OnClick()
    {
        var menus = ProgressMenus.Find(Engine);
        if (menus == null)
        {
            Engine.Log.Error($"ProgressMenuButton on '{Name}' found no ProgressMenus in the scene; the click does nothing.");
            return;
        }
        switch (_action)
        {
            case ProgressMenuAction.Shop:
                menus.OpenShop();
                break;
            case ProgressMenuAction.LevelSelect:
                menus.OpenLevelSelect();
                break;
            default:
                menus.Close();
                break;
        }
    }

    protected override void OnFrame()
    {
        if (_shortcut == Key.None || !Engine.Input.IsKeyPressed(_shortcut) || Button == null)
        {
            return;
        }
        if (Engine.Service<GamePause>().IsPaused || Engine.Service<KeyboardNavigator>().TopWindow != null)
        {
            return;
        }
        Button.Press();
    }
}
