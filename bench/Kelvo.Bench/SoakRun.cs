using System.Diagnostics;
using System.Globalization;
using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;

namespace Kelvo.Bench;

/// <summary>
/// The long soak: the shipped game from the boot scene, played by the autopilot level after level (600 by default,
/// <c>KELVO_SOAK_LEVELS</c> to change it) in one engine, headless, with a fixed frame time. It reports levels won and
/// lost, errors logged, and the managed heap and the process's working set after full collections at the first level
/// and every hundred after, so a leak across scene loads shows as a climbing line. Too long for CI: run it by hand.
/// </summary>
internal sealed class SoakRun
{
    private const float Dt = 1f / 60f;
    private const int MaxFramesPerLevel = 60 * 120;
    private const int DefaultLevels = 600;

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var levels = int.TryParse(Environment.GetEnvironmentVariable("KELVO_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : DefaultLevels;
        var data = Directory.CreateTempSubdirectory("kelvo-soak-").FullName;
        try
        {
            var engine = GameSetup.Prepare(new GameEngine());
            var log = new MemoryLogSink();
            engine.Log.AddSink(log);
            engine.Random.Seed(5);
            engine.OpenDataFolder(DataFolder.Open(data));
            new ContentStore(ContentFolder(), engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
            engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
            Autopilot.Install(engine);
            engine.Scenes.LoadNow(engine.Scenes.BuildList[0]);

            // The boot scene opens level 1 at once.
            for (var i = 0; i < 600 && engine.FindFirst<Level>() == null; i++)
            {
                engine.Step(Dt);
            }

            output.WriteLine($"{"level",7} {"heap MB",9} {"working set MB",15} {"s per level",12}");
            var won = 0;
            var lost = 0;
            var stalled = 0;
            var watch = Stopwatch.StartNew();
            var reportedAt = (Time: TimeSpan.Zero, Level: 0);
            for (var played = 1; played <= levels; played++)
            {
                // One level: from its load until the scene after it has loaded (the claim's next level, or a retry).
                var machine = engine.FindFirst<GameStateMachine>();
                var loads = engine.Scenes.LoadCount;
                for (var frames = 0; engine.Scenes.LoadCount == loads && frames < MaxFramesPerLevel; frames++)
                {
                    engine.Step(Dt);
                }
                if (engine.Scenes.LoadCount == loads || machine is null)
                {
                    stalled++;
                }
                else if (machine.WasWin)
                {
                    won++;
                }
                else
                {
                    lost++;
                }
                if (played == 1 || played % 100 == 0 || played == levels)
                {
                    var perLevel = (watch.Elapsed - reportedAt.Time).TotalSeconds / (played - reportedAt.Level);
                    reportedAt = (watch.Elapsed, played);
                    output.WriteLine($"{played,7} {Heap(),9:0.0} {Environment.WorkingSet / 1048576.0,15:0.0} {perLevel,12:0.00}");
                }
            }
            output.WriteLine($"{levels} levels played in {watch.Elapsed.TotalMinutes:0.0} min: {won} won, {lost} lost, {stalled} stalled; "
                + $"{log.Messages(LogLevel.Error).Count} errors and {log.Messages(LogLevel.Warning).Count} warnings logged");
            foreach (var line in log.Messages(LogLevel.Error).Distinct().Take(5))
            {
                output.WriteLine("  error: " + line);
            }
            foreach (var line in log.Messages(LogLevel.Warning).Distinct().Take(5))
            {
                output.WriteLine("  warning: " + line);
            }
            engine.Quit();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content folder with a build.json at or above " + AppContext.BaseDirectory);
    }
}
