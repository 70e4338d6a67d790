using Kelvo.Common;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// The level of a level scene, placed once in it: which scene number it is, which number the player sees, the reward
/// multiplier reached in it, the reward and the level that follows it.
/// </summary>
/// <remarks>
/// <para>The level's number is worked out once, when it is first asked for (at the latest when the level starts):
/// the next level to win (the scene <see cref="GameProgressionDatabase.NextLevelScene"/>) is numbered passed levels +
/// 1; a level replayed from the level select (<see cref="LevelRoute"/>), or a scene opened directly (a developer's
/// <c>--scene Level_5</c>), shows its own scene number. So the number shown is always the level played.</para>
/// <para>The reward of a won level is paid once, whichever way the level is left: the win window's claim, a scene
/// change begun by anything else, or the game closing with the level won (before, while or after the win window
/// shows). The pass is counted at the win, so its reward is never lost.</para>
/// </remarks>
public class Level : GameStateMachineUser, ISceneLevel
{
    [Serialized]
    [Hint("Use -1 for non-level scene like menu, etc")]
    private int _sceneNumber = -1;

    /// <summary>Multiplies the money collected in the level into its reward; set when the level is won.</summary>
    public readonly TrackableValue<float> RewardMultiplier = new(1f);

    private int _levelNumber;
    private float _incomeAtWin = float.NaN;
    private int _wonReward = -1;

    /// <summary>The scene's level number (1 for the first level scene); -1 outside level scenes.</summary>
    public int SceneNumber => _sceneNumber;

    /// <summary>The number of the level as the player sees it (see the remarks).</summary>
    public int LevelNumber
    {
        get
        {
            if (_levelNumber == 0)
            {
                _levelNumber = WorkOutLevelNumber();
            }
            return _levelNumber;
        }
    }

    /// <summary>True when the level is played again after it was passed: winning it pays its reward and changes no
    /// progress.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>Whether the reward has been added to the money.</summary>
    public bool IsRewardCredited { get; private set; }

    /// <summary>The money collected in this scene times the reward multiplier and the coin-income bonus bought in the
    /// shop, computed on every read; the bonus is the one owned when the level was won (buying more on the win
    /// window counts from the next level on).</summary>
    public float Reward
    {
        get
        {
            var db = Record;
            var collected = db != null ? db.TotalMoneyCollected : 0f;
            var income = float.IsNaN(_incomeAtWin) ? PlayerPurchases.Current.IncomeMultiplier : _incomeAtWin;
            return collected * RewardMultiplier.Value * income;
        }
    }

    /// <summary>The next level in order; after the last level, a level drawn from <c>CoreSettings.loopRangeLevel</c>
    /// (both ends included, rounded halves to even, so with (1, 3) level 2 comes twice as often as 1 or 3).</summary>
    public int GetNextSceneNumber()
    {
        if (_sceneNumber != SceneLoader.CountOfLevelsInGame)
        {
            return _sceneNumber + 1;
        }
        return KMath.RandomInt(SettingsFacade._coreData.loopRangeLevel);
    }

    /// <summary>Adds the reward to the money once (in whole coins, as the win window shows it, halves to even);
    /// false when it had been added already.</summary>
    public bool CreditReward()
    {
        if (IsRewardCredited)
        {
            return false;
        }
        IsRewardCredited = true;
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            db.PayReward(_wonReward >= 0 ? _wonReward : KMath.Round(Reward));
        }
        return true;
    }

    protected override void OnStart()
    {
        _ = LevelNumber;
        Engine.Service<LevelRoute>().OnLevelStarted(_sceneNumber);
    }

    // From the win on the reward is fixed, and kept beside the money until it is paid.
    protected override void OnGameWin()
    {
        _incomeAtWin = PlayerPurchases.Current.IncomeMultiplier;
        _wonReward = KMath.Round(Reward);
        var db = Record;
        if (db != null && !IsRewardCredited)
        {
            db.HoldReward(_wonReward);
        }
    }

    // A scene change after the win pays the reward before the next scene, whoever asked for it.
    protected override void OnPostgame() => CreditWonReward();

    protected override void OnQuit() => CreditWonReward();

    private void CreditWonReward()
    {
        var machine = CommonLazyFacade.ExistingStateMachine;
        if (machine != null && machine.WasWin)
        {
            CreditReward();
        }
    }

    // The scene's own record, never one made for the asking: a scene without one has nothing to number by.
    private GameProgressionDatabase? Record => SceneSearch.First<GameProgressionDatabase>(Engine);

    private int WorkOutLevelNumber()
    {
        var db = Record;
        if (db == null || _sceneNumber < 1)
        {
            return db != null ? db.PassedLevels.Value + 1 : Math.Max(1, _sceneNumber);
        }
        var passed = db.PassedLevels.Value;
        if (Engine.Service<LevelRoute>().ReplayedScene == _sceneNumber)
        {
            IsReplay = _sceneNumber <= passed;
            return _sceneNumber;
        }
        if (_sceneNumber == db.NextLevelScene)
        {
            return passed + 1;
        }
        IsReplay = _sceneNumber <= passed;
        return _sceneNumber;
    }
}
