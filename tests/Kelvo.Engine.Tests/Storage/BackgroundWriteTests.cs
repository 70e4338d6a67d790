using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

/// <summary>A store written beside the frames (the window's game): the file follows the changes, a change made while
/// a write is under way goes with the next, a flush waits for the write under way, a failure is reported once and
/// retried, and handing the write over allocates nothing on the frame's thread.</summary>
[Collection(Allocations.Serial)]
public sealed class BackgroundWriteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public BackgroundWriteTests() => _log.AddSink(_lines);

    private string SavePath => _folder.File(DataFolder.SaveFileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Changes_reach_the_file_and_a_flush_waits_for_the_write_under_way()
    {
        var store = new SaveStore(SavePath, _log);
        store.SetInt("money", 1);
        store.FlushInBackground();
        Assert.False(store.HasUnsavedChanges);
        // Changed while the first write may still be under way: it goes with a later one.
        store.SetInt("money", 2);
        store.FlushInBackground();
        store.SetInt("money", 3);

        Assert.True(store.Flush());

        Assert.Equal(3, new SaveStore(SavePath, _log).GetInt("money"));
        Assert.Equal([DataFolder.SaveFileName], _folder.FileNames());
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void An_engine_that_writes_beside_its_frames_has_the_frames_changes_on_disk_after_the_quit_step()
    {
        var engine = new GameEngine { WritesStoresBesideFrames = true };
        engine.OpenDataFolder(DataFolder.Open(_folder.Path));
        for (var i = 1; i <= 30; i++)
        {
            engine.SaveStore.SetInt("money", i);
            engine.Step(1f / 60f);
        }

        engine.Quit();

        Assert.Equal(30, new SaveStore(engine.SaveStore.Path, _log).GetInt("money"));
        Assert.Equal([DataFolder.SaveFileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Where(n => n!.StartsWith("save", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_background_write_is_reported_once_keeps_the_values_and_is_retried()
    {
        var path = Path.Combine(_folder.File("data"), DataFolder.SaveFileName);
        var store = _folder.OpenInVanishedSubfolder("data", _ => new SaveStore(path, _log), out var folder);

        store.SetInt("level", 6);
        store.FlushInBackground();
        store.CompleteBackgroundWrite();
        Assert.True(store.HasUnsavedChanges);
        store.FlushInBackground();
        store.CompleteBackgroundWrite();

        var error = Assert.Single(_lines.Messages(LogLevel.Error));
        Assert.Contains("Could not write the save file \"" + path + "\"", error, StringComparison.Ordinal);
        Directory.CreateDirectory(folder);
        store.FlushInBackground();
        store.CompleteBackgroundWrite();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(6, new SaveStore(path, _log).GetInt("level"));
        Assert.Single(_lines.Messages(LogLevel.Info));
    }

    [Fact]
    public void Handing_a_changed_store_to_the_disk_allocates_nothing_on_the_frames_thread()
    {
        var store = new SaveStore(SavePath, _log);
        for (var i = 0; i < 40; i++)
        {
            store.SetInt("key " + i, i);
        }
        store.SetString("name", "Ada");
        // The first writes grow the buffers and start the pool's thread.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("money", i);
            store.FlushInBackground();
            store.CompleteBackgroundWrite();
        }

        // The frame's part only: the flush at the end of a frame. Waiting for the write is a test's (and a quit step's).
        var allocated = new long[20];
        Allocations.Start();
        for (var i = 0; i < allocated.Length; i++)
        {
            store.SetInt("money", 100 + i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.FlushInBackground();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            store.CompleteBackgroundWrite();
        }

        Assert.All(allocated, bytes => Assert.Equal(0, bytes));
        Assert.Equal(119, new SaveStore(SavePath, _log).GetInt("money"));
    }
}
