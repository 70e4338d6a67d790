/*
 * Runs FileLogSink against a real file in a temporary folder and compares the text that ends up on
 * disk. xUnit builds a new instance for each test, so no two tests share a _folder, and Dispose
 * passes the clean-up on to it. A test writes to the sink directly or through a Log, then reads
 * the file back, mostly with ReadLog while the sink is still open. Where the stamp is compared
 * literally, FixedClock supplies the time; the other tests match only its shape or look at no
 * stamp.
 */
using System.Text.RegularExpressions;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Tests.Storage;

// Not Kelvo.Engine.Tests.Logging: that namespace would hide Kelvo.Engine.Logging from tests that
// write "Logging.MemoryLogSink" inside Kelvo.Engine.Tests.*.
namespace Kelvo.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string LogPath => _folder.File("kelvo.log");

    public void Dispose() => _folder.Dispose();

    // Reads while the sink still holds the file open, as a player's text editor would.
    private string ReadLog(string? path = null)
    {
        // The share mode has to allow writing: on Windows an open that denies it fails while
        // another handle has write access to the file.
        using var stream = new FileStream(path ?? LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Theory]
    [InlineData(LogLevel.Info, "2024-03-05 07:08:09.012 INFO level loaded\n")]
    [InlineData(LogLevel.Warning, "2024-03-05 07:08:09.012 WARNING level loaded\n")]
    [InlineData(LogLevel.Error, "2024-03-05 07:08:09.012 ERROR level loaded\n")]
    public void Each_line_is_stamped_with_local_time_and_level_and_is_on_disk_at_once(LogLevel level, string expected)
    {
        // 05:08 UTC in a zone two hours ahead: the stamp is the player's local time.
        var clock = new FixedClock(new DateTimeOffset(2024, 3, 5, 5, 8, 9, 12, TimeSpan.Zero), TimeSpan.FromHours(2));
        using var sink = new FileLogSink(LogPath, clock);

        sink.Write(level, "level loaded");

        Assert.True(sink.IsOpen);
        Assert.Null(sink.OpenError);
        // The sink is disposed only when the method ends, so text still waiting in a buffer would
        // be missing here.
        Assert.Equal(expected, ReadLog());
    }

    [Fact]
    public void Messages_reach_the_file_intact_through_the_log()
    {
        var log = new Log();
        using var sink = new FileLogSink(LogPath, new FixedClock(DateTimeOffset.UnixEpoch, TimeSpan.Zero));
        log.AddSink(sink);

        log.Info("héllo 日本 😀");
        log.Error("first line\nsecond line");

        // The line break inside the second message is kept and its second half gets no stamp, so
        // one message can take up several lines of the file.
        Assert.Equal(
            "1970-01-01 00:00:00.000 INFO héllo 日本 😀\n1970-01-01 00:00:00.000 ERROR first line\nsecond line\n",
            ReadLog());
    }

    [Fact]
    public void Colour_markup_becomes_a_leading_tag_in_the_file_while_other_sinks_get_the_markup()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        using var sink = new FileLogSink(LogPath, new FixedClock(DateTimeOffset.UnixEpoch, TimeSpan.Zero));
        log.AddSink(sink);
        log.AddSink(memory);

        log.Info("<color=#1982c4>level 3 loaded</color>");

        // The opening tag's colour moves to the front in brackets and the closing tag goes. The
        // conversion belongs to the file sink, as the memory sink on the same log still holds the
        // markup.
        Assert.Equal("1970-01-01 00:00:00.000 INFO [#1982c4] level 3 loaded\n", ReadLog());
        Assert.True(memory.Contains("<color=#1982c4>level 3 loaded</color>"));
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        // No clock is passed, so the stamps are real times and can only be matched by pattern
        // below.
        using var sink = new FileLogSink(LogPath);
        const int threads = 8;
        const int perThread = 250;

        // The degree of parallelism is an upper limit, so the eight loops may run on fewer
        // threads; t names the loop, not the thread.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                sink.Write(LogLevel.Info, "thread " + t + " line " + i + " " + new string('x', 100));
            }
        });

        var lines = ReadLog().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(threads * perThread, lines.Length);
        // The anchors and the run of exactly 100 x make a torn or merged line fail, even where the
        // total of 8 × 250 = 2000 lines still fits. The single \d for the loop number holds only
        // while threads is at most 10.
        var shape = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} INFO thread \d line \d+ x{100}$");
        Assert.All(lines, line => Assert.Matches(shape, line));
        for (var t = 0; t < threads; t++)
        {
            // Counting per loop shows that no loop lost lines while another wrote too many. The
            // spaces around the number keep it from matching part of a longer one.
            Assert.Equal(perThread, lines.Count(l => l.Contains(" thread " + t + " ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void The_previous_run_is_kept_once_and_the_new_log_starts_empty()
    {
        // Both files must exist before the sink is built, because its constructor moves the last
        // log to ".1". The older text there is replaced, so only one earlier run survives.
        File.WriteAllText(LogPath + ".1", "two runs ago\n");
        File.WriteAllText(LogPath, "last run, before the crash\n");

        using var sink = new FileLogSink(LogPath);

        Assert.Equal(LogPath + ".1", sink.PreviousPath);
        Assert.Equal("last run, before the crash\n", File.ReadAllText(sink.PreviousPath));
        Assert.Equal("", ReadLog());
    }

    [Fact]
    public void A_file_that_cannot_be_opened_drops_lines_and_says_why()
    {
        // The parent folder does not exist and the sink does not create it, which makes the open
        // fail.
        var path = Path.Combine(_folder.Path, "missing folder", "kelvo.log");
        var log = new Log();
        // The constructor does not throw on a failed open; the reason is kept in OpenError and the
        // game can go on logging.
        using var sink = new FileLogSink(path);
        log.AddSink(sink);

        log.Error("still playing");

        Assert.False(sink.IsOpen);
        Assert.NotNull(sink.OpenError);
        // Only the start is compared; the reason after the colon is left open.
        Assert.StartsWith("Cannot open the log file \"" + path + "\": ", sink.OpenError, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped()
    {
        var sink = new FileLogSink(LogPath, new FixedClock(DateTimeOffset.UnixEpoch, TimeSpan.Zero));
        sink.Write(LogLevel.Info, "before");
        sink.Dispose();

        // Neither a write nor a second Dispose on a closed sink may throw, and the write must
        // leave the file as it was.
        sink.Write(LogLevel.Error, "after");
        sink.Dispose();

        Assert.False(sink.IsOpen);
        Assert.Equal("1970-01-01 00:00:00.000 INFO before\n", ReadLog());
    }

    /// <summary>
    /// TimeProvider works out local time from GetUtcNow and LocalTimeZone, so overriding these two
    /// fixes the local stamp whatever the machine's own zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset utcNow, TimeSpan offset) : TimeProvider
    {
        /// <summary>
        /// The zone has no daylight saving rules, so the offset is the same on every date. It must
        /// be in whole minutes and within 14 hours of UTC, or the call throws.
        /// </summary>
        private readonly TimeZoneInfo _zone = TimeZoneInfo.CreateCustomTimeZone("test", offset, "test", "test");

        public override DateTimeOffset GetUtcNow() => utcNow;

        public override TimeZoneInfo LocalTimeZone => _zone;
    }
}
