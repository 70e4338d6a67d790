using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Display;
using Kelvo.Gameplay;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of the components sample (content/scenes/ComponentsSample.json) while the game runs: spinning
/// coins and windmill, bobbing buoys, birds from a ring, balloons cloned on a timer, the scanner's ray with its
/// developer line shown, animated UI and a dancer's clip. Measured twice: as shipped (the balloon timer clones a
/// template about once a second, which allocates), and with the cloning spawners switched off, where a frame of the
/// moving and reused pieces must allocate nothing.
/// </summary>
public sealed class ComponentsBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "components";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var content = FindContent();
        if (content is null)
        {
            output.WriteLine("content/scenes/ComponentsSample.json not found above the working directory; run from the repository");
            return;
        }
        foreach (var cloning in new[] { true, false })
        {
            var engine = Load(content);
            var machine = engine.FindFirst<GameStateMachine>()!;
            machine.Push(new RunningState());
            if (!cloning)
            {
                foreach (var spawner in engine.FindAll<TimeSpawner>())
                {
                    spawner.Enabled = false;
                }
            }
            // Fifteen seconds: the birds' ring has come round and the first balloons have gone.
            for (var i = 0; i < 900; i++)
            {
                engine.Step(Dt);
            }
            var (us, bytes) = Measure.Run(() => engine.Step(Dt), iterations: 600, warmup: 120);
            // Frame by frame, to tell the frames that clone from the others.
            var times = new double[600];
            for (var i = 0; i < times.Length; i++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                engine.Step(Dt);
                times[i] = watch.Elapsed.TotalMicroseconds;
            }
            Array.Sort(times);
            output.WriteLine(cloning ? "as shipped (a balloon cloned about once a second):" : "cloning spawners off (decorations, ring, ray, UI):");
            output.WriteLine($"  objects: {engine.Scenes.ActiveScene.Roots.Count} roots; tweens alive {engine.Tweens.ActiveCount}");
            output.WriteLine($"  frame: {us:F1} us (median of 600-frame averages); single frames: median {times[300]:F1} us, slowest {times[^1]:F1} us");
            output.WriteLine($"  allocated: {bytes:F1} bytes per frame{(cloning ? "" : " (target: 0)")}");
        }
    }

    private static GameEngine Load(string content)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Random.Seed(3);
        engine.Service<Screen>().SetSize(540, 960);
        var store = new ContentStore(content, engine, new ContentTypes(typeof(GameStateMachine).Assembly));
        engine.Scenes.AddSource(new ContentSceneSource(store));
        engine.Scenes.SetBuildList(["ComponentsSample"]);
        if (!engine.Scenes.LoadNow("ComponentsSample"))
        {
            throw new InvalidOperationException("The components sample did not load.");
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
                if (File.Exists(Path.Combine(candidate, "scenes", "ComponentsSample.json")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
