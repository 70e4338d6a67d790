using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.Engine;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Bench;

/// <summary>The tween runner's per-frame cost: 10,000 running move tweens (the tween pass alone and whole frames),
/// and a crowd-jump-like load of 400 additive moves made and completed every frame.</summary>
[BenchmarkCategory("tweens")]
public class TweenBenchmark
{
    private const int Running = 10_000;
    private const int Churn = 400;
    private const float Frame = 1f / 60f;

    private static readonly Action Landed = static () => { };

    private GameEngine _running = null!;
    private GameEngine _churning = null!;
    private Transform[] _members = [];

    [GlobalSetup]
    public void Setup()
    {
        _running = new GameEngine();
        for (var i = 0; i < Running; i++)
        {
            var t = _running.CreateObject("o" + i).Transform;
            t.MoveTo(new Vector3(i, 5f, -i), 3f + (i % 7)).SetLoops(-1, LoopMode.Yoyo).SetEase(EaseKind.InOutSine);
        }
        _running.Step(Frame);

        _churning = new GameEngine();
        _members = new Transform[Churn];
        for (var i = 0; i < Churn; i++)
        {
            _members[i] = _churning.CreateObject("member" + i).Transform;
        }
    }

    /// <summary>The tween pass over 10,000 endless, eased moves on root objects.</summary>
    [Benchmark]
    public void RunningMovesPass() => _running.Tweens.Advance(TweenPhase.Frame, Frame, Frame);

    /// <summary>A whole frame with those 10,000 moves.</summary>
    [Benchmark]
    public void RunningMovesFrame() => _running.Step(Frame);

    /// <summary>Like a jump frame of the crowd: one short additive move per member (some delayed by row), made and
    /// completed, then the frame.</summary>
    [Benchmark]
    public void MadeAndCompletedFrame()
    {
        var offset = new Vector3(0f, 0.1f, 0f);
        var members = _members;
        for (var i = 0; i < members.Length; i++)
        {
            members[i].BlendMoveBy(offset, Frame * 3f).SetDelay((i / 5 % 4) * Frame).SetEase(EaseKind.OutQuad).OnComplete(Landed);
        }
        _churning.Step(Frame);
    }
}
