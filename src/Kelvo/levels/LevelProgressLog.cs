using System.Globalization;
using Kelvo.Core;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// Coloured lines for developers in the log (<see cref="KLog"/>) at the milestones of a level: grey when it loads
/// and when the run starts, blue when it is won (the multiplier, the coins collected, the reward and the seconds of
/// game time the run took), red when it is lost. Outside level scenes it writes nothing.
/// </summary>
public class LevelProgressLog : GameStateMachineUser
{
    private int _levelNumber;
    private float _runStartedAt = float.NaN;

    protected override void OnStart()
    {
        var level = CommonGameplayFacade._level;
        _levelNumber = level != null ? level.SceneNumber : 0;
        if (_levelNumber > 0)
        {
            KLog.PrintGray(Lead() + "loaded (" + Engine.Scenes.ActiveScene.Name + ")");
        }
    }

    protected override void OnGameRun()
    {
        // The run starts once; a resume after a pause is the running state again.
        if (_levelNumber <= 0 || !float.IsNaN(_runStartedAt))
        {
            return;
        }
        _runStartedAt = Engine.Time.Time;
        KLog.PrintGray(Lead() + "run started");
    }

    protected override void OnGameWin()
    {
        var level = CommonGameplayFacade._level;
        if (_levelNumber <= 0 || level == null)
        {
            return;
        }
        var db = CommonLazyFacade._db;
        var coins = db != null ? db.TotalMoneyCollected : 0f;
        KLog.PrintBlue(Lead() + string.Create(CultureInfo.InvariantCulture,
            $"won: x{level.RewardMultiplier.Value:0.##}, {coins:0.##} coins collected, reward {level.Reward:0.##}, after {RunSeconds():0.0} s"));
    }

    protected override void OnGameLose()
    {
        if (_levelNumber > 0)
        {
            KLog.PrintRed(Lead() + string.Create(CultureInfo.InvariantCulture, $"lost after {RunSeconds():0.0} s"));
        }
    }

    private string Lead() => "level " + _levelNumber.ToString(CultureInfo.InvariantCulture) + ": ";

    private float RunSeconds() => float.IsNaN(_runStartedAt) ? 0f : Engine.Time.Time - _runStartedAt;
}
