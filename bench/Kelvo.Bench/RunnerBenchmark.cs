using System.Numerics;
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
/// count never changes: every measured frame must allocate nothing. Run once with the level's own camera (which
/// sees the front of the crowd; the rest is frozen and skips its road work) and once with a camera that sees
/// the whole crowd. The course guide's share of the frame is measured too, by switching it off and on.
/// </summary>
public sealed class RunnerBenchmark : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "runner";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var content = FindContent();
        if (content is null)
        {
            output.WriteLine("content/scenes/RunnerTest.json not found above the working directory; run from the repository");
            return;
        }
        foreach (var wholeCrowdInView in new[] { false, true })
        {
            var engine = Load(content, wholeCrowdInView);
            var crowd = engine.FindFirst<CrowdGenerator>()!;
            engine.Step(Dt); // the crowd lays out its formation when it starts
            crowd.AddStickmen(crowd.maxPossibleStickmanAmount - crowd.GetStickmanAmount());
            // Twelve seconds: longer than the slowest row of a jump wave waits, so the tween pool has grown.
            for (var i = 0; i < 720; i++)
            {
                engine.Step(Dt);
            }
            var (us, bytes) = Measure.Run(() => engine.Step(Dt), iterations: 600, warmup: 120);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
            {
                engine.Step(Dt);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // How much jumping there is: frames (of the next 600) with stickmen in the air, and the most at once.
            var airborneFrames = 0;
            var mostAirborne = 0;
            for (var i = 0; i < 600; i++)
            {
                engine.Step(Dt);
                var airborne = 0;
                foreach (var member in crowd.activeStickmen)
                {
                    if (member.SceneObject.GetComponent<Animator>() is { } animator && animator.GetBool("Fall"))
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
            var guideShare = GuideShare(engine);
            output.WriteLine(wholeCrowdInView ? "camera sees the whole crowd:" : "the level's camera:");
            output.WriteLine($"  stickmen active {crowd.activeStickmen.Count}, in view {visible}; tweens alive {engine.Tweens.ActiveCount}");
            output.WriteLine($"  in the air: in {airborneFrames} of 600 frames, up to {mostAirborne} stickmen at once");
            output.WriteLine($"  frame: {us:F1} us median (target: under 500 us)");
            output.WriteLine($"  allocated: {bytes:F2} bytes per measured frame (the timer's own), {allocated} bytes over 600 more frames (target: 0)");
            output.WriteLine($"  of which the course guide (prediction and ghost): {guideShare:F1} us a frame");
        }
    }

    /// <summary>What the course guide adds to a frame: whole crest cycles (90 frames) timed with the guide on and off
    /// in turn, the median of the differences.</summary>
    private static double GuideShare(GameEngine engine)
    {
        var guide = engine.FindFirst<CourseGuide>();
        if (guide == null)
        {
            return 0;
        }
        const int cycle = 90;
        var differences = new double[9];
        for (var r = 0; r < differences.Length; r++)
        {
            var with = Cycle(engine, cycle);
            guide.Enabled = false;
            var without = Cycle(engine, cycle);
            guide.Enabled = true;
            differences[r] = (with - without) / cycle;
        }
        Array.Sort(differences);
        return differences[differences.Length / 2];
    }

    private static double Cycle(GameEngine engine, int frames)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
        return watch.Elapsed.TotalMicroseconds;
    }

    private static GameEngine Load(string content, bool wholeCrowdInView)
    {
        var engine = new GameEngine();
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

    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "RunnerTest.json")))
                {
                    return candidate;
                }
            }
        }
        return null;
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
