/*
 * Starts the built Kelvo.Desktop.dll as a separate process and checks its exit status, its output
 * and the files it leaves. Run prepares the child's environment, with no display and a chosen data
 * folder, and returns the status with both streams. The expected statuses are 0 for help, 2 for a
 * command line that cannot be read, and 1 for a launch that fails after the command line was
 * accepted.
 */
using System.Diagnostics;

namespace Kelvo.Desktop.Tests;

/// <summary>Runs the executable as a child process for the cases that never open a window.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("kelvo-program-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Each row holds the status, a part of the message and then the arguments. The message may be
    /// on either stream.
    /// </summary>
    [Theory]
    [InlineData(0, "usage: Kelvo.Desktop", "--help")]
    [InlineData(2, "--size expects WIDTHxHEIGHT with positive integers, got '12x'", "--size", "12x")]
    [InlineData(2, "--size expects WIDTHxHEIGHT with each side from 160 to 8192 pixels, got '99999x99999'", "--size", "99999x99999")]
    [InlineData(2, "unknown option '--fullscreen'", "--fullscreen")]
    [InlineData(1, "no display", "--frames", "1")]
    [InlineData(1, "kelvo: error: scene 'Nope' is not in the build list; expected one of: Boot, Level_1,", "--scene", "Nope")]
    public async Task Exit_status_and_message_follow_the_command_line(int status, string message, params string[] args)
    {
        var (exit, output, errors) = await Run(args, Path.Combine(_temp, "data"));

        Assert.Equal(status, exit);
        Assert.Contains(message, output + errors, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so the user must see the message alone and
        // no trace.
        Assert.DoesNotContain("   at ", output + errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are named in words because the temporary folder exists only once the test instance
    /// does; the test turns each name into a path.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        // how the folder is named, what the line says
        { "a file", "Cannot create the data folder" },
        { "a path under a file", "Cannot create the data folder" },
        { "/proc", "Cannot write in the data folder \"/proc\"" },
        { "the environment naming a file", "Cannot create the data folder" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public async Task An_unusable_data_folder_is_one_clear_line_and_exit_1_before_anything_is_written(string how, string message)
    {
        // An ordinary file stands where a folder is wanted, so neither it nor a path beneath it
        // can be created as one.
        var file = Path.Combine(_temp, "not-a-folder");
        File.WriteAllText(file, "");
        // The first three cases name the folder by --data-dir. The last passes no option and names
        // the file through the environment variable instead. /proc already exists, so there the
        // complaint is about writing, not creating.
        var (args, environment) = how switch
        {
            "a file" => (new[] { "--data-dir", file }, (string?)null),
            "a path under a file" => (["--data-dir", Path.Combine(file, "kelvo")], null),
            "/proc" => (["--data-dir", "/proc"], null),
            _ => ([], file),
        };

        var (exit, output, errors) = await Run([.. args, "--frames", "1"], environment);

        Assert.Equal(1, exit);
        // Assert.Single fails on none or several, and returns the one line for the checks below.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("kelvo: error: " + message, line, StringComparison.Ordinal);
        Assert.Contains("--data-dir or KELVO_DATA_DIR", line, StringComparison.Ordinal);
        Assert.Empty(output);
        // The file made above must still be the only entry, so the failed start has left nothing
        // behind.
        Assert.Equal([file], Directory.GetFileSystemEntries(_temp));
    }

    [Fact]
    public async Task The_desktop_log_is_written_in_the_data_folder_whichever_way_it_is_named()
    {
        var data = Path.Combine(_temp, "from-the-environment");

        // The launch fails for want of a display, but only after the log was opened, so the reason
        // must be in the file too.
        var (exit, _, _) = await Run(["--frames", "1"], data);

        Assert.Equal(1, exit); // no display here
        Assert.Contains("no display", File.ReadAllText(Path.Combine(data, "desktop.log")), StringComparison.Ordinal);
    }

    private static async Task<(int Exit, string Output, string Errors)> Run(IReadOnlyList<string> args, string? dataDirectory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program is taken from the test's own output folder. ArgumentList passes each
        // argument on as it is, so spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvo.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Without a display the host must refuse before it touches the window system.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Never the developer's own data folder.
        start.Environment["KELVO_DATA_DIR"] = dataDirectory;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "kelvo-program-tests-unused");

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe nobody reads would block,
        // and the wait would then not finish.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A child that hangs cancels the wait after a minute, which fails the test instead of
        // stalling the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output, await errors);
    }
}
