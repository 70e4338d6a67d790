using Kelvo.Common;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Utilities;

namespace Kelvo.Databases;

/// <summary>
/// The player's progress: levels won, the level to resume, the money and a few counters. One per scene; the
/// counters read and write the save store on every access, so a fresh record in every scene shows the same
/// progress. The money lives in the preference store, rounded to a whole number (halves to even): it is read
/// once per scene, when the record is enabled, and written on every change while it is enabled and on quit.
/// </summary>
public class GameProgressionDatabase : GameStateMachineUser
{
    /// <summary>The preference-store key of the money.</summary>
    public const string MoneyKey = "Money";

    /// <summary>The preference-store key of the reward of a level won and not yet added to the money (whole coins):
    /// kept beside the money from the win on, so a game that ends on the win window by any way, even killed, still
    /// pays it (at the next launch).</summary>
    public const string UnclaimedRewardKey = "UnclaimedReward";

    /// <summary>The most levels a stored progress may claim as passed (a million: years of play). A larger or
    /// negative stored count is clamped into 0 .. this when the record is enabled, with one warning, so the level
    /// shown and reported (passed + 1) never wraps.</summary>
    public const int MaxPassedLevels = 1_000_000;

    /// <summary>The most money stored (a hundred million, which the float money holds exactly); a negative or larger
    /// stored amount is clamped into 0 .. this when it is read, with one warning, and money is never written beyond it.</summary>
    public const int MaxMoney = 100_000_000;

    public readonly DataContainer<int> Reloads = new("ReloadsCount", 0, true, true);

    /// <summary>Levels won since this launch.</summary>
    public readonly DataContainer<int> CompletedLevelsPerSession = new("CompletedLevelsPerSession", 0, true, true);

    /// <summary>Levels won in total; the displayed level number is this plus 1.</summary>
    public readonly DataContainer<int> PassedLevels = new("PassedLevels", 0, true, true);

    /// <summary>The player's money.</summary>
    public readonly TrackableValue<float> Money = new(0f, ReadStoredMoney);

    /// <summary>Money picked up in this scene; base of the level reward.</summary>
    [NotSerialized]
    public float TotalMoneyCollected;

    /// <summary>Scene number of the level last started; the boot scene opens it.</summary>
    public readonly DataContainer<int> LastSceneNumber = new("LastSceneNumber", 1, true, true);

    private readonly Action<float> _moneySaver;

    public GameProgressionDatabase()
    {
        _moneySaver = SaveMoney;
    }

    /// <summary>Game time at which the record was enabled.</summary>
    public float TimeOfSceneLoad { get; private set; }

    /// <summary>Resets all progress (for tools): the counters to their defaults in the save store and the money to 0 in
    /// the preference store. Leaves "CompletedLevelsCount", "_seed" and the money of a live record alone.</summary>
    public static void Clear()
    {
        var engine = GameEngine.Current;
        var save = engine.SaveStore;
        save.SetInt("ReloadsCount", 0);
        save.SetInt("CompletedLevelsPerSession", 0);
        save.SetInt("PassedLevels", 0);
        save.SetInt("LastSceneNumber", 1);
        engine.PreferenceStore.SetInt(MoneyKey, 0);
    }

    protected override void OnEnable()
    {
        ClampStoredCount(Engine, PassedLevels.Key);
        ClampStoredCount(Engine, CompletedLevelsPerSession.Key);
        base.OnEnable();
        // Fetch the stored money now: were the first read left to the saver, it would run the producer and
        // replace the very assignment being saved with the old stored amount.
        _ = Money.Value;
        Money.Changed += _moneySaver;
        TimeOfSceneLoad = Engine.Time.Time;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Money.Changed -= _moneySaver;
    }

    /// <summary>The scene that plays the next level to win, the one numbered <see cref="PassedLevels"/> + 1: that
    /// level's own scene while the build has that many levels; past the last level, the scene drawn for it when the
    /// level before it was won (kept in <see cref="LastSceneNumber"/>; one outside the levels is drawn again from the
    /// loop range, with a warning, and kept).</summary>
    public int NextLevelScene
    {
        get
        {
            var count = SceneLoader.CountOfLevelsInGame;
            var next = PassedLevels.Value + 1;
            if (count <= 0 || next <= count)
            {
                return Math.Max(1, next);
            }
            var stored = LastSceneNumber.Value;
            if (stored >= 1 && stored <= count)
            {
                return stored;
            }
            var drawn = Math.Clamp(KMath.RandomInt(SettingsFacade._coreData.loopRangeLevel), 1, count);
            Engine.Log.Warning($"The stored \"{LastSceneNumber.Key}\" was {stored}, which is no level; level {next} plays scene {drawn}.");
            LastSceneNumber.Value = drawn;
            return drawn;
        }
    }

    // The level scene started is the one to reopen at the next launch, unless it is a level played again: a replay
    // leaves the place the player had reached.
    protected override void OnStart()
    {
        var level = SceneSearch.First<ISceneLevel>(Engine);
        if (level is not null && (level.SceneNumber < 1 || level.LevelNumber > PassedLevels.Value))
        {
            LastSceneNumber.Value = level.SceneNumber;
        }
    }

    // Winning the next level (or one further on, opened directly) moves the progress to it and makes the level after
    // it the one the next launch opens, so a game closed on the win window comes back to the next level, as the win
    // window's claim goes on to it. A level played again changes no progress.
    protected override void OnGameWin()
    {
        CompletedLevelsPerSession.Value = CompletedLevelsPerSession.Value + 1;
        var level = SceneSearch.First<ISceneLevel>(Engine);
        if (level is null || level.SceneNumber < 1)
        {
            PassedLevels.Value = PassedLevels.Value + 1;
            return;
        }
        if (level.LevelNumber <= PassedLevels.Value)
        {
            return;
        }
        var passed = Math.Min(level.LevelNumber, MaxPassedLevels);
        PassedLevels.Value = passed;
        var count = SceneLoader.CountOfLevelsInGame;
        LastSceneNumber.Value = passed + 1 <= count ? passed + 1 : level.GetNextSceneNumber();
    }

    protected override void OnQuit() => SaveMoney(0f);

    /// <summary>Keeps the reward of the level just won beside the money until <see cref="PayReward"/> adds it.</summary>
    public void HoldReward(int coins) => Engine.PreferenceStore.SetInt(UnclaimedRewardKey, Math.Clamp(coins, 0, MaxMoney));

    /// <summary>Adds a won level's reward to the money and drops the held reward, in the one store (and so in one
    /// write of its file): the reward is never paid twice nor lost.</summary>
    public void PayReward(int coins)
    {
        Money.Value = Money.Value + Math.Max(0, coins);
        SaveMoney(0f);
        Engine.PreferenceStore.DeleteKey(UnclaimedRewardKey);
    }

    private void SaveMoney(float ignored) => Engine.PreferenceStore.SetInt(MoneyKey, KMath.Round(Math.Clamp(Money.Value, 0f, MaxMoney)));

    private static float ReadStoredMoney()
    {
        var engine = GameEngine.Current;
        var stored = engine.PreferenceStore.GetInt(MoneyKey, 0);
        var money = Math.Clamp(stored, 0, MaxMoney);
        if (money != stored)
        {
            // Written back at once, so the warning is given once and not in every scene.
            engine.Log.Warning($"The stored \"{MoneyKey}\" was {stored}, outside 0 to {MaxMoney}; using {money}.");
            engine.PreferenceStore.SetInt(MoneyKey, money);
        }
        return money;
    }

    // A hand-edited or damaged save may hold any int; the level number is this plus 1, and the reward loops over it.
    private static void ClampStoredCount(GameEngine engine, string key)
    {
        var store = engine.SaveStore;
        if (!store.HasKey(key))
        {
            return;
        }
        var stored = store.GetInt(key);
        var count = Math.Clamp(stored, 0, MaxPassedLevels);
        if (count != stored)
        {
            engine.Log.Warning($"The stored \"{key}\" was {stored}, outside 0 to {MaxPassedLevels}; using {count}.");
            store.SetInt(key, count);
        }
    }

    /// <summary>Once per launch, after the first scene has loaded: the per-session counter starts again at 0, and
    /// the reward of a level won before the game ended without paying it (killed on the win window) is paid.</summary>
    [LaunchHook]
    private static void ResetSessionCounter()
    {
        var db = LazySugar.FindLazy<GameProgressionDatabase>();
        if (db != null)
        {
            db.CompletedLevelsPerSession.Value = 0;
        }
        PayRewardLeftUnclaimed(db);
    }

    private static void PayRewardLeftUnclaimed(GameProgressionDatabase? db)
    {
        var engine = GameEngine.Current;
        var store = engine.PreferenceStore;
        if (!store.HasKey(UnclaimedRewardKey))
        {
            return;
        }
        var held = Math.Clamp(store.GetInt(UnclaimedRewardKey, 0), 0, MaxMoney);
        engine.Log.Info($"Paid the reward of {held} of the level won when the game last ended.");
        if (db != null)
        {
            db.PayReward(held);
            return;
        }
        store.SetInt(MoneyKey, (int)Math.Min((long)Math.Clamp(store.GetInt(MoneyKey, 0), 0, MaxMoney) + held, MaxMoney));
        store.DeleteKey(UnclaimedRewardKey);
    }
}
