using System.Runtime.CompilerServices;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>A whole round on the repository's content: the boot scene opens level 1, a steered run wins it, the
/// claim credits the reward and level 2 opens.</summary>
public sealed class RoundTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-round-").FullName;
    private readonly GameEngine _engine = new();
    private readonly MemoryLogSink _log = new();

    public RoundTests()
    {
        _engine.Log.AddSink(_log);
        _engine.Random.Seed(5);
        _engine.OpenDataFolder(DataFolder.Open(_data));
        var store = new ContentStore(ContentFolder(), _engine, new ContentTypes(typeof(GameStateMachine).Assembly));
        store.UseForScenes();
        _engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
    }

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void Boot_opens_level_1_a_steered_run_wins_it_and_the_claim_opens_level_2_with_the_reward()
    {
        Assert.True(_engine.Scenes.Load(0));
        Step(3);
        Assert.Equal("Level_1", _engine.Scenes.ActiveScene.Name);
        Assert.Empty(_log.Messages(LogLevel.Error));

        var machine = _engine.FindFirst<GameStateMachine>()!;
        var db = _engine.FindFirst<GameProgressionDatabase>()!;
        var level = _engine.FindFirst<Level>()!;
        Assert.Equal(1, level.SceneNumber);
        Assert.Equal(0, db.PassedLevels.Value);
        var moneyAtStart = db.Money.Value;
        var claim = _engine.FindFirst<ClaimRewardOnClick>();
        Assert.Null(claim); // the win window stays closed while the level runs

        _engine.Input.Source = SteeringThroughTheGoodGates();

        var (countAtFinish, frames) = PlayToTheEnd(machine);
        Assert.True(machine.WasWin, $"not won after {frames} frames: lost {machine.WasLose}, count at the finish {countAtFinish}");
        Assert.Equal(150, countAtFinish); // 20, x2, x3, +30, no stickman lost to a damage gate
        Assert.Equal(1, db.PassedLevels.Value);
        var road = _engine.FindFirst<MultiplierRoad>()!;
        Assert.True(road.finalMultiplier > 1f, "no multiplier block was broken");
        Assert.Equal(road.finalMultiplier, level.RewardMultiplier.Value);
        Assert.True(db.TotalMoneyCollected > 0f, "no coin was picked");
        var reward = level.Reward;
        Assert.Equal(db.TotalMoneyCollected * road.finalMultiplier, reward);
        var moneyBeforeClaim = db.Money.Value;
        Assert.Equal(moneyAtStart + db.TotalMoneyCollected, moneyBeforeClaim);

        Step(90); // the win window opens a second after the win
        claim = _engine.FindFirst<ClaimRewardOnClick>();
        Assert.NotNull(claim);
        Assert.True(claim.SceneObject.ActiveInHierarchy, "the win window did not open");
        claim.OnClick(); // what the claim button's click runs
        for (var i = 0; i < 600 && _engine.Scenes.ActiveScene.Name != "Level_2"; i++)
        {
            Step(1);
        }

        Assert.Equal("Level_2", _engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, _engine.FindFirst<Level>()!.SceneNumber);
        var next = _engine.FindFirst<GameProgressionDatabase>()!;
        Assert.Equal(1, next.PassedLevels.Value);
        Assert.Equal(2, next.LastSceneNumber.Value);
        Assert.Equal(moneyBeforeClaim + reward, next.Money.Value);
        Assert.Empty(_log.Messages(LogLevel.Error));

        var events = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"level_start\"", StringComparison.Ordinal));
        Assert.Contains(events, e => e.Contains("\"level_finish\"", StringComparison.Ordinal)
            && e.Contains("\"result\":\"win\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_level_opens_the_lose_window_whose_retry_plays_the_level_again()
    {
        Assert.True(_engine.Scenes.LoadNow("Level_1"));
        Step(10);
        var machine = _engine.FindFirst<GameStateMachine>()!;
        Assert.Null(_engine.FindFirst<ReloadCurrentLevelOnClick>());

        machine.Push<LoseState>();
        Step(90); // the lose window opens a second after the loss
        var retry = _engine.FindFirst<ReloadCurrentLevelOnClick>();
        Assert.NotNull(retry);
        Assert.Null(_engine.FindFirst<ClaimRewardOnClick>());
        retry.OnClick(); // what the retry button's click runs
        Step(40); // the scene change waits out the load delay (and its fade)

        Assert.Equal("Level_1", _engine.Scenes.ActiveScene.Name);
        var again = _engine.FindFirst<GameStateMachine>()!;
        Assert.NotSame(machine, again);
        Assert.False(again.WasLose);
        Assert.Null(_engine.FindFirst<ReloadCurrentLevelOnClick>());
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Level_1", 150)] // 20, x2, x3, +30
    [InlineData("Level_2", 140)] // 20, x2, x3, +20
    public void Steering_through_the_good_gates_wins_the_level(string scene, int countAtTheFinish)
    {
        Assert.True(_engine.Scenes.LoadNow(scene));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        _engine.Input.Source = SteeringThroughTheGoodGates();

        var (count, _) = PlayToTheEnd(machine);

        Assert.True(machine.WasWin);
        Assert.Equal(countAtTheFinish, count);
        Assert.True(_engine.FindFirst<MultiplierRoad>()!.finalMultiplier >= 4f, "the crowd broke fewer than 6 blocks");
        Assert.Equal(15f, _engine.FindFirst<GameProgressionDatabase>()!.TotalMoneyCollected); // all three coin lines
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    /// <summary>60 frames a second; the crowd runs 12 units a second and the road's head is a few units ahead of it.
    /// The first tap dismisses the start overlay, which pushes the running state.</summary>
    private static ScriptedInput SteeringThroughTheGoodGates() => new ScriptedInput()
        .PressAt(1, 270f, 500f)
        .ReleaseAt(2)
        .PressAt(3, 270f, 500f)
        .DragTo(33, 270f, 800f) // up: the coins before the first pair and its upper gate (x2)
        .DragTo(222, 270f, 800f)
        .DragTo(252, 270f, 320f) // down: under the high damage gate, through the lower gate (x3), over the coins
        .DragTo(802, 270f, 320f)
        .DragTo(832, 270f, 800f) // up: over the low damage gate, through the upper gate of the last pair
        .ReleaseAt(1302);

    /// <summary>Steps until the level is won or lost (a minute at most); the crowd count when the finish gate was
    /// crossed (-1 if never) and the frames stepped.</summary>
    private (int CountAtFinish, int Frames) PlayToTheEnd(GameStateMachine machine)
    {
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        var finish = _engine.FindFirst<FinishGate>()!;
        var frames = 0;
        var countAtFinish = -1;
        while (!machine.WasWin && !machine.WasLose && frames < 60 * 60)
        {
            Step(1);
            frames++;
            if (countAtFinish < 0 && finish.isWon)
            {
                countAtFinish = crowd.GetStickmanAmount();
            }
        }
        return (countAtFinish, frames);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _engine.Step(Dt);
        }
    }

    private static string ContentFolder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
