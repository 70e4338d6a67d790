using Kelvo.Core;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// The pause menu of a level and the windows it opens. Escape (when no open window takes it) or P pauses the game
/// (<see cref="GamePause"/>) and shows the menu over a veil; so does the window being hidden (minimised, or another
/// window taking the focus), and the menu is there when the player comes back. The menu's buttons call the
/// operations below from their click: resume, restart the level, the level select, the settings and controls
/// windows, quit. Escape or P again resumes; in the level select, settings and controls windows Escape goes back to
/// the menu.
/// </summary>
/// <remarks>A pause that cannot begin (a scene change is under way) leaves everything as it is. Quitting runs the
/// game's quit step as closing the window does: progress and settings are saved.</remarks>
public class PauseMenu : SmartScript
{
    [Serialized]
    private SceneObject? _menu;

    [Serialized]
    private SceneObject? _settings;

    [Serialized]
    private SceneObject? _controls;

    [Serialized]
    private SceneObject? _veil;

    [Serialized]
    private SceneObject? _levels;

    private readonly Action _onEscape;
    private readonly Action _onPaused;
    private readonly Action _onResumed;
    private readonly Action<Screen> _onVisibility;
    private GamePause? _pause;
    private KeyboardNavigator? _navigator;
    private Screen? _screen;

    public PauseMenu()
    {
        _onEscape = TogglePause;
        _onPaused = ShowMenu;
        _onResumed = CloseAll;
        _onVisibility = OnVisibilityChanged;
    }

    /// <summary>The game is paused.</summary>
    public bool IsPaused => _pause is { IsPaused: true };

    /// <summary>The pause window (with its buttons).</summary>
    public SceneObject? Menu => _menu;

    /// <summary>The settings window.</summary>
    public SceneObject? SettingsWindow => _settings;

    /// <summary>The controls window.</summary>
    public SceneObject? ControlsWindow => _controls;

    /// <summary>Pauses the game and shows the menu (nothing when a scene change is under way).</summary>
    public void Pause() => Engine.Service<GamePause>().Pause();

    /// <summary>Closes the menu and its windows and lets the game go on where it was.</summary>
    public void Resume() => Engine.Service<GamePause>().Resume();

    /// <summary>Pauses a running game, resumes a paused one.</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Shows the settings window in place of the menu.</summary>
    public void ShowSettings() => Show(_settings);

    /// <summary>Shows the controls window in place of the menu.</summary>
    public void ShowControls() => Show(_controls);

    /// <summary>Shows the level select in place of the menu (its CLOSE comes back to the menu).</summary>
    public void ShowLevels() => Show(_levels);

    /// <summary>The level select window.</summary>
    public SceneObject? LevelsWindow => _levels;

    /// <summary>Goes back from the settings or controls window to the menu.</summary>
    public void BackToMenu() => Show(_menu);

    /// <summary>Resumes and plays the level again from its start.</summary>
    public void RestartLevel()
    {
        Resume();
        var loader = CommonLazyFacade._sceneLoader;
        if (loader != null)
        {
            loader.ReloadCurrentScene();
        }
    }

    /// <summary>Ends the game: the host runs the quit step (which saves) and closes the window.</summary>
    public void QuitGame()
    {
        Engine.Log.Info("Quit from the pause menu.");
        Engine.RequestQuit();
    }

    protected override void OnEnable()
    {
        _pause = Engine.Service<GamePause>();
        _navigator = Engine.Service<KeyboardNavigator>();
        _screen = Engine.Service<Screen>();
        _navigator.EscapeUnclaimed += _onEscape;
        _pause.Paused += _onPaused;
        _pause.Resumed += _onResumed;
        _screen.VisibilityChanged += _onVisibility;
    }

    protected override void OnDisable()
    {
        if (_navigator is not null)
        {
            _navigator.EscapeUnclaimed -= _onEscape;
        }
        if (_pause is not null)
        {
            _pause.Paused -= _onPaused;
            _pause.Resumed -= _onResumed;
        }
        if (_screen is not null)
        {
            _screen.VisibilityChanged -= _onVisibility;
        }
    }

    protected override void OnStart()
    {
        if (IsPaused)
        {
            ShowMenu();
        }
        else
        {
            CloseAll();
            // A level that loads while the window is hidden starts paused, as the one before it would have been.
            if (_screen is { IsVisible: false })
            {
                Pause();
            }
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.IsKeyPressed(Key.P))
        {
            TogglePause();
        }
    }

    private void OnVisibilityChanged(Screen screen)
    {
        if (!screen.IsVisible)
        {
            Pause();
        }
    }

    private void ShowMenu() => Show(_menu);

    private void Show(SceneObject? window)
    {
        if (!IsPaused)
        {
            return;
        }
        _veil.On();
        // The one shown goes on last, so it is the window the keyboard reaches.
        SwitchOffExcept(window);
        window.On();
    }

    private void SwitchOffExcept(SceneObject? keep)
    {
        if (!ReferenceEquals(_menu, keep))
        {
            _menu.Off();
        }
        if (!ReferenceEquals(_settings, keep))
        {
            _settings.Off();
        }
        if (!ReferenceEquals(_controls, keep))
        {
            _controls.Off();
        }
        if (!ReferenceEquals(_levels, keep))
        {
            _levels.Off();
        }
    }

    private void CloseAll()
    {
        SwitchOffExcept(null);
        _veil.Off();
    }
}
