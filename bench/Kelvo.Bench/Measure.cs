using System.Diagnostics;

namespace Kelvo.Bench;

/// <summary>Timing and allocation figures for a repeated action on the current thread.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="action"/> <paramref name="warmup"/> times, then <paramref name="iterations"/>
    /// times in <paramref name="rounds"/> rounds, and returns the median time per iteration and the bytes
    /// allocated per iteration over the measured part.</summary>
    public static (double MedianMicroseconds, double BytesPerIteration) Run(Action action, int iterations, int warmup = 200, int rounds = 7)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < warmup; i++)
        {
            action();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var perRound = new double[rounds];
        long bytes = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < iterations; i++)
            {
                action();
            }
            watch.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            perRound[r] = watch.Elapsed.TotalMicroseconds / iterations;
        }
        Array.Sort(perRound);
        return (perRound[rounds / 2], (double)bytes / ((long)iterations * rounds));
    }
}
