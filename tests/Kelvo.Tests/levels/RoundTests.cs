using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Logging;
using Kelvo.Gameplay;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

/// <summary>A whole round on the repository's content: the boot scene opens level 1, a steered run wins it, the
/// claim credits the reward and level 2 opens. The autopilot steers, so nothing here depends on the levels' layout.</summary>
public sealed class RoundTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly ShippedContentGame _game = new("kelvo-round-");
    private readonly GameEngine _engine;
    private readonly MemoryLogSink _log;
    private readonly string _data;

    public RoundTests()
    {
        _engine = _game.Engine;
        _log = _game.Log;
        _data = _game.DataPath;
    }

    public void Dispose() => _game.Dispose();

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

        Autopilot.Install(_engine);

        var (countAtFinish, frames) = PlayToTheEnd(machine);
        Assert.True(machine.WasWin, $"not won after {frames} frames: lost {machine.WasLose}, count at the finish {countAtFinish}");
        Assert.True(countAtFinish > 0, "the finish gate was not crossed");
        Assert.Equal(1, db.PassedLevels.Value);
        var road = _engine.FindFirst<MultiplierRoad>()!;
        Assert.Equal(road.finalMultiplier, level.RewardMultiplier.Value);
        var reward = level.Reward;
        Assert.Equal(db.TotalMoneyCollected * road.finalMultiplier, reward);
        var moneyBeforeClaim = db.Money.Value;
        Assert.Equal(moneyAtStart + db.TotalMoneyCollected, moneyBeforeClaim);

        Step(90); // the win window opens a second after the win
        claim = _engine.FindFirst<ClaimRewardOnClick>();
        Assert.NotNull(claim);
        Assert.True(claim.SceneObject.ActiveInHierarchy, "the win window did not open");
        claim.OnClick(); // what the claim button's click runs (the autopilot's own click finds it claimed)
        for (var i = 0; i < 600 && _engine.Scenes.ActiveScene.Name != "Level_2"; i++)
        {
            Step(1);
        }

        Assert.Equal("Level_2", _engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, _engine.FindFirst<Level>()!.SceneNumber);
        var next = _engine.FindFirst<GameProgressionDatabase>()!;
        Assert.Equal(1, next.PassedLevels.Value);
        Assert.Equal(2, next.LastSceneNumber.Value);
        Assert.Equal(moneyBeforeClaim + KMath.Round(reward), next.Money.Value); // credited in whole coins, as the window shows it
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
    [InlineData("Level_1")]
    [InlineData("Level_2")]
    public void Steered_by_the_autopilot_the_level_is_won_through_the_better_gate_of_every_pair_it_meets(string scene)
    {
        Assert.True(_engine.Scenes.LoadNow(scene));
        var machine = _engine.FindFirst<GameStateMachine>()!;
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        var pairs = _engine.FindAll<GatesDisabler>();
        Assert.NotEmpty(pairs);
        var used = new bool[pairs.Length];
        Autopilot.Install(_engine);

        var frames = 0;
        var choices = 0;
        while (!machine.WasWin && !machine.WasLose && frames++ < 60 * 60)
        {
            var before = crowd.GetStickmanAmount();
            Step(1);
            for (var i = 0; i < pairs.Length; i++)
            {
                if (used[i] || !pairs[i].isGateUsed)
                {
                    continue;
                }
                used[i] = true;
                choices++;
                // The gate used is the one switched off; its neighbours stay visible.
                var gates = pairs[i].SceneObject.GetComponentsInChildren<Gate>(includeInactive: true);
                var taken = gates.Single(g => !g.SceneObject.ActiveSelf);
                var best = gates.Max(g => Autopilot.Result(g, before));
                Assert.True(Autopilot.Result(taken, before) == best,
                    $"{scene}, {pairs[i].SceneObject.Name}: with {before} the crowd took {taken.Function} {taken.changeAmount}, worth {Autopilot.Result(taken, before)}, not the best {best}");
            }
        }

        Assert.True(machine.WasWin, $"{scene} not won after {frames} frames: lost {machine.WasLose}, {crowd.GetStickmanAmount()} stickmen left");
        Assert.Equal(pairs.Length, choices);
        Assert.True(_engine.FindFirst<MultiplierRoad>()!.finalMultiplier > 1f, "the crowd broke no multiplier block");
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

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

}
