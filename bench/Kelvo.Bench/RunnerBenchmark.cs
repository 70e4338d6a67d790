using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Cameras;
using Kelvo.Engine.Content;
using Kelvo.Engine.Input;
using Kelvo.Engine.Rendering;

namespace Kelvo.Bench;

/// <summary>
/// A headless frame of the runner test level with the whole pool of 400 stickmen running over a road that the
/// pointer keeps raising and dropping, so the crowd jumps every second and a half. The gates are taken out, so the
/// count never changes: a frame must allocate nothing. With the level's own camera (which sees the front of the
/// crowd; the rest is frozen and skips its road work) and with a camera that sees the whole crowd; with the course
/// guide on (as shipped) and off, whose difference is the guide's share of a frame.
/// </summary>
[BenchmarkCategory("runner")]
public class RunnerBenchmark
{
    private const float Dt = 1f / 60f;

    private GameEngine _engine = null!;

    [Params(false, true)]
    public bool WholeCrowdInView { get; set; }

    [Params(true, false)]
    public bool CourseGuide { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = Load(RepositoryContent.Find("RunnerTest"), WholeCrowdInView);
        var crowd = _engine.FindFirst<CrowdGenerator>()!;
        _engine.Step(Dt); // the crowd lays out its formation when it starts
        crowd.AddStickmen(crowd.maxPossibleStickmanAmount - crowd.GetStickmanAmount());
        if (_engine.FindFirst<CourseGuide>() is { } guide)
        {
            guide.Enabled = CourseGuide;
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
        Console.WriteLine($"// {(WholeCrowdInView ? "camera sees the whole crowd" : "the level's camera")}, course guide {(CourseGuide ? "on" : "off")}: "
            + $"stickmen active {crowd.activeStickmen.Count}, in view {visible}; tweens alive {_engine.Tweens.ActiveCount}; "
            + $"in the air in {airborneFrames} of 600 frames, up to {mostAirborne} stickmen at once");
    }

    /// <summary>One frame of the level (target: under 500 us, 0 bytes).</summary>
    [Benchmark]
    public void Frame() => _engine.Step(Dt);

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
        foreach (var group in engine.FindAll<GatesDisabler>())
        {
            engine.DestroyNow(group.SceneObject);
        }
        foreach (var gate in engine.FindAll<DamageGate>())
        {
            engine.DestroyNow(gate.SceneObject);
        }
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
