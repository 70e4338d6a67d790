using Kelvo.Utilities;

namespace Kelvo.Core;

/// <summary>
/// Base of every component that reacts to game states: override only the callbacks you need. The enable step
/// registers all of them with the scene's <see cref="GameStateMachine"/>, always the same nine registrations in
/// the same order, so one component sees <see cref="OnGameWin"/> (or <see cref="OnGameLose"/>) before its
/// <see cref="OnGameFinish"/>, and the component enabled first is called first.
/// </summary>
/// <remarks>
/// The disable step removes the subscriptions of this component's object (of every component on it) only in the
/// machine's optimized mode. In normal mode they stay until the scene goes, and re-enabling registers a second
/// set, so each callback then runs twice per push.
/// </remarks>
public abstract class GameStateMachineUser : SmartScript
{
    protected override void OnEnable() => BindCallbacks();

    protected override void OnDisable()
    {
        if (!SettingsFacade._coreData.stateMachineOptimizedMode)
        {
            return;
        }
        // Never create a machine here: during a scene change the old scene's machine may already be gone.
        var machine = CommonLazyFacade.ExistingStateMachine;
        if (machine != null)
        {
            machine.RemoveSubscriber(SceneObject);
        }
    }

    /// <summary>A <see cref="CustomStateA"/> was pushed.</summary>
    protected virtual void OnCustomStateA()
    {
    }

    /// <summary>A <see cref="CustomStateB"/> was pushed.</summary>
    protected virtual void OnCustomStateB()
    {
    }

    /// <summary>A <see cref="CustomStateC"/> was pushed.</summary>
    protected virtual void OnCustomStateC()
    {
    }

    /// <summary>A <see cref="RunningState"/> was pushed.</summary>
    protected virtual void OnGameRun()
    {
    }

    /// <summary>A <see cref="PauseState"/> was pushed.</summary>
    protected virtual void OnGamePause()
    {
    }

    /// <summary>A <see cref="WinState"/> was pushed.</summary>
    protected virtual void OnGameWin()
    {
    }

    /// <summary>A <see cref="LoseState"/> was pushed.</summary>
    protected virtual void OnGameLose()
    {
    }

    /// <summary>A <see cref="SceneLoading"/> was pushed.</summary>
    protected virtual void OnPostgame()
    {
    }

    /// <summary>A <see cref="WinState"/> or a <see cref="LoseState"/> was pushed (after <see cref="OnGameWin"/> or <see cref="OnGameLose"/>).</summary>
    protected virtual void OnGameFinish()
    {
    }

    /// <summary>Registers <paramref name="a"/> for <typeparamref name="T"/> with the scene's machine, owned by this object.</summary>
    protected void On<T>(Action a) where T : GameState
    {
        var machine = CommonLazyFacade._stateMachine;
        if (machine != null)
        {
            machine.On<T>(a, SceneObject);
        }
    }

    /// <summary>Registers <paramref name="a"/> for <typeparamref name="T1"/>, then for <typeparamref name="T2"/>.</summary>
    protected void On<T1, T2>(Action a)
        where T1 : GameState
        where T2 : GameState
    {
        On<T1>(a);
        On<T2>(a);
    }

    private void BindCallbacks()
    {
        var machine = CommonLazyFacade._stateMachine;
        if (machine == null)
        {
            return; // no machine and run-time creation is off: this component receives no callbacks
        }
        var owner = SceneObject;
        machine.On<RunningState>(OnGameRun, owner);
        machine.On<PauseState>(OnGamePause, owner);
        machine.On<WinState>(OnGameWin, owner);
        machine.On<LoseState>(OnGameLose, owner);
        machine.On<SceneLoading>(OnPostgame, owner);
        machine.On<WinState, LoseState>(OnGameFinish, owner);
        machine.On<CustomStateA>(OnCustomStateA, owner);
        machine.On<CustomStateB>(OnCustomStateB, owner);
        machine.On<CustomStateC>(OnCustomStateC, owner);
    }
}
