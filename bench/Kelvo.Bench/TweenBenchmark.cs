using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Bench;

/// <summary>The tween runner's per-frame cost: 10,000 running move tweens (the tween pass alone and whole
/// frames), and a crowd-jump-like load of 400 additive moves made and completed every frame.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    private const int Running = 10_000;
    private const int Churn = 400;
    private const float Frame = 1f / 60f;

    private static readonly Action Landed = static () => { };

    public string Name => "tweens";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // The harness itself allocates a little per round (its stopwatch); this line shows how much.
        var (_, baseline) = Measure.Run(static () => { }, iterations: 200);
        output.WriteLine($"harness baseline: {baseline:F1} bytes per iteration with an empty action");
        RunningMoves(output);
        MadeAndCompletedEveryFrame(output);
    }

    private static void RunningMoves(TextWriter output)
    {
        var engine = new GameEngine();
        for (var i = 0; i < Running; i++)
        {
            var t = engine.CreateObject("o" + i).Transform;
            t.MoveTo(new Vector3(i, 5f, -i), 3f + i % 7).SetLoops(-1, LoopMode.Yoyo).SetEase(EaseKind.InOutSine);
        }
        engine.Step(Frame);

        var tweens = engine.Tweens;
        var (passUs, passBytes) = Measure.Run(() => tweens.Advance(TweenPhase.Frame, Frame, Frame), iterations: 200);
        var (frameUs, frameBytes) = Measure.Run(() => engine.Step(Frame), iterations: 200);
        output.WriteLine($"running move tweens: {Running} (endless, eased, on root objects)");
        output.WriteLine($"  tween pass: {passUs:F1} us median per frame ({passUs * 1000.0 / Running:F1} ns per tween), {passBytes:F1} bytes per frame");
        output.WriteLine($"  whole frame: {frameUs:F1} us median, {frameBytes:F1} bytes per frame");
    }

    private static void MadeAndCompletedEveryFrame(TextWriter output)
    {
        var engine = new GameEngine();
        var members = new Transform[Churn];
        for (var i = 0; i < Churn; i++)
        {
            members[i] = engine.CreateObject("member" + i).Transform;
        }
        var frame = 0;
        void OneFrame()
        {
            // Like a jump frame of the crowd: one short additive move per member, some delayed by row.
            var offset = new Vector3(0f, 0.1f, 0f);
            for (var i = 0; i < members.Length; i++)
            {
                members[i].BlendMoveBy(offset, Frame * 3f).SetDelay((i / 5 % 4) * Frame).SetEase(EaseKind.OutQuad).OnComplete(Landed);
            }
            engine.Step(Frame);
            frame++;
        }
        var (us, bytes) = Measure.Run(OneFrame, iterations: 600, warmup: 120, rounds: 3);
        output.WriteLine($"made and completed: {Churn} tweens per frame, 600-frame rounds after warm-up ({frame} frames in all)");
        output.WriteLine($"  frame: {us:F1} us median, {bytes:F1} bytes per frame; {engine.Tweens.ActiveCount} running, {engine.Tweens.PooledCount} pooled at the end");
    }
}
