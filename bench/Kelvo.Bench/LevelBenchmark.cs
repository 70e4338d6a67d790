using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Display;
using Kelvo.Engine.Storage;
using Kelvo.ExtraScripts;
using Kelvo.Gameplay;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of shipped levels as they are played, with their theme's scenery: the last level of each band
/// (5, 10, 15, 20), the whole pool of 400 stickmen running and jumping over the runner benchmark's crest input, the
/// gates and the coins taken out (nothing happens but running, jumping and the scenery), every spawner's ring out once. Timed in turns with the same level whose
/// theme is switched off before it starts (no scenery, no spawners: the template's look), so both run on the machine
/// in the same state; and the bytes a themed frame allocates (target: 0).
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const int Rounds = 21;
    private const int FramesPerRound = 30;

    public string Name => "level";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var content = FindContent();
        if (content is null)
        {
            output.WriteLine("content/build.json not found above the working directory; run from the repository");
            return;
        }
        foreach (var level in new[] { 5, 10, 15, 20 })
        {
            var data = Directory.CreateTempSubdirectory("kelvo-bench-level-");
            try
            {
                var themed = Load(content, data.FullName, level, themed: true);
                var plain = Load(content, data.FullName, level, themed: false);
                var withScenery = new double[Rounds];
                var without = new double[Rounds];
                // A round of each first, for the compiler.
                Frames(themed, FramesPerRound);
                Frames(plain, FramesPerRound);
                for (var r = 0; r < Rounds; r++)
                {
                    withScenery[r] = Frames(themed, FramesPerRound);
                    without[r] = Frames(plain, FramesPerRound);
                }
                var bytes = Bytes(themed, 120);
                var plainBytes = Bytes(plain, 120);
                Array.Sort(withScenery);
                Array.Sort(without);
                var a = withScenery[Rounds / 2];
                var b = without[Rounds / 2];
                var theme = themed.FindFirst<LevelThemeApplier>()!.Theme!.Name;
                output.WriteLine($"Level_{level} ({theme}): {a:F1} us a frame with the scenery, {b:F1} us without ({(a - b) / b * 100:+0.0;-0.0}%); "
                    + $"{Renderers(themed)} renderers live against {Renderers(plain)}; allocated {bytes} bytes over 120 themed frames (target: 0), {plainBytes} without");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
    }

    private static long Bytes(GameEngine engine, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static int Renderers(GameEngine engine) => engine.Service<Kelvo.Engine.Rendering.RenderRegistry>().All.Count;

    private static double Frames(GameEngine engine, int frames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
        return watch.Elapsed.TotalMicroseconds / frames;
    }

    private static GameEngine Load(string content, string dataRoot, int level, bool themed)
    {
        var engine = new GameEngine();
        engine.Random.Seed(3);
        engine.Service<Screen>().SetSize(540, 960);
        engine.OpenDataFolder(DataFolder.Open(Path.Combine(dataRoot, themed ? "themed" : "plain")));
        new ContentStore(content, engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
        if (!engine.Scenes.LoadNow("Level_" + level))
        {
            throw new InvalidOperationException($"Level_{level} did not load.");
        }
        engine.FindFirst<LevelThemeApplier>()!.Enabled = themed;
        engine.Step(Dt);
        foreach (var group in engine.FindAll<GatesDisabler>())
        {
            engine.DestroyNow(group.SceneObject);
        }
        foreach (var gate in engine.FindAll<DamageGate>())
        {
            engine.DestroyNow(gate.SceneObject);
        }
        foreach (var coin in engine.FindAll<PickableCoin>())
        {
            engine.DestroyNow(coin.SceneObject);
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

    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
