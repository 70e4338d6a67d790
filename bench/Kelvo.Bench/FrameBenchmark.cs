using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Bench;

/// <summary>A frame of 1,000 behaviours that each do trivial work: the engine's per-behaviour overhead and
/// the bytes allocated by a steady-state frame. The overhead is the frame time minus the same trivial work
/// done by a plain loop over the same objects.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Count = 1000;

    public string Name => "frame";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var engine = new GameEngine();
        var counters = new Counter[Count];
        for (var i = 0; i < Count; i++)
        {
            var obj = engine.CreateObject("o" + i);
            counters[i] = obj.AddComponent<Counter>();
        }
        engine.Step(0.016f);

        // 0.016 s frames: most frames take no physics step, some take one; both are counted.
        var (frameUs, frameBytes) = Measure.Run(() => engine.Step(0.016f), iterations: 2000);
        var (loopUs, _) = Measure.Run(() =>
        {
            for (var i = 0; i < counters.Length; i++)
            {
                counters[i].Work();
                counters[i].AfterWork();
            }
        }, iterations: 2000);

        var overheadNs = (frameUs - loopUs) * 1000.0 / Count;
        output.WriteLine($"behaviours: {Count} (each with a frame and an after-frame step)");
        output.WriteLine($"frame: {frameUs:F2} us median, {frameBytes:F1} bytes allocated per frame");
        output.WriteLine($"same work in a plain loop: {loopUs:F2} us");
        output.WriteLine($"engine overhead: {overheadNs:F1} ns per behaviour per frame (two steps each)");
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
