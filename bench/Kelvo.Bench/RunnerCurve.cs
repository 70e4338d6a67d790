using System.Diagnostics;

namespace Kelvo.Bench;

/// <summary>
/// <c>Kelvo.Bench curve [SECONDS [SIZE...] [level|whole]]</c>: the runner benchmark's crowd-size curve (100, 400, 1,600 and 6,400 stickmen, the
/// level's camera and the one that sees the whole crowd) by a stopwatch, quicker than the library's full run: per case,
/// blocks of 50 frames in turns with blocks of 50 floor runs, for the given seconds (3 by default), then the medians of
/// both, their ratio, the bytes a frame allocates and the cost per extra stickman (the 6,400 case against the 100).
/// A camera word keeps the run to that camera (for a trace of one case).
/// </summary>
internal static class RunnerCurve
{
    private const int Block = 50;

    public static void Run(TextWriter output, double seconds, int[]? only = null, bool? onlyWhole = null)
    {
        int[] sizes = only is { Length: > 0 } ? only : [100, 400, 1600, 6400];
        bool[] cameras = onlyWhole is { } w ? [w] : [false, true];
        foreach (var whole in cameras)
        {
            var frames = new double[sizes.Length];
            for (var i = 0; i < sizes.Length; i++)
            {
                var bench = new RunnerBenchmark { Case = new RunnerCase(sizes[i], whole, true) };
                bench.Setup();
                var frameTimes = new List<double>(1 << 16);
                var floorTimes = new List<double>(1 << 16);
                var clock = Stopwatch.StartNew();
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var framesRun = 0L;
                while (clock.Elapsed.TotalSeconds < seconds || frameTimes.Count < 5)
                {
                    var start = Stopwatch.GetTimestamp();
                    for (var n = 0; n < Block; n++)
                    {
                        bench.Frame();
                    }
                    frameTimes.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / Block);
                    framesRun += Block;
                    var floorBytes = GC.GetAllocatedBytesForCurrentThread();
                    start = Stopwatch.GetTimestamp();
                    for (var n = 0; n < Block; n++)
                    {
                        bench.ProjectionFloor();
                    }
                    floorTimes.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds / Block);
                    bytesBefore += GC.GetAllocatedBytesForCurrentThread() - floorBytes;
                }
                var bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / framesRun;
                frames[i] = Median(frameTimes);
                var floor = Median(floorTimes);
                output.WriteLine($"curve {sizes[i],5} {(whole ? "whole" : "level")}: frame {frames[i],9:F1} us, floor {floor,8:F1} us, ratio {frames[i] / floor:F2}x, {bytesPerFrame:F1} B/frame");
            }
            if (sizes.Length > 1)
            {
                output.WriteLine($"curve {(whole ? "whole" : "level")}: {(frames[^1] - frames[0]) / (sizes[^1] - sizes[0]):F3} us per extra stickman ({sizes[^1]} against {sizes[0]})");
            }
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
