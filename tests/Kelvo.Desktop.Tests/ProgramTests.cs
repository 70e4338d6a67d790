using System.Diagnostics;

namespace Kelvo.Desktop.Tests;

/// <summary>Runs the executable as a child process for the cases that never open a window.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData(0, "usage: Kelvo.Desktop", "--help")]
    [InlineData(2, "--size expects WIDTHxHEIGHT with positive integers, got '12x'", "--size", "12x")]
    [InlineData(2, "unknown option '--fullscreen'", "--fullscreen")]
    [InlineData(1, "no display", "--frames", "1")]
    public async Task Exit_status_and_message_follow_the_command_line(int status, string message, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvo.Desktop.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // Without a display the host must refuse before it touches the window system.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);

        Assert.Equal(status, process.ExitCode);
        Assert.Contains(message, await output + await errors, StringComparison.Ordinal);
    }
}
