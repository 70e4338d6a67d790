using BenchmarkDotNet.Attributes;
using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Display;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of shipped levels as they are played, with their theme's scenery: the last level of each band
/// (5, 10, 15, 20), the whole pool of 400 stickmen running and jumping over the runner benchmark's crest input, the
/// gates and the coins taken out (nothing happens but running, jumping and the scenery), every spawner's ring out
/// once, the finish taken out so the run never ends. Against the same level whose theme is switched off before it starts (no scenery, no spawners: the
/// template's look), whose difference is the scenery's share of a frame; a themed frame must allocate nothing.
/// </summary>
[BenchmarkCategory("level")]
public class LevelBenchmark
{
    private const float Dt = 1f / 60f;

    private GameEngine _engine = null!;
    private DirectoryInfo _data = null!;

    [Params(5, 10, 15, 20)]
    public int Level { get; set; }

    [Params(true, false)]
    public bool Themed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("kelvo-bench-level-");
        _engine = Load(RepositoryContent.Find("Level_" + Level), _data.FullName, Level, Themed);
        var theme = _engine.FindFirst<LevelThemeApplier>()!.Theme?.Name ?? "none";
        Console.WriteLine($"// Level_{Level} ({(Themed ? theme : "theme off")}): {_engine.Service<RenderRegistry>().All.Count} renderers live; "
            + $"{_engine.Scenes.ActiveScene.Roots.Count} roots; tweens alive {_engine.Tweens.ActiveCount}");
    }

    /// <summary>Says whether the run was still going when the measuring ended (a finished level would time another
    /// frame); after the themed run, the scenery's share measured in turns (below); then removes the save folders.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        var machine = _engine.FindFirst<GameStateMachine>()!;
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        Console.WriteLine($"// Level_{Level} after the measuring: {(machine.IsGameFinished ? "finished" : "still running")}, {crowd.GetStickmanAmount()} stickmen");
        if (Themed)
        {
            InTurns();
        }
        _data.Delete(recursive: true);
    }

    /// <summary>One benchmark a process times the themed level and the plain one minutes apart, and on a machine
    /// shared with other work that can differ more than the scenery does. Here a fresh themed level and a fresh plain
    /// one take turns, 30 frames each, for 41 rounds: the medians of the rounds and their ratio.</summary>
    private void InTurns()
    {
        const int rounds = 41;
        const int framesPerRound = 30;
        var content = RepositoryContent.Find("Level_" + Level);
        var themed = Load(content, Path.Combine(_data.FullName, "themed"), Level, themed: true);
        var plain = Load(content, Path.Combine(_data.FullName, "plain"), Level, themed: false);
        var withScenery = new double[rounds];
        var without = new double[rounds];
        Frames(themed, framesPerRound);
        Frames(plain, framesPerRound);
        for (var r = 0; r < rounds; r++)
        {
            withScenery[r] = Frames(themed, framesPerRound);
            without[r] = Frames(plain, framesPerRound);
        }
        Array.Sort(withScenery);
        Array.Sort(without);
        var a = withScenery[rounds / 2];
        var b = without[rounds / 2];
        Console.WriteLine($"// Level_{Level} in turns: {a:F1} us a frame with the scenery, {b:F1} us without, ratio {a / b:F3}");
    }

    private static double Frames(GameEngine engine, int frames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
        return watch.Elapsed.TotalMicroseconds / frames;
    }

    /// <summary>One frame of the level (0 bytes, themed or not).</summary>
    [Benchmark]
    public void Frame() => _engine.Step(Dt);

    private static GameEngine Load(string content, string dataRoot, int level, bool themed)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Random.Seed(3);
        engine.Service<Screen>().SetSize(540, 960);
        Directory.CreateDirectory(dataRoot);
        engine.OpenDataFolder(DataFolder.Open(dataRoot));
        new ContentStore(content, engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
        if (!engine.Scenes.LoadNow("Level_" + level))
        {
            throw new InvalidOperationException($"Level_{level} did not load.");
        }
        engine.FindFirst<LevelThemeApplier>()!.Enabled = themed;
        engine.Step(Dt);
        CourseClearing.RemoveGatesAndCoins(engine);
        // No finish either: the crowd runs on past the end over the road it lays, for as many frames as are measured
        // (the finish's decorations stay, idle as they are before a win).
        foreach (var gate in engine.FindAll<FinishGate>())
        {
            engine.DestroyNow(gate.SceneObject);
        }
        foreach (var road in engine.FindAll<MultiplierRoad>())
        {
            engine.DestroyNow(road.SceneObject);
        }
        var crowd = engine.FindFirst<CrowdGenerator>()!;
        crowd.AddStickmen(crowd.maxPossibleStickmanAmount - crowd.GetStickmanAmount());
        engine.Input.Source = new RunnerBenchmark.CrestInput();
        engine.FindFirst<GameStateMachine>()!.Push<RunningState>(safely: true);
        for (var i = 0; i < 240; i++)
        {
            engine.Step(Dt);
        }
        // Every object of every ring out once, so their first start steps are behind us.
        foreach (var trigger in engine.FindAll<IntervalSpawnTrigger>())
        {
            var ring = trigger.SceneObject.GetComponent<ObjectPool>()!;
            for (var i = 0; i < ring.Count; i++)
            {
                trigger.Trigger();
            }
        }
        for (var i = 0; i < 120; i++)
        {
            engine.Step(Dt);
        }
        return engine;
    }
}
