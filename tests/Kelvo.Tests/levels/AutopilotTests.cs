/*
 * Runs the autopilot in three settings: on single gates for its arithmetic, on the runner test
 * scene for its steering, and on the first level for its use of the lose window. The road tests
 * get an engine from RunnerTest, install the autopilot once the scene has loaded, and let RunTo
 * step frames until the player is past a given X. Choices are judged by what the run leaves
 * behind: switched-off gates, remaining kills and the crowd's size. The retry test builds its own
 * engine, with launch hooks and a data folder.
 */
using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Tests.Core;
using Kelvo.Tests.Runner;

namespace Kelvo.Tests.Levels;

/// <summary>How the autopilot chooses: the gate worth more for the current count, and a way past every damage gate.</summary>
public sealed class AutopilotTests
{
    [Theory]
    [InlineData(Gate.GateFunction.Add, 10, 20, 30)]
    [InlineData(Gate.GateFunction.Multiply, 3, 20, 60)]
    [InlineData(Gate.GateFunction.Subtract, 30, 20, 0)] // nobody left, never fewer
    [InlineData(Gate.GateFunction.Divide, 3, 20, 6)] // whole stickmen: truncated
    [InlineData(Gate.GateFunction.Divide, 0, 20, 20)] // a broken gate changes nothing rather than crashing
    [InlineData(Gate.GateFunction.Multiply, 100000, 400000, GateArithmetic.MaxCount)] // saturates, never wraps
    public void A_gate_is_worth_what_it_leaves_of_the_crowd(Gate.GateFunction function, int value, int count, int expected)
    {
        using var game = new TestGame(withData: false);
        var gate = game.Add<Gate>().Set("_gateFunction", function);
        gate.changeAmount = value;

        Assert.Equal(expected, Autopilot.Result(gate, count));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_the_runner_test_road_it_takes_the_better_gate_of_every_pair(int seed)
    {
        var (engine, log) = RunnerTest(seed);
        var crowd = engine.FindFirst<CrowdGenerator>()!;
        var pairs = engine.FindAll<GatesDisabler>();
        Assert.NotEmpty(pairs);
        // The crowd runs towards falling X, so the smallest X belongs to the last pair, and the
        // run ends 20 units beyond it.
        var end = engine.FindAll<GatesDisabler>().Min(p => p.Transform.Position.X) - 20f;
        Autopilot.Install(engine);

        // Marks pairs already judged. Each is judged only in the frame its flag first shows,
        // because _countBefore holds the count for that frame alone.
        var used = new bool[pairs.Length];
        RunTo(engine, end, () =>
        {
            for (var i = 0; i < pairs.Length; i++)
            {
                if (!used[i] && pairs[i].isGateUsed)
                {
                    used[i] = true;
                    var gates = pairs[i].SceneObject.GetComponentsInChildren<Gate>(includeInactive: true);
                    // The gate taken is recognised by being switched off. Single also fails the
                    // test when neither gate, or more than one, is off.
                    var taken = gates.Single(g => !g.SceneObject.ActiveSelf);
                    var before = _countBefore;
                    // Compares results, not gates, so a tie passes: with 20 stickmen, Add 20 and
                    // Multiply 2 both leave 40.
                    Assert.True(gates.Max(g => Autopilot.Result(g, before)) == Autopilot.Result(taken, before),
                        $"{pairs[i].SceneObject.Name}: with {before} the crowd took {taken.Function} {taken.changeAmount}");
                }
            }
        }, crowd);

        // The callback checks only pairs that were used, so a pair the crowd slipped past without
        // touching a gate shows up here.
        Assert.All(used, Assert.True);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(0f)] // the bar 0 to 4 stands where an unsteered crowd runs
    [InlineData(2f)]
    [InlineData(-1.5f)]
    [InlineData(3f)]
    [InlineData(5f)] // only passing under it fits
    [InlineData(-3.5f)] // only passing over it fits
    public void It_passes_over_or_under_every_damage_gate(float height)
    {
        var (engine, log) = RunnerTest(seed: 1);
        // With the gate pairs off, they can't change the crowd, so the equal count demanded at the
        // end speaks for the damage gates alone.
        foreach (var pair in engine.FindAll<GatesDisabler>())
        {
            pair.SceneObject.SetActive(false);
        }
        var damage = engine.FindAll<DamageGate>();
        Assert.NotEmpty(damage);
        foreach (var gate in damage)
        {
            gate.Set("_shufflePosition", false);
            var p = gate.Transform.Position;
            // Only Y changes; each gate keeps its place along and across the road.
            gate.Transform.Position = new System.Numerics.Vector3(p.X, height, p.Z);
        }
        // Kills and names are copied before the run, since a gate may be destroyed during it and
        // the failure text is built even when the check passes.
        var kills = damage.Select(d => d.stickmenToKill).ToArray();
        var names = damage.Select(d => d.SceneObject.Name).ToArray();
        var crowd = engine.FindFirst<CrowdGenerator>()!;
        var before = crowd.GetStickmanAmount();
        Autopilot.Install(engine);

        RunTo(engine, damage.Min(d => d.Transform.Position.X) - 20f, () => { }, crowd);

        for (var i = 0; i < damage.Length; i++)
        {
            // A gate that has used up its kills is destroyed, which counts as empty.
            Assert.True(damage[i] != null && damage[i].stickmenToKill == kills[i], $"{names[i]} at height {height} killed stickmen");
        }
        Assert.Equal(before, crowd.GetStickmanAmount());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void On_the_lose_window_it_clicks_retry_and_the_level_starts_again()
    {
        var data = Directory.CreateTempSubdirectory("kelvo-retry-").FullName;
        try
        {
            PlayALossAndRetry(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Starts a level with a data folder and launch hooks, forces a loss and waits for the
    /// autopilot's click to load the scene again. The caller owns the folder and deletes it even
    /// when a check here throws.
    /// </summary>
    private static void PlayALossAndRetry(string data)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Random.Seed(3);
        engine.OpenDataFolder(Kelvo.Engine.Storage.DataFolder.Open(data));
        new ContentStore(ShippedContentGame.ContentFolder(), engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
        Assert.True(engine.Scenes.LoadNow("Level_1"));
        var pilot = Autopilot.Install(engine);
        // Half a second for the autopilot to start the run, which the level does not do by itself.
        for (var i = 0; i < 30; i++)
        {
            engine.Step(1f / 60f);
        }
        var machine = engine.FindFirst<GameStateMachine>()!;
        Assert.True(machine.Was<RunningState>(), "the autopilot did not start the run");
        // Taken before the loss, so that the difference counts only loads that follow it.
        var loads = engine.Scenes.LoadCount;

        // The loss is pushed rather than played out, so the test does not depend on the crowd
        // dying on the road.
        machine.Push<LoseState>();
        // Waits 300 frames at most and stops at the first new load. If none comes, the count is
        // still the old one and the next check fails.
        for (var i = 0; i < 60 * 5 && engine.Scenes.LoadCount == loads; i++)
        {
            engine.Step(1f / 60f);
        }

        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
        Assert.Equal("Level_1", engine.Scenes.ActiveScene.Name);
        Assert.Equal(1, pilot.WindowClicks);
        // The machine is looked up again, because the one held above belongs to the scene before
        // the reload.
        Assert.False(engine.FindFirst<GameStateMachine>()!.WasLose);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Written by RunTo just before each step. A gate changes the crowd within the step, so the
    /// count the autopilot chose by can't be read afterwards.
    /// </summary>
    private int _countBefore;

    /// <summary>Steps until the front of the crowd is past <paramref name="x"/> (a minute at most), calling
    /// <paramref name="afterStep"/> after each frame with the count before it in <see cref="_countBefore"/>.</summary>
    private void RunTo(GameEngine engine, float x, Action afterStep, CrowdGenerator crowd)
    {
        var player = engine.FindFirst<Kelvo.Player>()!;
        for (var frame = 0; frame < 60 * 60 && player.Transform.Position.X > x; frame++)
        {
            _countBefore = crowd.GetStickmanAmount();
            engine.Step(1f / 60f);
            afterStep();
        }
        // The loop also ends after 3600 frames, so this tells a finished run from one that got
        // stuck or lost its way.
        Assert.True(player.Transform.Position.X <= x, "the crowd did not get to the end of the road");
    }

    /// <summary>The runner test scene of the content folder: a crowd running from the first frame over stacked gate
    /// pairs and damage gates, without a finish.</summary>
    private static (GameEngine Engine, MemoryLogSink Log) RunnerTest(int seed)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        // Seeded before the scene loads, so that random draws made during loading follow the seed
        // too.
        engine.Random.Seed(seed);
        new ContentStore(ShippedContentGame.ContentFolder(), engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        Assert.True(engine.Scenes.LoadNow("RunnerTest"));
        return (engine, log);
    }

}
