using BenchmarkDotNet.Attributes;
using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Bench;

/// <summary>A frame of 1,000 behaviours that each do trivial work, against the same work done by a plain loop over
/// the same objects (the baseline): the engine's per-behaviour overhead is the difference over 1,000, and a steady
/// frame must allocate nothing. Frames of 0.016 s: most take no physics step, some take one; both are counted.</summary>
[BenchmarkCategory("frame")]
public class FrameBenchmark
{
    private const int Count = 1000;

    private GameEngine _engine = null!;
    private Counter[] _counters = [];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _counters = new Counter[Count];
        for (var i = 0; i < Count; i++)
        {
            _counters[i] = _engine.CreateObject("o" + i).AddComponent<Counter>();
        }
        _engine.Step(0.016f);
    }

    /// <summary>One engine frame: each behaviour's frame and after-frame step.</summary>
    [Benchmark]
    public void Frame() => _engine.Step(0.016f);

    /// <summary>The same two calls on each behaviour in a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var counters = _counters;
        for (var i = 0; i < counters.Length; i++)
        {
            counters[i].Work();
            counters[i].AfterWork();
        }
    }

    private sealed class Counter : Behaviour
    {
        private long _frames;
        private long _after;

        public void Work() => _frames++;

        public void AfterWork() => _after += _frames & 1;

        protected override void OnFrame() => Work();

        protected override void OnAfterFrame() => AfterWork();
    }
}
