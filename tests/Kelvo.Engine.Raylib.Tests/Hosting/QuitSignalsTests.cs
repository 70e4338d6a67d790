/*
 * Drives QuitSignals.Handle directly with hand-made signal contexts, so no real signal is sent to
 * the test process. The first signal is recorded in Received and cancelled, which leaves time for
 * the quit step; a second one is let through. Where returning from the handler would end the
 * process, Handle blocks until QuitStepDone is called or its wait runs out.
 */
using System.Runtime.InteropServices;
using Kelvo.Engine.Raylib.Hosting;

namespace Kelvo.Engine.Raylib.Tests.Hosting;

/// <summary>The handler behind SIGTERM, SIGINT and SIGHUP, called as the runtime calls it. The real signals reach the
/// real executable in the window tests of the desktop.</summary>
public sealed class QuitSignalsTests : IDisposable
{
    private readonly StringWriter _console = new();
    private readonly HostLog _log;

    /// <summary>
    /// The log gets no folder, so its lines can be read from the console writer alone.
    /// </summary>
    public QuitSignalsTests() => _log = new HostLog(null, _console);

    public void Dispose() => _log.Dispose();

    public static TheoryData<PosixSignal, PosixSignal> SignalPairs()
    {
        var pairs = new TheoryData<PosixSignal, PosixSignal>();
        foreach (var first in QuitSignals.Handled)
        {
            // Pairing the three handled signals with each other gives nine cases, including the
            // same signal sent twice.
            foreach (var second in QuitSignals.Handled)
            {
                pairs.Add(first, second);
            }
        }
        return pairs;
    }

    [Theory]
    [MemberData(nameof(SignalPairs))]
    public void The_first_signal_asks_to_quit_and_keeps_the_process_and_a_second_one_ends_it(PosixSignal first, PosixSignal second)
    {
        // With endsOnReturn false, Handle returns at once and can be called on the test's own
        // thread.
        using var signals = new QuitSignals(_log, endsOnReturn: _ => false);
        Assert.Null(signals.Received);

        var one = new PosixSignalContext(first);
        signals.Handle(one);
        // Cancel set to true tells the runtime to skip the signal's default action, which would
        // end the process.
        Assert.True(one.Cancel, "the first signal ended the process before the quit step");
        Assert.Equal(first, signals.Received);
        Assert.Equal("", _console.ToString());

        var two = new PosixSignalContext(second);
        signals.Handle(two);
        Assert.False(two.Cancel, "a second signal while quitting must end the process at once");
        // The second signal does not replace the first as the recorded reason.
        Assert.Equal(first, signals.Received);
        Assert.Contains($"{QuitSignals.Name(second)} received while quitting: the game stops at once", _console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Where_the_platform_ends_the_process_when_the_handler_returns_it_waits_for_the_quit_step_but_not_for_ever()
    {
        using var signals = new QuitSignals(_log, endsOnReturn: s => s == PosixSignal.SIGTERM, quitStepWait: TimeSpan.FromSeconds(30));
        // Handle blocks here, so it runs on another thread while the test goes on to call
        // QuitStepDone.
        var handler = Task.Run(() => signals.Handle(new PosixSignalContext(PosixSignal.SIGTERM)));
        await Task.Delay(200);
        Assert.False(handler.IsCompleted, "the handler returned before the quit step ran");
        Assert.Equal(PosixSignal.SIGTERM, signals.Received);

        signals.QuitStepDone();
        // Ten seconds is shorter than the handler's own wait of thirty, so returning in time shows
        // that QuitStepDone released it.
        await handler.WaitAsync(TimeSpan.FromSeconds(10));

        using var hung = new QuitSignals(_log, endsOnReturn: _ => true, quitStepWait: TimeSpan.FromMilliseconds(100));
        // A quit step that never ends must not hold the handler past its wait: this would time out.
        await Task.Run(() => hung.Handle(new PosixSignalContext(PosixSignal.SIGHUP))).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void Signals_are_named_as_a_terminal_names_them()
    {
        Assert.Equal(["SIGTERM", "SIGINT", "SIGHUP"], QuitSignals.Handled.Select(QuitSignals.Name));
    }
}
