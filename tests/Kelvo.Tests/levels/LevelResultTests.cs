using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>The story the win window tells, on the shipped level 1: the crowd when the finish gate was crossed, the
/// coins of the level's total, the multiplier and the level's best reward, kept in the save store and never lowered;
/// its labels count up to the values and stop there.</summary>
public sealed class LevelResultTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-result-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_win_window_tells_the_run_and_the_best_reward_of_the_level_is_kept_and_never_lowered()
    {
        var first = Win(coins: 8, multiplier: 2.5f);
        Assert.Equal(("40", "8 / 10", "x2.5", "BEST +20", true), first);
        Assert.Equal(20, ReadBest());

        // A worse run of the same level: the best stays, and it is not a new one.
        var second = Win(coins: 4, multiplier: 1.5f);
        Assert.Equal(("40", "4 / 10", "x1.5", "BEST +20", false), second);
        Assert.Equal(20, ReadBest());
    }

    private (string Crowd, string Coins, string Multiplier, string Best, bool NewBest) Win(int coins, float multiplier)
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), """{ "bools": { "ControlsShown": true } }""");
        File.WriteAllText(Path.Combine(_data, "save.json"), $$"""{ "ints": { "PassedLevels": 0, "LastSceneNumber": 1, "BestReward_1": {{ReadBest()}} } }""");
        using var game = new ShippedLevelSession("kelvo-result-", _data);
        game.StartRun();
        game.Engine.FindFirst<CrowdGenerator>()!.AddStickmen(20);
        game.Engine.FindFirst<FinishGate>()!.isWon = true;
        game.Step();
        game.Engine.FindFirst<Kelvo.Databases.GameProgressionDatabase>()!.TotalMoneyCollected = coins;
        game.Engine.FindFirst<Level>()!.RewardMultiplier.Value = multiplier;
        game.Machine.Push<Kelvo.Core.WinState>();
        game.StepUntil(() => game.Engine.FindFirst<LevelResultLabel>() != null, 120);
        game.StepUntil(() => game.Engine.FindAll<LevelResultLabel>().All(l => !l.IsCounting), 300);
        var labels = game.Engine.FindAll<LevelResultLabel>().Select(l => l.SceneObject.GetComponent<UiText>()!.Text).ToArray();
        var result = game.Engine.FindFirst<LevelResult>()!;
        game.Engine.Quit();
        return (labels[0], labels[1], labels[2], labels[3], result.IsNewBest);
    }

    private int ReadBest()
    {
        var path = Path.Combine(_data, "save.json");
        if (!File.Exists(path))
        {
            return 0;
        }
        var store = new Kelvo.Engine.Storage.SaveStore(path, new Kelvo.Engine.Logging.Log());
        return store.GetInt(LevelResult.BestRewardKey(1), 0);
    }
}
