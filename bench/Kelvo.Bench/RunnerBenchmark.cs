using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.Core;
using Kelvo.Devtools;
using Kelvo.Engine;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Content;
using Kelvo.Engine.Input;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of the runner test level with a crowd of 400 (its whole pool; 100, 1,600 and 6,400 for the curve
/// of the cost per stickman) running over a road that the pointer keeps raising and dropping, so the crowd jumps every
/// second and a half. The gates are taken out, so the count never changes: a frame must allocate nothing. With the
/// level's own camera (which sees the front of the crowd; the rest is frozen and skips its road work) and with a
/// camera that sees the whole crowd; with the course guide on (as shipped) and off, whose difference is the guide's
/// share of a frame. The baseline is the floor of the same scene (<see cref="ProjectionFloor"/>): every stickman's
/// nearest point on the road's polyline by a plain loop, so the ratio column is the frame against its bare work.
/// </summary>
[BenchmarkCategory("runner")]
public class RunnerBenchmark
{
    private const float Dt = 1f / 60f;

    private GameEngine _engine = null!;
    private ProjectionFloor _floor = null!;

    /// <summary>The crowd's size, the camera and the course guide.</summary>
    [ParamsSource(nameof(Cases))]
    public RunnerCase Case { get; set; } = new(400, false, true);

    /// <summary>The cases measured.</summary>
    public static IEnumerable<RunnerCase> Cases => RunnerCase.All;

    [GlobalSetup]
    public void Setup()
    {
        _engine = Load(RepositoryContent.Find("RunnerTest"), Case.WholeCrowdInView);
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        GrowPool(_engine, crowd, Case.CrowdSize);
        _engine.Step(Dt); // the crowd lays out its formation when it starts
        crowd.AddStickmen(Case.CrowdSize - crowd.GetStickmanAmount());
        if (_engine.FindFirst<CourseGuide>() is { } guide)
        {
            guide.Enabled = Case.CourseGuide;
        }
        // Twelve seconds: longer than the slowest row of a jump wave waits, so the tween pool has grown.
        for (var i = 0; i < 720; i++)
        {
            _engine.Step(Dt);
        }
        // How much jumping there is: frames (of the next 600) with stickmen in the air, and the most at once.
        var airborneFrames = 0;
        var mostAirborne = 0;
        for (var i = 0; i < 600; i++)
        {
            _engine.Step(Dt);
            var airborne = 0;
            foreach (var member in crowd.activeStickmen)
            {
                if (member.SceneObject.GetComponent<Animator>() is { } animator && animator.GetBool(GameSetup.FallClip))
                {
                    airborne++;
                }
            }
            airborneFrames += airborne > 0 ? 1 : 0;
            mostAirborne = Math.Max(mostAirborne, airborne);
        }
        var visible = 0;
        foreach (var member in crowd.activeStickmen)
        {
            if (member.SceneObject.GetComponent<FigureRenderer>() is { IsVisible: true })
            {
                visible++;
            }
        }
        var road = _engine.FindFirst<Spline>()!;
        var roadPoints = new SplinePoint[road.PointCount];
        road.GetPoints(roadPoints, SplineSpace.World);
        var members = new Vector3[crowd.activeStickmen.Count];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = crowd.activeStickmen[i].Transform.Position;
        }
        _floor = new ProjectionFloor(Array.ConvertAll(roadPoints, p => p.Position), members);
        Console.WriteLine($"// {(Case.WholeCrowdInView ? "camera sees the whole crowd" : "the level's camera")}, course guide {(Case.CourseGuide ? "on" : "off")}: "
            + $"stickmen active {crowd.activeStickmen.Count}, in view {visible}; tweens alive {_engine.Tweens.ActiveCount}; "
            + $"in the air in {airborneFrames} of 600 frames, up to {mostAirborne} stickmen at once; "
            + $"the floor projects {_floor.Count} points onto {roadPoints.Length - 1} segments");
    }

    /// <summary>The floor: every stickman of the scene projected onto the road's polyline by a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public float ProjectionFloor() => _floor.Run();

    /// <summary>One frame of the level (targets: at most 2x its floor at 400 stickmen, 0.04 us a stickman more, 0 bytes).</summary>
    [Benchmark]
    public void Frame() => _engine.Step(Dt);

    // A crowd larger than the level's pool of 400: copies of a waiting member, a formation long enough for all.
    private static void GrowPool(GameEngine engine, CrowdGenerator crowd, int size)
    {
        var waiting = crowd.allStickmen[^1];
        for (var i = crowd.allStickmen.Count; i < size; i++)
        {
            var copy = engine.Clone(waiting.SceneObject, crowd.Transform);
            crowd.allStickmen.Add(copy.GetComponent<Stickman>()!);
        }
        crowd.maxPossibleStickmanAmount = Math.Max(crowd.maxPossibleStickmanAmount, size);
        crowd.rowCount = Math.Max(crowd.rowCount, (size + 4) / 5);
    }

    private static GameEngine Load(string content, bool wholeCrowdInView)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Random.Seed(3);
        var store = new ContentStore(content, engine, new ContentTypes(typeof(CrowdGenerator).Assembly));
        engine.Scenes.AddSource(new ContentSceneSource(store));
        engine.Scenes.SetBuildList(["RunnerTest"]);
        if (!engine.Scenes.LoadNow("RunnerTest"))
        {
            throw new InvalidOperationException("The runner test level did not load.");
        }
        CourseClearing.RemoveGatesAndCoins(engine);
        if (wholeCrowdInView)
        {
            // High above the middle of the 120-unit crowd, looking straight down; the camera keeps this offset.
            var camera = engine.FindFirst<Camera>()!.Transform;
            camera.Position = new Vector3(60f, 150f, 0f);
            camera.EulerAngles = new Vector3(90f, -90f, 0f);
        }
        engine.Input.Source = new CrestInput();
        return engine;
    }

    /// <summary>Holds the pointer down and every 1.5 s drags it up 480 pixels in a quarter of a second and straight
    /// back down in a sixth: the road's head rises 8 units and drops again, a crest the crowd jumps off.</summary>
    internal sealed class CrestInput : IInputSource
    {
        private int _frame;

        public bool HasTouchScreen => false;

        public void Poll(InputFrame frame)
        {
            var n = _frame++;
            var phase = n % 90;
            var lift = phase < 15 ? phase * 32f : phase < 25 ? 480f - (phase - 15) * 48f : 0f;
            frame.SetPointerPosition(270f, 300f + lift);
            if (n == 0)
            {
                frame.PressButton(0);
            }
        }
    }
}
