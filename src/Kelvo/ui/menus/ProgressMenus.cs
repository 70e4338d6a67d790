using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// The shop and the level select of a level, each a <see cref="Window"/> drawn over the game: opened from the start
/// screen and the win window (and the level select from the pause menu), closed by their CLOSE button or Escape.
/// Opening one closes the other. The game does not pause for them: before the run the crowd stands anyway, and on the
/// win window the level is over; while one is open the start screen does not start the run.
/// </summary>
public class ProgressMenus : SmartScript
{
    [Serialized]
    private SceneObject? _shop;

    [Serialized]
    private SceneObject? _levelSelect;

    /// <summary>The shop window.</summary>
    public SceneObject? ShopWindow => _shop;

    /// <summary>The level select window.</summary>
    public SceneObject? LevelSelectWindow => _levelSelect;

    /// <summary>True while the shop or the level select is open.</summary>
    public bool IsOpen => (_shop != null && _shop.ActiveSelf) || (_levelSelect != null && _levelSelect.ActiveSelf);

    /// <summary>Opens the shop.</summary>
    public void OpenShop() => Open(_shop, _levelSelect);

    /// <summary>Opens the level select (from the pause menu, in place of the menu).</summary>
    public void OpenLevelSelect()
    {
        var menu = PauseMenuOf();
        if (menu != null && menu.IsPaused)
        {
            _shop.Off();
            menu.ShowLevels();
            return;
        }
        Open(_levelSelect, _shop);
    }

    /// <summary>Closes whichever is open; the level select opened from the pause menu goes back to the menu.</summary>
    public void Close()
    {
        var menu = PauseMenuOf();
        if (menu != null && menu.IsPaused && _levelSelect != null && _levelSelect.ActiveSelf)
        {
            menu.BackToMenu();
            return;
        }
        _shop.Off();
        _levelSelect.Off();
    }

    /// <summary>The scene's menus, or null when it has none.</summary>
    public static ProgressMenus? Find(Kelvo.Engine.GameEngine engine) => SceneSearch.First<ProgressMenus>(engine);

    protected override void OnStart()
    {
        _shop.Off();
        _levelSelect.Off();
    }

    private static void Open(SceneObject? window, SceneObject? other)
    {
        other.Off();
        // Switched on again even when open, so it is the window opened last and holds the keyboard.
        window.Off();
        window.On();
    }

    private PauseMenu? PauseMenuOf() => Get<PauseMenu>() ?? SceneSearch.First<PauseMenu>(Engine);
}
