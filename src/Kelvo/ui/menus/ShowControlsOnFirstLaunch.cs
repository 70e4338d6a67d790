using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Shows a small card of the controls at the start of the very first level a player sees, beside the start
/// hint; it is remembered (<see cref="PlayerSettings.ControlsShown"/>), so no later level or launch shows it. The
/// card goes when the run starts: the shell's <see cref="SetActivityOnGameState"/> switches it off (a level that
/// is already running when this starts never shows it). The full list stays in the pause menu's controls window.</summary>
public class ShowControlsOnFirstLaunch : GameStateMachineUser
{
    [Serialized]
    private SceneObject? _card;

    protected override void OnStart()
    {
        var settings = PlayerSettings.Current;
        var machine = CommonLazyFacade._stateMachine;
        var started = machine != null && machine.Was<RunningState>();
        if (!settings.ControlsShown.Value && !started)
        {
            settings.ControlsShown.Value = true;
            _card.On();
        }
        else
        {
            _card.Off();
        }
    }
}
