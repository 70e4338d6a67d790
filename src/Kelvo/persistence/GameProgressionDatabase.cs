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

    protected override void OnStart()
    {
        var level = SceneSearch.First<ISceneLevel>(Engine);
        if (level is not null)
        {
            LastSceneNumber.Value = level.SceneNumber;
        }
    }

    protected override void OnGameWin()
    {
        CompletedLevelsPerSession.Value = CompletedLevelsPerSession.Value + 1;
        PassedLevels.Value = PassedLevels.Value + 1;
    }

    protected override void OnQuit() => SaveMoney(0f);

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

    /// <summary>Once per launch, after the first scene has loaded: the per-session counter starts again at 0.</summary>
    [LaunchHook]
    private static void ResetSessionCounter()
    {
        var db = LazySugar.FindLazy<GameProgressionDatabase>();
        if (db != null)
        {
            db.CompletedLevelsPerSession.Value = 0;
        }
    }
}
