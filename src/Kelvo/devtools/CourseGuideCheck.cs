using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Storage;

namespace Kelvo.Devtools;

/// <summary>
/// Checks that the course guide never lies. Each play runs a level headless with a player who steers at random
/// (<see cref="WanderingSteering"/>) and, at random moments at least <see cref="LeadSeconds"/> before the next
/// obstacle, lets go and holds still; what the guide showed at that moment (the gate of a group it aimed at, or
/// whether it ran into a damage gate) is then compared with what the crowd did there, and the player steers again.
/// Every play runs in a fresh engine with its own seed and data folder; plays run in parallel, each on its own thread.
/// </summary>
public sealed class CourseGuideCheck
{
    private readonly string _contentDirectory;

    public CourseGuideCheck(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentDirectory);
        _contentDirectory = contentDirectory;
    }

    /// <summary>A freeze counts only when the next obstacle is at least this far away, in seconds of running.</summary>
    public float LeadSeconds { get; init; } = 1f;

    /// <summary>Chance per frame of steering, once the next obstacle is far enough, that the player lets go.</summary>
    public double FreezeChance { get; init; } = 1.0 / 30.0;

    /// <summary>Seconds a frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>At most this many frames per play.</summary>
    public int MaxFrames { get; init; } = 60 * 60;

    /// <summary>Plays at once.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Plays every scene of <paramref name="scenes"/> <paramref name="plays"/> times (seeds 1 to plays) and
    /// sums up each scene's freezes, in the order given.</summary>
    public IReadOnlyList<CourseGuideCheckResult> Check(IReadOnlyList<string> scenes, int plays)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentOutOfRangeException.ThrowIfLessThan(plays, 1);
        var tallies = new Tally[scenes.Count * plays];
        Parallel.For(0, tallies.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) },
            i => tallies[i] = Play(scenes[i / plays], (i % plays) + 1));
        var results = new CourseGuideCheckResult[scenes.Count];
        for (var s = 0; s < scenes.Count; s++)
        {
            var sum = default(Tally);
            for (var p = 0; p < plays; p++)
            {
                sum += tallies[(s * plays) + p];
            }
            results[s] = new CourseGuideCheckResult(scenes[s], plays, sum.GateFreezes, sum.GatesRight, sum.DamageFreezes, sum.DamageRight);
        }
        return results;
    }

    private Tally Play(string scene, int seed)
    {
        var previous = GameEngine.CurrentOrNull;
        var data = Directory.CreateTempSubdirectory("kelvo-guide-").FullName;
        try
        {
            var engine = GameSetup.Prepare(new GameEngine());
            engine.Random.Seed(seed);
            engine.OpenDataFolder(DataFolder.Open(data));
            new ContentStore(_contentDirectory, engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
            engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
            if (!engine.Scenes.LoadNow(scene))
            {
                throw new InvalidOperationException($"the scene '{scene}' could not be loaded");
            }
            return Run(engine, scene, seed);
        }
        finally
        {
            previous?.MakeCurrent();
            Directory.Delete(data, recursive: true);
        }
    }

    private Tally Run(GameEngine engine, string scene, int seed)
    {
        var machine = engine.FindFirst<GameStateMachine>() ?? throw Missing(scene, "game state machine");
        var guide = engine.FindFirst<CourseGuide>() ?? throw Missing(scene, "course guide");
        var road = engine.FindFirst<SplineGenerator>() ?? throw Missing(scene, "road");
        var movement = engine.FindFirst<CrowdMovement>() ?? throw Missing(scene, "crowd movement");
        var finish = engine.FindFirst<FinishGate>() ?? throw Missing(scene, "finish gate");
        var player = new WanderingSteering(seed, () => road.VerticalPosition, road.HeadHeightLimit);
        engine.Input.Source = player;
        var random = new Random(seed * 7919);
        var lead = movement.Speed * LeadSeconds;
        var tally = default(Tally);
        GatesDisabler? pair = null;
        Gate? aimed = null;
        DamageGate? bar = null;
        object? barObject = null;
        var barKills = 0;
        var barAimed = false;

        for (var frame = 0; frame < MaxFrames && !machine.IsGameFinished && !finish.isWon; frame++)
        {
            engine.Step(FrameTime);
            if (pair != null)
            {
                if (pair.isGateUsed)
                {
                    tally.GateFreezes++;
                    tally.GatesRight += aimed != null && !aimed.SceneObject.ActiveSelf ? 1 : 0;
                    pair = null;
                    player.Frozen = false;
                }
                continue;
            }
            if (barObject is not null)
            {
                // Passed once the guide has moved on (or the bar has used up its kills and gone).
                if (bar == null || bar.stickmenToKill <= 0 || !ReferenceEquals(guide.NextObstacle, barObject))
                {
                    var hit = bar == null || bar.stickmenToKill < barKills;
                    tally.DamageFreezes++;
                    tally.DamageRight += hit == barAimed ? 1 : 0;
                    barObject = null;
                    bar = null;
                    player.Frozen = false;
                }
                continue;
            }
            var next = guide.NextObstacle;
            if (next == null || guide.DistanceToNext < lead || random.NextDouble() >= FreezeChance)
            {
                continue;
            }
            if (next.GetComponent<GatesDisabler>() is { } group)
            {
                pair = group;
                aimed = guide.AimedGate;
                player.Frozen = true;
            }
            else if (next.GetComponent<DamageGate>() is { } damage)
            {
                bar = damage;
                barObject = next;
                barKills = damage.stickmenToKill;
                barAimed = guide.AimsAtDamage;
                player.Frozen = true;
            }
        }
        return tally;
    }

    private static InvalidOperationException Missing(string scene, string what) => new($"'{scene}' has no {what}");

    private struct Tally
    {
        public int GateFreezes;
        public int GatesRight;
        public int DamageFreezes;
        public int DamageRight;

        public static Tally operator +(Tally a, Tally b) => new()
        {
            GateFreezes = a.GateFreezes + b.GateFreezes,
            GatesRight = a.GatesRight + b.GatesRight,
            DamageFreezes = a.DamageFreezes + b.DamageFreezes,
            DamageRight = a.DamageRight + b.DamageRight,
        };
    }
}
