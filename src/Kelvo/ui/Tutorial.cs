using Kelvo.Core;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>The start-of-level overlay: the first touch, key or button starts the run and removes the overlay. The
/// desktop's own keys (pause, mute, fullscreen) and clicks in the pause menu do not. In a level whose state machine
/// starts without a state the crowd and the road wait for that run.</summary>
public class Tutorial : GameStateMachineUser
{
    private bool _confirmed;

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

    protected override void OnFrame()
    {
        // Clicks and keys in the pause menu are the menu's, not the start of the run.
        if (Engine.Service<GamePause>().IsPaused)
        {
            return;
        }
        var input = Engine.Input;
        if (SettingsShortcuts.IsGameKeyHeld(input) || input.AnyButtonHeld || KInput.IsMousePressing || input.TouchCount > 0)
        {
            Confirm();
        }
    }
}
