using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Storage;

namespace Kelvo.Devtools;

/// <summary>
/// Plays one level headless with one steering plan, in a fresh engine of its own on the calling thread (engines are
/// per thread, so plays on several threads at once do not meet), with a fixed seed, a fixed frame time and an empty
/// data folder (so no shop upgrade is bought: the crowd is the level's own). A plan holds the road's head at one height
/// per obstacle, from just past the previous obstacle on. With <paramref name="passedLevels"/> the folder holds that
/// many passed levels, so that from 13 on the level re-rolls its gates when it loads, the roll decided by the seed.
/// </summary>
internal sealed class LevelPlayer(string contentDirectory, int seed, float frameTime, int maxFrames, int passedLevels = 0)
{
    // Shared by every play: the content classes found once, each file read and parsed once.
    private readonly ContentTypes _types = new(typeof(GameStateMachine).Assembly);
    private readonly ContentFileCache _files = new();

    /// <summary>Head heights of the steering choices (the crowd's feet run 2 higher).</summary>
    public static float HeadHeight(SteeringHeight height) => height switch
    {
        SteeringHeight.High => 5f,
        SteeringHeight.Middle => 1f,
        _ => -3f,
    };

    // How far past an obstacle the front of the crowd runs before the head is steered for the next one: the road is
    // laid by its head, about 2 ahead of the front, and the trail behind it smooths a step over a few units.
    private const float SwitchPast = 6f;

    // Past the finish gate the crowd is breaking blocks all the time; a count unchanged this long means it never will.
    private const float StallSeconds = 8f;

    // A road coin stands this far above the head height of the road whose crowd runs through it (the feet run 2
    // above the road line).
    private const float CoinAboveHead = 2f;

    // The crowd's count "past" an obstacle is read this far before the front reaches the next one.
    private const float ReadBefore = 1.5f;

    /// <summary>How far past an obstacle a plan goes on holding the height it had for that obstacle.</summary>
    public const float HeightHeldPast = SwitchPast;

    /// <summary>Reads what the level puts in the crowd's way without playing it.</summary>
    public LevelLayout Survey(string scene)
    {
        using var session = Open(scene);
        return session.Layout;
    }

    /// <summary>Plays <paramref name="plan"/> (one height per obstacle of the level, in the order met); with
    /// <paramref name="stopAfter"/> ≥ 0 the play stops once the count past that obstacle is known.</summary>
    public PlayOutcome Play(string scene, IReadOnlyList<SteeringHeight> plan, int stopAfter = -1)
    {
        using var session = Open(scene);
        var layout = session.Layout;
        var obstacles = layout.Obstacles;
        if (plan.Count != obstacles.Count)
        {
            throw new ArgumentException($"a plan for '{scene}' needs {obstacles.Count} heights, got {plan.Count}", nameof(plan));
        }
        var engine = session.Engine;
        var machine = engine.FindFirst<GameStateMachine>() ?? throw Missing(scene, "game state machine");
        var crowd = engine.FindFirst<CrowdGenerator>() ?? throw Missing(scene, "crowd");
        var finish = engine.FindFirst<FinishGate>() ?? throw Missing(scene, "finish gate");
        var player = engine.FindFirst<Player>() ?? throw Missing(scene, "player");

        var readAt = new float[obstacles.Count];
        for (var k = 0; k < obstacles.Count; k++)
        {
            readAt[k] = (k + 1 < obstacles.Count ? obstacles[k + 1].Along : layout.FinishAlong) - ReadBefore;
        }
        var countPast = Enumerable.Repeat(-1, obstacles.Count).ToArray();
        var read = 0;
        var pairs = session.Pairs;

        float TargetHeight()
        {
            if (obstacles.Count == 0)
            {
                return 0f;
            }
            var at = session.Progress(player.Transform.Position);
            var next = 0;
            while (next < obstacles.Count - 1 && at > obstacles[next].Along + SwitchPast)
            {
                next++;
            }
            return HeadHeight(plan[next]);
        }

        engine.Input.Source = new SteeringInput(TargetHeight, frameTime);
        var countAtFinish = -1;
        var stopped = false;
        var lastCount = -1;
        var lastChange = 0;
        var stallFrames = (int)MathF.Ceiling(StallSeconds / frameTime);
        var startCount = -1;
        for (var frame = 0; frame < maxFrames && !machine.WasWin && !machine.WasLose; frame++)
        {
            engine.Step(frameTime);
            var count = crowd.GetStickmanAmount();
            if (startCount < 0)
            {
                startCount = count;
            }
            // A pair met before the front reached the reading point (a stickman ahead of the front, a jump) must not
            // count toward the obstacle before it: that one's count is the crowd of the frame before the pair was used.
            while (read + 1 < obstacles.Count && pairs[read + 1] is { isGateUsed: true })
            {
                countPast[read++] = lastCount;
            }
            if (countAtFinish < 0 && finish.isWon)
            {
                countAtFinish = count;
                lastChange = frame; // the wait for the first block starts at the gate
            }
            if (count != lastCount)
            {
                (lastCount, lastChange) = (count, frame);
            }
            else if (finish.isWon && frame - lastChange > stallFrames)
            {
                break; // past the finish nobody is breaking blocks any more: the level would never end
            }
            var at = session.Progress(player.Transform.Position);
            while (read < obstacles.Count && at >= readAt[read])
            {
                countPast[read++] = crowd.GetStickmanAmount();
            }
            if (stopAfter >= 0 && read > stopAfter)
            {
                stopped = true;
                break;
            }
        }
        var road = engine.FindFirst<MultiplierRoad>();
        var db = engine.FindFirst<Kelvo.Databases.GameProgressionDatabase>();
        var coins = db != null ? (int)db.TotalMoneyCollected : 0;
        return new PlayOutcome(machine.WasWin, machine.WasWin || machine.WasLose, !stopped, countAtFinish, road?.finalMultiplier ?? 0f, countPast, coins, startCount);
    }

    private static InvalidOperationException Missing(string scene, string what) => new($"'{scene}' has no {what}");

    private Session Open(string scene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        return new Session(contentDirectory, scene, seed, passedLevels, _types, _files);
    }

    /// <summary>A loaded level in its own engine and data folder; disposing it puts the thread's previous engine
    /// back and removes the folder.</summary>
    private sealed class Session : IDisposable
    {
        private readonly GameEngine? _previous = GameEngine.CurrentOrNull;
        private readonly string _data = Directory.CreateTempSubdirectory("kelvo-check-").FullName;
        private readonly Vector3 _start;
        private readonly Vector3 _along;

        public Session(string contentDirectory, string scene, int seed, int passedLevels, ContentTypes types, ContentFileCache files)
        {
            try
            {
                Engine = GameSetup.Prepare(new GameEngine());
                Engine.Random.Seed(seed);
                Engine.OpenDataFolder(DataFolder.Open(_data));
                if (passedLevels > 0)
                {
                    Engine.SaveStore.SetInt("PassedLevels", passedLevels);
                }
                new ContentStore(contentDirectory, Engine, types, files).UseForScenes();
                Engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
                if (!Engine.Scenes.LoadNow(scene))
                {
                    // The content error itself names the file and the place.
                    throw Engine.Scenes.LastLoadError switch
                    {
                        ContentException refused => refused,
                        { } other => new InvalidOperationException($"the scene '{scene}' could not be loaded: {other.Message}", other),
                        null => new InvalidOperationException($"the scene '{scene}' could not be loaded: it is not in the build list"),
                    };
                }
                var player = Engine.FindFirst<Player>() ?? throw Missing(scene, "player");
                var finish = Engine.FindFirst<FinishGate>() ?? throw Missing(scene, "finish gate");
                var movement = Engine.FindFirst<CrowdMovement>() ?? throw Missing(scene, "crowd movement");
                _start = player.Transform.Position;
                var along = finish.Transform.Position - _start;
                along.Y = 0f;
                _along = along.LengthSquared() > 0f ? Vector3.Normalize(along) : new Vector3(-1f, 0f, 0f);

                var obstacles = new List<(LevelObstacle Obstacle, GatesDisabler? Pair)>();
                foreach (var pair in Engine.FindAll<GatesDisabler>())
                {
                    obstacles.Add((new LevelObstacle(ObstacleKind.GatePair, Progress(pair.Transform.Position), 0f), pair));
                }
                foreach (var bar in Engine.FindAll<DamageGate>())
                {
                    var p = bar.Transform.Position;
                    obstacles.Add((new LevelObstacle(ObstacleKind.DamageGate, Progress(p), p.Y), null));
                }
                obstacles.Sort((a, b) => a.Obstacle.Along.CompareTo(b.Obstacle.Along));
                var coins = new List<LevelCoin>();
                foreach (var coin in Engine.FindAll<Kelvo.ExtraScripts.PickableCoin>())
                {
                    // The coin's box starts 2 above the road line that runs the crowd's feet through it.
                    var at = coin.Transform.Position;
                    coins.Add(new LevelCoin(Progress(at), at.Y - CoinAboveHead, coin.MoneyAddition));
                }
                coins.Sort((a, b) => a.Along.CompareTo(b.Along));
                var crowd = Engine.FindFirst<CrowdGenerator>() ?? throw Missing(scene, "crowd");
                Layout = new LevelLayout([.. obstacles.Select(o => o.Obstacle)], Progress(finish.Transform.Position), movement.Speed)
                {
                    Coins = coins,
                    StartingCrowd = crowd.GetStickmanAmount(),
                    GreedyPlan = Greedy(obstacles, crowd.GetStickmanAmount()),
                };
                Pairs = [.. obstacles.Select(o => o.Pair)];
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public GameEngine Engine { get; } = null!;

        public LevelLayout Layout { get; } = null!;

        /// <summary>Per obstacle of <see cref="Layout"/>, the pair's gate group (null for a damage gate).</summary>
        public IReadOnlyList<GatesDisabler?> Pairs { get; } = [];

        public float Progress(Vector3 position) => Vector3.Dot(position - _start, _along);

        // At each pair the gate that leaves the larger crowd (upper or lower), over or under each bar, as a player
        // reading the numbers would steer; the count is followed through the pairs alone.
        private static SteeringHeight[] Greedy(List<(LevelObstacle Obstacle, GatesDisabler? Pair)> obstacles, int count)
        {
            var plan = new SteeringHeight[obstacles.Count];
            for (var k = 0; k < obstacles.Count; k++)
            {
                var (obstacle, pair) = obstacles[k];
                if (pair == null)
                {
                    plan[k] = obstacle.Height >= 3f ? SteeringHeight.Low : SteeringHeight.High;
                    continue;
                }
                var best = int.MinValue;
                var height = SteeringHeight.High;
                foreach (var gate in pair.SceneObject.GetComponentsInChildren<Gate>())
                {
                    var result = GateArithmetic.Apply(gate.Function, count, gate.changeAmount);
                    if (result > best)
                    {
                        best = result;
                        height = gate.Transform.Position.Y > pair.Transform.Position.Y ? SteeringHeight.High : SteeringHeight.Low;
                    }
                }
                count = Math.Max(best, 0);
                plan[k] = height;
            }
            return plan;
        }

        public void Dispose()
        {
            if (_previous != null)
            {
                _previous.MakeCurrent();
            }
            Directory.Delete(_data, recursive: true);
        }
    }
}
