using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Perfolizer.Horology;

namespace Kelvo.Bench;

/// <summary>
/// How the benchmarks run, always with the memory diagnoser, so every figure comes with the bytes one operation
/// allocates (a steady frame must show none). The full run is the library's default job: each benchmark in a process
/// of its own, as many iterations as steady figures need. The quick one runs every benchmark in this process for a few
/// short iterations, a look at all of them in about a minute; its timings are rough, and a few bytes an operation there
/// can be the process's own background work.
/// </summary>
internal static class BenchConfig
{
    public static IConfig Create(bool quick, string artifacts)
    {
        var job = quick
            ? Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(3)
                .WithIterationTime(TimeInterval.FromMilliseconds(100)).WithId("Quick")
            : Job.Default;
        return ManualConfig.CreateMinimumViable()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumn(StatisticColumn.Median)
            .WithArtifactsPath(artifacts);
    }
}
