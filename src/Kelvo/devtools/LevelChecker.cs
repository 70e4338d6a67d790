using System.Globalization;
using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Input;
using Kelvo.Engine.Storage;

namespace Kelvo.Devtools;

/// <summary>What the checker found for one level: whether any steering plan won it, and the best figures.</summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Winnable">True when at least one plan won the level.</param>
/// <param name="BestCount">The largest crowd at the finish gate over the won plans (-1 when none won).</param>
/// <param name="BestMultiplier">The largest multiplier reached over the won plans (0 when none won).</param>
/// <param name="PlansTried">How many steering plans were played.</param>
/// <param name="PlansWon">How many of them won.</param>
public sealed record LevelCheckResult(string Scene, bool Winnable, int BestCount, float BestMultiplier, int PlansTried, int PlansWon)
{
    /// <summary>One line for a console: the scene, the verdict and the figures.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene}: {(Winnable ? "winnable" : "NOT winnable")}, best count {BestCount}, best multiplier {BestMultiplier:0.##}, won {PlansWon}/{PlansTried} plans");
}

/// <summary>
/// Plays levels headless to see whether they can be won. For each gate pair along the run a plan holds the
/// pointer either high or low from just past the previous pair on; every combination is tried, up to a cap,
/// each in a fresh engine with a fixed seed and a fixed frame time.
/// </summary>
public sealed class LevelChecker
{
    /// <summary>Scene names starting with this are levels.</summary>
    public const string LevelPrefix = "Level_";

    /// <summary>Pointer heights of the two choices (screen pixels; larger is higher).</summary>
    public const float High = 800f;
    public const float Low = 320f;

    private const float PointerX = 270f;
    private const float StartY = 500f;
    private const float PointerSpeed = 16f; // pixels a frame
    private const float SwitchPastPair = 6f; // world units past a pair before steering for the next one

    private readonly string _contentDirectory;

    public LevelChecker(string contentDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentDirectory);
        _contentDirectory = contentDirectory;
    }

    /// <summary>At most this many plans per level.</summary>
    public int MaxPlans { get; init; } = 64;

    /// <summary>At most this many frames per plan.</summary>
    public int MaxFrames { get; init; } = 60 * 60;

    /// <summary>Seconds a frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 5;

    /// <summary>The level scenes of the build list, in order.</summary>
    public IReadOnlyList<string> LevelScenes()
    {
        var previous = GameEngine.CurrentOrNull;
        try
        {
            var engine = new GameEngine();
            var store = new ContentStore(_contentDirectory, engine, new ContentTypes(typeof(GameStateMachine).Assembly));
            return store.ReadBuildList().Where(n => n.StartsWith(LevelPrefix, StringComparison.Ordinal)).ToList();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    /// <summary>Checks every level scene of the build list.</summary>
    public IReadOnlyList<LevelCheckResult> CheckAll() => LevelScenes().Select(Check).ToList();

    /// <summary>Plays <paramref name="scene"/> with every plan (up to <see cref="MaxPlans"/>).</summary>
    public LevelCheckResult Check(string scene)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(scene);
        var first = Play(scene, 0, out var pairs);
        var planCount = pairs >= 31 ? MaxPlans : Math.Min(MaxPlans, 1 << pairs);
        var results = new List<PlanResult> { first };
        for (var plan = 1; plan < planCount; plan++)
        {
            results.Add(Play(scene, plan, out _));
        }
        var won = results.Where(r => r.Won).ToList();
        return new LevelCheckResult(
            scene,
            won.Count > 0,
            won.Count > 0 ? won.Max(r => r.CountAtFinish) : -1,
            won.Count > 0 ? won.Max(r => r.Multiplier) : 0f,
            results.Count,
            won.Count);
    }

    private readonly record struct PlanResult(bool Won, int CountAtFinish, float Multiplier);

    /// <summary>Plays one plan: bit k of <paramref name="plan"/> set means the k-th pair (counted along the run) is
    /// taken high.</summary>
    private PlanResult Play(string scene, int plan, out int pairCount)
    {
        var data = Directory.CreateTempSubdirectory("kelvo-check-").FullName;
        var previous = GameEngine.CurrentOrNull;
        try
        {
            var engine = new GameEngine();
            engine.Random.Seed(Seed);
            engine.OpenDataFolder(DataFolder.Open(data));
            new ContentStore(_contentDirectory, engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
            engine.AddLaunchHooks(typeof(GameStateMachine).Assembly);
            if (!engine.Scenes.LoadNow(scene))
            {
                throw new InvalidOperationException($"the scene '{scene}' could not be loaded");
            }
            var machine = engine.FindFirst<GameStateMachine>() ?? throw new InvalidOperationException($"'{scene}' has no game state machine");
            var crowd = engine.FindFirst<CrowdGenerator>() ?? throw new InvalidOperationException($"'{scene}' has no crowd");
            var finish = engine.FindFirst<FinishGate>() ?? throw new InvalidOperationException($"'{scene}' has no finish gate");
            var player = engine.FindFirst<Player>() ?? throw new InvalidOperationException($"'{scene}' has no player");

            var start = player.Transform.Position;
            var along = finish.Transform.Position - start;
            along.Y = 0f;
            along = along.LengthSquared() > 0f ? Vector3.Normalize(along) : new Vector3(-1f, 0f, 0f);
            float Progress(Vector3 p) => Vector3.Dot(p - start, along);
            var pairs = engine.FindAll<GatesDisabler>().Select(g => Progress(g.Transform.Position)).Order().ToArray();
            pairCount = pairs.Length;

            float TargetHeight()
            {
                var at = Progress(player.Transform.Position);
                var next = 0;
                while (next < pairs.Length && at > pairs[next] + SwitchPastPair)
                {
                    next++;
                }
                var index = Math.Min(next, pairs.Length - 1);
                return index >= 0 && index < 31 && (plan & (1 << index)) != 0 ? High : Low;
            }

            engine.Input.Source = new SteeringInput(TargetHeight);
            var countAtFinish = -1;
            for (var frame = 0; frame < MaxFrames && !machine.WasWin && !machine.WasLose; frame++)
            {
                engine.Step(FrameTime);
                if (countAtFinish < 0 && finish.isWon)
                {
                    countAtFinish = crowd.GetStickmanAmount();
                }
            }
            var road = engine.FindFirst<MultiplierRoad>();
            return new PlanResult(machine.WasWin, countAtFinish, road?.finalMultiplier ?? 0f);
        }
        finally
        {
            previous?.MakeCurrent();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A tap to start, then the pointer held down and moved toward the height the plan asks for.</summary>
    private sealed class SteeringInput(Func<float> target) : IInputSource
    {
        private int _frame;
        private float _y = StartY;

        public bool HasTouchScreen => false;

        public void Poll(InputFrame frame)
        {
            _frame++;
            switch (_frame)
            {
                case 1:
                    frame.SetPointerPosition(new Vector2(PointerX, StartY));
                    frame.PressButton(0);
                    return;
                case 2:
                    frame.ReleaseButton(0);
                    return;
                case 3:
                    frame.SetPointerPosition(new Vector2(PointerX, StartY));
                    frame.PressButton(0);
                    return;
            }
            var goal = target();
            _y = _y < goal ? Math.Min(goal, _y + PointerSpeed) : Math.Max(goal, _y - PointerSpeed);
            frame.SetPointerPosition(new Vector2(PointerX, _y));
        }
    }
}
