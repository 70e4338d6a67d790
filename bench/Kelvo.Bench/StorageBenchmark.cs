using BenchmarkDotNet.Attributes;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Bench;

/// <summary>The save store's per-frame costs (reads, a clean flush) and the cost of one atomic write, plus one line of
/// the file log. Writes go to a temporary folder on the same disk as the system temp folder.</summary>
[BenchmarkCategory("storage")]
public class StorageBenchmark
{
    private DirectoryInfo _folder = null!;
    private SaveStore _store = null!;
    private FileLogSink _sink = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kelvo-bench-");
        _store = new SaveStore(Path.Combine(_folder.FullName, DataFolder.SaveFileName), new Log());
        // A store the size of the game's: a handful of counters.
        string[] keys = ["PassedLevels", "LastSceneNumber", "CompletedLevelsPerSession", "ReloadsCount", "CompletedLevelsCount", "_seed"];
        for (var i = 0; i < keys.Length; i++)
        {
            _store.SetInt(keys[i], i);
        }
        _store.Flush();
        _sink = new FileLogSink(Path.Combine(_folder.FullName, DataFolder.LogFileName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sink.Dispose();
        _folder.Delete(recursive: true);
    }

    [Benchmark]
    public int GetIntHit() => _store.GetInt("PassedLevels");

    [Benchmark]
    public void SetIntSameValue() => _store.SetInt("PassedLevels", _value);

    [Benchmark]
    public void FlushNothingChanged() => _store.Flush();

    /// <summary>A changed value and its atomic write (temporary file, flush to disk, rename).</summary>
    [Benchmark]
    public void SetIntAndFlush()
    {
        _store.SetInt("PassedLevels", ++_value);
        _store.Flush();
    }

    [Benchmark]
    public void FileLogLine() => _sink.Write(LogLevel.Info, "level 3 loaded in 12 ms");
}
