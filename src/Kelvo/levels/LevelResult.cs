using System.Globalization;
using Kelvo.Common;
using Kelvo.Core;
using Kelvo.ExtraScripts;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// The story of one run of a level, for the win window: the crowd that crossed the finish gate, the coins collected
/// of the level's total, the multiplier reached, and the best reward of the level so far (kept in the save store
/// under "BestReward_" and the scene number, so a replay or a loop of the same scene is measured against it). Each is
/// a <see cref="TrackableValue{T}"/>, which the win window's labels count up to.
/// </summary>
public class LevelResult : GameStateMachineUser
{
    /// <summary>The save-store key of a level scene's best reward: this followed by the scene number.</summary>
    public const string BestRewardKeyPrefix = "BestReward_";

    private bool _finishSeen;
    private FinishGate? _finish;

    /// <summary>The crowd when its first member crossed the finish gate.</summary>
    public readonly TrackableValue<float> CrowdAtFinish = new(0f);

    /// <summary>What the coins collected in the run are worth.</summary>
    public readonly TrackableValue<float> CoinsCollected = new(0f);

    /// <summary>The multiplier reached on the multiplier road.</summary>
    public readonly TrackableValue<float> Multiplier = new(1f);

    /// <summary>The best reward of this level so far, this run's included once it is won.</summary>
    public readonly TrackableValue<float> BestReward = new(0f);

    /// <summary>What all the coins of the level are worth together (counted when the level starts).</summary>
    public int CoinsTotal { get; private set; }

    /// <summary>True when this run's reward beat the level's best (a first win always does).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The save-store key of the best reward of level scene <paramref name="sceneNumber"/>.</summary>
    public static string BestRewardKey(int sceneNumber) => BestRewardKeyPrefix + sceneNumber.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        var total = 0;
        foreach (var coin in Engine.FindAll<PickableCoin>())
        {
            total += coin.MoneyAddition;
        }
        CoinsTotal = total;
        _finish = SceneSearch.First<FinishGate>(Engine);
        var level = CommonGameplayFacade._level;
        if (level != null)
        {
            BestReward.Value = Engine.SaveStore.GetInt(BestRewardKey(level.SceneNumber), 0);
        }
    }

    protected override void OnFrame()
    {
        if (_finishSeen)
        {
            return;
        }
        if (_finish != null && _finish.isWon)
        {
            _finishSeen = true;
            var crowd = RunnerScene.CrowdGenerator(Engine);
            CrowdAtFinish.Value = crowd != null ? crowd.GetStickmanAmount() : 0;
        }
    }

    protected override void OnGameWin()
    {
        var db = CommonLazyFacade._db;
        CoinsCollected.Value = db != null ? db.TotalMoneyCollected : 0f;
        var level = CommonGameplayFacade._level;
        if (level == null)
        {
            return;
        }
        Multiplier.Value = level.RewardMultiplier.Value;
        var reward = KMath.Round(level.Reward);
        var key = BestRewardKey(level.SceneNumber);
        var best = Engine.SaveStore.GetInt(key, 0);
        IsNewBest = reward > best || !Engine.SaveStore.HasKey(key);
        if (IsNewBest)
        {
            Engine.SaveStore.SetInt(key, reward);
        }
        BestReward.Value = Math.Max(best, reward);
    }

}
