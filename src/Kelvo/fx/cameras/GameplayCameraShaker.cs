using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Cameras;

/// <summary>The gameplay camera's shake: <c>_winShake</c> when the level is won, <c>_loseShake</c> when it is lost
/// (either may be left empty for none). It registers with the scene's state machine when enabled.</summary>
public class GameplayCameraShaker : CameraShaker
{
    [Serialized] private ShakeProfile? _winShake;
    [Serialized] private ShakeProfile? _loseShake;

    private GameStateMachine? _gsm;

    /// <summary>The shake played on a win.</summary>
    public ShakeProfile? WinShake => _winShake;

    /// <summary>The shake played on a loss.</summary>
    public ShakeProfile? LoseShake => _loseShake;

    protected override void OnEnable()
    {
        _gsm = CommonLazyFacade._stateMachine;
        if (_gsm == null)
        {
            return;
        }
        _gsm.On<WinState>(OnWin, SceneObject);
        _gsm.On<LoseState>(OnLose, SceneObject);
    }

    protected override void OnDisable()
    {
        // Like every state-machine user: subscriptions are dropped only in the machine's optimized mode.
        if (SettingsFacade._coreData.stateMachineOptimizedMode && _gsm != null)
        {
            _gsm.RemoveSubscriber(SceneObject);
        }
    }

    private void OnWin()
    {
        if (!IsDestroyed)
        {
            Shake(_winShake);
        }
    }

    private void OnLose()
    {
        if (!IsDestroyed)
        {
            Shake(_loseShake);
        }
    }
}
