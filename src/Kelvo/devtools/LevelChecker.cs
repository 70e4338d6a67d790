using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;

namespace Kelvo.Devtools;

/// <summary>
/// Plays levels headless to see whether they can be won and how well. A level is a row of obstacles (gate pairs and
/// damage gates) along the run; a steering plan holds the road's head at one height per obstacle (high or low at a
/// pair; high, middle or low at a damage gate). Levels with few plans have all of them played; longer ones are
/// searched along the run (see the search's notes). Every play runs in a fresh engine with a fixed seed and a fixed
/// frame time; the plays of one search step run in parallel, each on its own thread.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>Scene names starting with this are levels.</summary>
    public const string LevelPrefix = "Level_";

    private readonly string _contentDirectory;

    public LevelChecker(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentDirectory);
        _contentDirectory = contentDirectory;
    }

    /// <summary>At most this many frames per play.</summary>
    public int MaxFrames { get; init; } = 60 * 75;

    /// <summary>Seconds a frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 5;

    /// <summary>Every plan of a level is played when it has at most this many.</summary>
    public int ExhaustiveLimit { get; init; } = 64;

    /// <summary>Plans the search keeps from one obstacle to the next in longer levels.</summary>
    public int BeamWidth { get; init; } = 4;

    /// <summary>Further searches, with ties between equal crowds broken in other orders, when a search finds no win.</summary>
    public int Restarts { get; init; } = 2;

    /// <summary>Plans drawn at random (fixed seed) and played to the end in longer levels, besides the search's own:
    /// they catch a level that never ends on some steering the search would not try.</summary>
    public int RandomPlans { get; init; } = 8;

    /// <summary>Plays at once, over all levels being checked.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>The level scenes of the build list, in order.</summary>
    public IReadOnlyList<string> LevelScenes()
    {
        var previous = GameEngine.CurrentOrNull;
        try
        {
            var engine = GameSetup.Prepare(new GameEngine());
            var store = new ContentStore(_contentDirectory, engine, new ContentTypes(typeof(GameStateMachine).Assembly));
            return [.. store.ReadBuildList().Where(n => n.StartsWith(LevelPrefix, StringComparison.Ordinal))];
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Checks every level scene of the build list; the rows come in build order. Every level is searched at
    /// once, longest first, and one gate lets <see cref="Parallelism"/> plays run at a time over all of them: a
    /// search step has only a few plans, so one level alone would leave most threads idle between its steps. Each
    /// play runs in an engine of its own with the same seed, so the order of the plays changes no result.</summary>
    public IReadOnlyList<LevelCheckResult> CheckAll()
    {
        var scenes = LevelScenes();
        var results = new LevelCheckResult[scenes.Count];
        var player = NewPlayer();
        using var gate = new SemaphoreSlim(Math.Max(1, Parallelism));
        // The later levels are the longer ones: start them first, so the last to finish is not a long one begun late.
        var tasks = new Task[scenes.Count];
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            var index = i;
            tasks[index] = Task.Factory.StartNew(() => results[index] = Check(scenes[index], player, Parallelism, gate),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Task.WaitAll(tasks);
        return results;
    }

    /// <summary>Searches <paramref name="scene"/> for its best steering plan.</summary>
    public LevelCheckResult Check(string scene)
    {
        using var gate = new SemaphoreSlim(Math.Max(1, Parallelism));
        return Check(scene, NewPlayer(), Parallelism, gate);
    }

    private LevelPlayer NewPlayer() => new(_contentDirectory, Seed, FrameTime, MaxFrames);

    private LevelCheckResult Check(string scene, LevelPlayer player, int parallelism, SemaphoreSlim gate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var layout = player.Survey(scene);
        PlayOutcome Play(SteeringHeight[] plan, int stopAfter)
        {
            gate.Wait();
            try
            {
                return player.Play(scene, plan, stopAfter);
            }
            finally
            {
                gate.Release();
            }
        }
        var search = new PlanSearch([.. layout.Obstacles.Select(o => o.Choices)], Play)
        {
            ExhaustiveLimit = ExhaustiveLimit,
            BeamWidth = BeamWidth,
            Restarts = Restarts,
            RandomPlans = RandomPlans,
            Parallelism = parallelism,
        };
        var found = search.Run();
        var complete = found.Complete.ToList();
        var won = complete.Where(c => c.Outcome.Won).ToList();
        var best = won.Count > 0 ? won.MaxBy(c => c.Outcome, Comparer<PlayOutcome>.Create(PlayOutcome.CompareResults)) : default;
        // The plan that follows the coin lines: the best plan's heights (or all high), but where coins lie before an
        // obstacle, the height that runs through them.
        var coinPlan = CoinPlan(layout, won.Count > 0 ? best.Plan : [.. layout.Obstacles.Select(o => o.Choices[0])]);
        if (!complete.Any(c => c.Plan.AsSpan().SequenceEqual(coinPlan)))
        {
            complete.Add((coinPlan, Play(coinPlan, -1)));
            won = [.. complete.Where(c => c.Outcome.Won)];
        }
        var mostCoins = complete.Count > 0 ? complete.Max(c => c.Outcome.Coins) : 0;
        var richest = complete.Where(c => c.Outcome.Coins == mostCoins).OrderByDescending(c => c.Outcome.Won).FirstOrDefault();
        var careless = complete.Where(c => IsUniform(c.Plan, layout)).ToList();
        return new LevelCheckResult(
            scene,
            won.Count > 0,
            won.Count > 0 ? best.Outcome.CountAtFinish : -1,
            won.Count > 0 ? won.Max(c => c.Outcome.Multiplier) : 0f,
            won.Count > 0 ? Letters(best.Plan) : "",
            layout.GatePairs,
            layout.DamageGates,
            layout.CrowdSpeed,
            complete.Count,
            won.Count,
            found.Partial,
            found.Exhaustive,
            careless.Count(c => !c.Outcome.Won),
            complete.Count(c => !c.Outcome.Ended))
        {
            Coins = layout.CoinsTotal,
            BestPlanCoins = won.Count > 0 ? best.Outcome.Coins : 0,
            MostCoins = mostCoins,
            MostCoinsWon = richest.Plan is not null && richest.Outcome.Won,
            MostCoinsPlan = richest.Plan is not null ? Letters(richest.Plan) : "",
            StartingCrowd = complete.Count > 0 ? complete[0].Outcome.StartCount : layout.StartingCrowd,
            Time = watch.Elapsed,
        };
    }

    /// <summary>Seed of the first re-roll; re-roll r uses this plus r.</summary>
    public const int FirstRerollSeed = 1000;

    /// <summary>Checks <paramref name="rerolls"/> seeded re-rolls of every level scene of the build list, as a player
    /// with 13 passed levels meets them (each load re-rolls the gates), and counts the winnable ones per level. Only
    /// whether a re-roll can be won is searched for, so each costs less than a full check.</summary>
    public IReadOnlyList<RerollCheckResult> CheckRerolled(int rerolls)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rerolls);
        var scenes = LevelScenes();
        var jobs = scenes.SelectMany(scene => Enumerable.Range(0, rerolls).Select(r => (scene, r))).ToList();
        var winnable = new bool[jobs.Count];
        var atOnce = Math.Clamp(Parallelism / 2, 1, 8);
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = atOnce },
            i => winnable[i] = CanWinReroll(jobs[i].scene, FirstRerollSeed + jobs[i].r, Math.Max(1, Parallelism / atOnce)));
        return [.. scenes.Select(scene =>
        {
            var seeds = jobs.Select((job, i) => (job, i)).Where(x => x.job.scene == scene).ToList();
            return new RerollCheckResult(scene, rerolls, seeds.Count(x => winnable[x.i]),
                [.. seeds.Where(x => !winnable[x.i]).Select(x => FirstRerollSeed + x.job.r)]);
        })];
    }

    /// <summary>Whether the re-roll of <paramref name="scene"/> with <paramref name="seed"/> can be won.</summary>
    public bool CanWinReroll(string scene, int seed) => CanWinReroll(scene, seed, Parallelism);

    private bool CanWinReroll(string scene, int seed, int parallelism)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        var player = new LevelPlayer(_contentDirectory, seed, FrameTime, MaxFrames, LevelGenerator.RandomizeFromPassedLevels);
        var layout = player.Survey(scene);
        // Most re-rolls are won by simply taking the better gate of each pair; the search is for the others.
        if (player.Play(scene, layout.GreedyPlan).Won)
        {
            return true;
        }
        var search = new PlanSearch([.. layout.Obstacles.Select(o => o.Choices)], (plan, stopAfter) => player.Play(scene, plan, stopAfter))
        {
            ExhaustiveLimit = ExhaustiveLimit,
            BeamWidth = BeamWidth,
            Restarts = Restarts,
            RandomPlans = RandomPlans,
            Parallelism = parallelism,
            PlayExtraPlans = false,
        };
        return search.Run().Complete.Any(c => c.Outcome.Won);
    }

    /// <summary>The coin lines' plan: per obstacle, the height of the coins the crowd meets on its way to it (between
    /// the last obstacle and the finish, to the last one), where that height is one the obstacle offers; elsewhere
    /// <paramref name="fallback"/>'s height.</summary>
    internal static SteeringHeight[] CoinPlan(LevelLayout layout, IReadOnlyList<SteeringHeight> fallback)
    {
        var obstacles = layout.Obstacles;
        var plan = fallback.ToArray();
        for (var k = 0; k < obstacles.Count; k++)
        {
            var from = k == 0 ? float.NegativeInfinity : obstacles[k - 1].Along + LevelPlayer.HeightHeldPast;
            var to = k == obstacles.Count - 1 ? float.PositiveInfinity : obstacles[k].Along + LevelPlayer.HeightHeldPast;
            var votes = obstacles[k].Choices.Select(h => (h, n: layout.Coins.Where(c => c.Along > from && c.Along <= to && Nearest(c.HeadHeight) == h).Sum(c => c.Value)))
                .OrderByDescending(v => v.n).First();
            if (votes.n > 0)
            {
                plan[k] = votes.h;
            }
        }
        return plan;
    }

    private static SteeringHeight Nearest(float headHeight) =>
        new[] { SteeringHeight.High, SteeringHeight.Middle, SteeringHeight.Low }.MinBy(h => MathF.Abs(LevelPlayer.HeadHeight(h) - headHeight));

    /// <summary>True for the plans that hold high (or low) all the way, taking the first height an obstacle offers
    /// where it does not offer that one.</summary>
    private static bool IsUniform(SteeringHeight[] plan, LevelLayout layout)
    {
        foreach (var height in new[] { SteeringHeight.High, SteeringHeight.Low })
        {
            var all = true;
            for (var i = 0; i < plan.Length && all; i++)
            {
                var offered = layout.Obstacles[i].Choices;
                all = plan[i] == (offered.Contains(height) ? height : offered[0]);
            }
            if (all)
            {
                return true;
            }
        }
        return false;
    }

    private static string Letters(SteeringHeight[] plan) =>
        new([.. plan.Select(h => h switch { SteeringHeight.High => 'H', SteeringHeight.Middle => 'M', _ => 'L' })]);
}
