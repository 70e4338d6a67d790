using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Bench;

/// <summary>The save store's per-frame costs (reads, a clean flush) and the cost of one atomic write,
/// plus one line of the file log. Writes go to a temporary folder on the same disk as the system temp folder.</summary>
public sealed class StorageBenchmark : IBenchmark
{
    public string Name => "storage";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var folder = Directory.CreateTempSubdirectory("kelvo-bench-");
        try
        {
            var log = new Log();
            var store = new SaveStore(Path.Combine(folder.FullName, DataFolder.SaveFileName), log);
            // A store the size of the game's: a handful of counters.
            string[] keys = ["PassedLevels", "LastSceneNumber", "CompletedLevelsPerSession", "ReloadsCount", "CompletedLevelsCount", "_seed"];
            for (var i = 0; i < keys.Length; i++)
            {
                store.SetInt(keys[i], i);
            }
            store.Flush();

            var sum = 0;
            Report(output, "GetInt (hit)", Measure.Run(() => sum += store.GetInt("PassedLevels"), 100_000));
            Report(output, "SetInt same value", Measure.Run(() => store.SetInt("PassedLevels", 0), 100_000));
            Report(output, "Flush, nothing changed", Measure.Run(() => store.Flush(), 100_000));
            var value = 0;
            Report(output, "SetInt + Flush (atomic write, fsync)", Measure.Run(() =>
            {
                store.SetInt("PassedLevels", ++value);
                store.Flush();
            }, 50, warmup: 10, rounds: 5));

            using var sink = new FileLogSink(Path.Combine(folder.FullName, DataFolder.LogFileName));
            Report(output, "FileLogSink.Write (one line)", Measure.Run(() => sink.Write(LogLevel.Info, "level 3 loaded in 12 ms"), 20_000));
            GC.KeepAlive(sum);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Report(TextWriter output, string what, (double MedianMicroseconds, double BytesPerIteration) figures) =>
        output.WriteLine($"{what,-40} {figures.MedianMicroseconds,10:F3} us/op {figures.BytesPerIteration,10:F1} B/op");
}
