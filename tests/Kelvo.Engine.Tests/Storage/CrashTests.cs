/*
 * Runs a separate probe process that writes a counter to a save file, kills it shortly after its
 * first report, and then loads the file with a fresh store. The test passes the path and a random
 * delay to a helper, which returns the last number the probe printed and its error output. The
 * value loaded must be at least that number. Rounds share one folder and one file, so a round also
 * starts from whatever the previous kill left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;

namespace Kelvo.Engine.Tests.Storage;

public sealed class CrashTests : IDisposable
{
    private const string Key = "counter";
    private const int Rounds = 6;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_while_writing_leaves_the_last_or_previous_value()
    {
        var path = _folder.File(DataFolder.SaveFileName);
        var random = new Random();
        var before = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (lastReported, errors) = RunProbeAndKill(path, random.Next(0, 40));

            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);
            var store = new SaveStore(path, log);
            // The default of -1 is below any accepted report, so a lost key fails the range check
            // instead of passing for a value.
            var value = store.GetInt(Key, -1);

            var context = "round " + round + ": reported " + lastReported + ", file holds " + value + ", before " + before;
            Assert.True(lines.Lines.Count == 0, context + "; log: " + string.Join(" | ", lines.Lines));
            Assert.True(errors.Length == 0, context + "; probe wrote to stderr: " + errors);
            Assert.True(lastReported > before, context + ": the probe reported no write");
            // Each value was reported after its flush returned, so the file holds at least the last one
            // reported; a kill between the rename and the report leaves one more.
            Assert.True(value >= lastReported && value <= lastReported + 2, context);
            Assert.Equal([DataFolder.SaveFileName], _folder.FileNames());
            before = value;
        }
    }

    private static (int LastReported, string Errors) RunProbeAndKill(string path, int millisecondsAfterFirstWrite)
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvo.Engine.StorageCrashProbe.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(Key);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("Could not start the crash probe.");
        // Draining stderr starts before the blocking read of stdout; otherwise a probe that filled
        // the stderr pipe would stall and never print its first line.
        var errors = probe.StandardError.ReadToEndAsync();
        var first = probe.StandardOutput.ReadLine();
        if (first is null)
        {
            probe.WaitForExit();
            throw new InvalidOperationException("The crash probe exited (code " + probe.ExitCode + ") before writing: " + errors.Result);
        }
        Thread.Sleep(millisecondsAfterFirstWrite);
        probe.Kill();
        var rest = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();

        // Only lines that ended before the kill count; a cut-off number would read smaller than it was.
        var text = first + "\n" + rest;
        // With "5\n6\n1" the cut falls after "6\n", so 6 is returned and not the broken 1. The
        // break added after the first line guarantees at least one complete line.
        var complete = text[..(text.LastIndexOf('\n') + 1)];
        var lines = complete.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(lines[^1], CultureInfo.InvariantCulture), errors.Result);
    }
}
