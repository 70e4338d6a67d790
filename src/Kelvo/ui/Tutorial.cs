using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The start-of-level overlay: the first touch, key or button starts the run and removes the overlay. The
/// desktop's own keys (pause, mute, fullscreen) and clicks in the pause menu do not; nor do the overlay's own buttons
/// (the shop and the level select: a press on one, or its key), nor anything while a window is open over it. After a
/// window closes the run waits until every key and button has been let go, so the Enter or click that closed it does
/// not start it. In a level whose state machine starts without a state the crowd and the road wait for that run.</summary>
public class Tutorial : GameStateMachineUser
{
    private readonly List<ProgressMenuButton> _buttons = [];
    private Key[] _ownKeys = [];
    private bool _confirmed;
    private bool _waitForRelease;

    public void Confirm()
    {
        // The object goes at the end of the frame; the run must start once however many polls come first.
        if (_confirmed)
        {
            return;
        }
        _confirmed = true;
        // Already running (the machine started the run itself) is a normal case here, not an error.
        CommonLazyFacade._stateMachine?.Push(new RunningState(), safely: true);
        SceneObject.Destroy();
    }

    protected override void OnStart()
    {
        SceneObject.GetComponentsInChildren(_buttons, includeInactive: true);
        var keys = new List<Key>();
        foreach (var button in _buttons)
        {
            if (button.Shortcut != Key.None)
            {
                keys.Add(button.Shortcut);
            }
        }
        _ownKeys = [.. keys];
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        // Clicks and keys in the pause menu and the windows are theirs, not the start of the run.
        if (Engine.Service<GamePause>().IsPaused || Engine.Service<KeyboardNavigator>().TopWindow != null)
        {
            _waitForRelease = true;
            return;
        }
        var pressing = SettingsShortcuts.IsGameKeyHeld(input, _ownKeys) || input.AnyButtonHeld || KInput.IsMousePressing || input.TouchCount > 0;
        if (_waitForRelease)
        {
            _waitForRelease = pressing || input.AnyKeyHeld;
            return;
        }
        if (pressing && !OnOwnButton())
        {
            Confirm();
        }
    }

    // A press that lands on one of the overlay's buttons is that button's.
    private bool OnOwnButton()
    {
        if (_buttons.Count == 0 || !Engine.HasService<UiSystem>())
        {
            return false;
        }
        var hover = Engine.Service<UiSystem>().HoverTarget;
        if (hover == null)
        {
            return false;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button != null && hover.Transform.IsChildOf(button.Transform))
            {
                return true;
            }
        }
        return false;
    }
}
