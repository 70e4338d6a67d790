using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.AI.Hunter;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of the island sample with 20 gatherers (the scene's 8 and 12 more) and 5 beasts (the scene's
/// three dens and two more), with its hunters, cures and scout: the frame cost and the bytes a frame allocates over a
/// long run (events included: deliveries change the stockpile's counter text, deaths and drops make objects). After
/// the measurement, the bytes of eventful and of steady frames, in which nothing of that kind happens (target: 0).
/// </summary>
[BenchmarkCategory("island")]
public class IslandBenchmark
{
    private const float Dt = 1f / 60f;

    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = RepositoryContent.Find("Island");
        (_engine, var store) = Load(content);
        AddGatherers(_engine, store, 12);
        AddDens(_engine);
        // Twenty seconds: every gatherer has been out, pools and lists have grown, beasts have met hunters.
        for (var i = 0; i < 1200; i++)
        {
            _engine.Step(Dt);
        }
    }

    /// <summary>One frame of the island (target: under 1000 us).</summary>
    [Benchmark]
    public void Frame() => _engine.Step(Dt);

    /// <summary>Frame by frame: the frames in which something happened (a unit delivered, an object made or gone, a
    /// beast leaving a gatherer's range, a blow struck, a finishing kill under way, a pile grown back, a cure picked, a
    /// hunter's label changed) and the steady ones, and their bytes.</summary>
    [GlobalCleanup]
    public void EventfulAndSteadyFrames()
    {
        var engine = _engine;
        var stock = engine.FindFirst<StockPile>()!;
        var detectors = engine.FindAll<EnemyDetector>();
        var quiet = 0;
        var quietBytes = 0L;
        var quietAllocating = 0;
        var eventful = 0;
        var eventfulBytes = 0L;
        var beastsSeen = 0;
        var gatherers = engine.FindAll<Gatherer>().Length;
        const int frames = 3600;
        var rootsChanged = false;
        for (var i = 0; i < frames; i++)
        {
            var before = Snapshot(engine, stock, detectors);
            var start = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            beastsSeen += engine.FindAll<Beast>().Length;
            var after = Snapshot(engine, stock, detectors);
            // An effect made in one frame starts emitting (and makes its particle buffer) in the next one.
            var madeLastFrame = rootsChanged;
            rootsChanged = after.Roots != before.Roots;
            if (after != before || madeLastFrame)
            {
                eventful++;
                eventfulBytes += allocated;
            }
            else
            {
                quiet++;
                quietBytes += allocated;
                quietAllocating += allocated > 0 ? 1 : 0;
            }
        }
        Console.WriteLine($"// gatherers {gatherers}, beasts {beastsSeen / (double)frames:F1} alive on average (5 dens), hunters {engine.FindAll<HunterAI>().Length}");
        Console.WriteLine($"// of {frames} more frames, {eventful} with an event (a delivery, an object made or gone, a beast out of range, a blow, a kill under way,");
        Console.WriteLine($"// a pile grown back, a cure picked, a label change, or the frame after an effect was made): {eventfulBytes / Math.Max(1, eventful)} bytes each on average");
        Console.WriteLine($"// and {quiet} steady frames: {quietBytes} bytes in all, {quietAllocating} of them allocating (target: 0)");
        Console.WriteLine($"// stockpile at {stock.Gathered} after {engine.Time.Time:F0} s");
    }

    private static (int Stock, int Roots, int Departures, float Points, string Labels, int Tweens, int Regrown, int Picked) Snapshot(GameEngine engine, StockPile stock, EnemyDetector[] detectors)
    {
        var departures = 0;
        foreach (var d in detectors)
        {
            departures += d.Departures;
        }
        var points = 0f;
        foreach (var h in engine.FindAll<Kelvo.Gameplay.Health>())
        {
            points += h.CurrentPoints;
        }
        var labels = string.Concat(engine.FindAll<HunterAI>().Select(h => h.StateLabel != null ? h.StateLabel.Text : ""));
        var picked = engine.FindAll<Kelvo.InstantCureBonus>().Count(c => c.IsPicked);
        return (stock.Gathered, engine.Scenes.ActiveScene.Roots.Count, departures, points, labels, engine.Tweens.ActiveCount, engine.FindFirst<ResourceRegrowth>()!.Regrown, picked);
    }

    private static (GameEngine, ContentStore) Load(string content)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Random.Seed(5);
        var store = new ContentStore(content, engine, new ContentTypes(typeof(Gatherer).Assembly));
        engine.Scenes.AddSource(new ContentSceneSource(store));
        engine.Scenes.SetBuildList(["Island"]);
        if (!engine.Scenes.LoadNow("Island"))
        {
            throw new InvalidOperationException("The island scene did not load.");
        }
        return (engine, store);
    }

    private static void AddGatherers(GameEngine engine, ContentStore store, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var gatherer = store.Instantiate("templates/samples/Gatherer");
            gatherer.Name = "Extra Gatherer " + i;
            var angle = i * (MathF.Tau / count);
            gatherer.Transform.Position = new Vector3(0.6f + (2.2f * MathF.Cos(angle)), 0f, 2.2f * MathF.Sin(angle));
        }
    }

    /// <summary>Two more dens, copies of the first two, whose beasts start halfway along the same routes.</summary>
    private static void AddDens(GameEngine engine)
    {
        var spots = SerializedFields.Find(typeof(IslandRespawner), "_spots")!;
        var starts = new[] { new Vector3(-7.6f, 0f, 0f), new Vector3(0f, 0f, 7.2f) };
        var dens = new[] { engine.FindObject("Den A")!, engine.FindObject("Den B")! };
        for (var i = 0; i < dens.Length; i++)
        {
            var copy = engine.Clone(dens[i]);
            copy.Name = dens[i].Name + " (2)";
            var start = engine.CreateObject("Den start " + i);
            start.Transform.Position = starts[i];
            spots.SetValue(copy.GetComponent<IslandRespawner>()!, new Transform?[] { start.Transform });
        }
    }
}
