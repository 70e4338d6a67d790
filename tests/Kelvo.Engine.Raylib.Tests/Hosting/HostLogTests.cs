/*
 * Checks which lines HostLog puts in its file and which on the console, and how each is prefixed.
 * A test writes through the log, or through HostLogSink for the engine's own lines, and then
 * compares the file with a StringWriter that stands in for the console. The log is disposed before
 * its file is read. Files go to a temporary folder that Dispose removes.
 */
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

public sealed class HostLogTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test, so each gets its own folder and never sees
    /// another's log file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelvo-log-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_line_reaches_the_file_and_only_important_ones_the_console()
    {
        var console = new StringWriter();
        using (var log = new HostLog(_folder, console))
        {
            // Debug is the level left off the console here; the host's own Info line still shows
            // there.
            log.Write(HostLogLevel.Debug, "raylib", "TEXTURE: loaded");
            log.Info("window 540x960");
            log.Write(HostLogLevel.Warning, "raylib", "AUDIO: no device");
            log.Error("no display");
        }

        Assert.Equal(
            ["raylib: TEXTURE: loaded", "kelvo: window 540x960", "raylib: warning: AUDIO: no device", "kelvo: error: no display"],
            File.ReadAllLines(Path.Combine(_folder, HostLog.FileName)));
        Assert.Equal(
            ["kelvo: window 540x960", "raylib: warning: AUDIO: no device", "kelvo: error: no display"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_engines_lines_reach_the_host_log_without_their_colour_markup()
    {
        var console = new StringWriter();
        using (var log = new HostLog(_folder, console))
        {
            var sink = new HostLogSink(log);
            // The sink turns an engine Error into an error line on both outputs, but an engine
            // Info line stays in the file. That differs from log.Info, whose line also reaches the
            // console.
            sink.Write(Logging.LogLevel.Error, "<color=#E22121>the level has no crowd</color>");
            sink.Write(Logging.LogLevel.Info, "<color=#666666>level 3 loaded</color>");
        }

        Assert.Equal(
            ["game: error: the level has no crowd", "game: level 3 loaded"],
            File.ReadAllLines(Path.Combine(_folder, HostLog.FileName)));
        Assert.Equal(["game: error: the level has no crowd"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Each_run_starts_a_fresh_file()
    {
        using (var first = new HostLog(_folder, TextWriter.Null))
        {
            first.Info("first run");
        }
        // Opening a second log on the same folder must replace the file, so only the second run's
        // line is left.
        using (var second = new HostLog(_folder, TextWriter.Null))
        {
            second.Info("second run");
        }

        Assert.Equal(["kelvo: second run"], File.ReadAllLines(Path.Combine(_folder, HostLog.FileName)));
    }

    [Fact]
    public void Details_reach_the_file_only()
    {
        var console = new StringWriter();
        using (var log = new HostLog(_folder, console))
        {
            log.Error("the game stopped: boom");
            // The text holds a line break: only its first line gets the "kelvo: " prefix, and the
            // stack line follows unchanged.
            log.Detail("System.Exception: boom\n   at Somewhere()");
        }

        Assert.Equal(["kelvo: error: the game stopped: boom", "kelvo: System.Exception: boom", "   at Somewhere()"], File.ReadAllLines(Path.Combine(_folder, HostLog.FileName)));
        Assert.Equal("kelvo: error: the game stopped: boom" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_falls_back_to_standard_error_with_one_warning()
    {
        Directory.CreateDirectory(_folder);
        // An ordinary file takes the place of the log folder, so no log file can be created
        // beneath it.
        var notAFolder = Path.Combine(_folder, "file");
        File.WriteAllText(notAFolder, "");
        var console = new StringWriter();

        using (var log = new HostLog(notAFolder, console))
        {
            log.Info("window 540x960");
            // Without a file, details go to the console too, where they would otherwise not
            // appear.
            log.Detail("details");
            Assert.Null(log.FilePath);
        }

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The warning comes first, before any logged line, and names the full path that failed.
        Assert.StartsWith("kelvo: warning: the log file " + Path.Combine(notAFolder, HostLog.FileName) + " cannot be written", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("logging to standard error only", lines[0], StringComparison.Ordinal);
        Assert.Equal(["kelvo: window 540x960", "kelvo: details"], lines[1..]);
    }

    public void Dispose()
    {
        // Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
