using System.Runtime.InteropServices;

namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// Turns the requests to end the program that a desktop session sends into a quit the frame loop takes up at its next
/// frame, exactly like a closed window: SIGTERM (logout, shutdown, <c>kill</c>), SIGINT (Ctrl+C in the terminal) and
/// SIGHUP (the terminal went away). The first one is held back from ending the process; a second one, while the game
/// is still quitting, is let through and ends it at once.
/// </summary>
/// <remarks>
/// .NET raises these on Linux and macOS as the signals themselves; on Windows it raises SIGINT for Ctrl+C, SIGHUP
/// for the console window being closed and SIGTERM for a shutdown. Windows ends the process as soon as the handler of
/// the last two returns, whatever it answers, so there the handler waits (a few seconds at most) for the quit step.
/// The handlers run on a thread of the runtime's own: they only set what the loop reads.
/// </remarks>
public sealed class QuitSignals : IDisposable
{
    /// <summary>The signals handled, in the order they are registered.</summary>
    public static readonly IReadOnlyList<PosixSignal> Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    /// <summary>How long a handler waits for the quit step where the platform ends the process once it returns:
    /// Windows gives a console program five seconds after a close or a shutdown event.</summary>
    public static readonly TimeSpan DefaultQuitStepWait = TimeSpan.FromSeconds(4.5);

    private readonly HostLog _log;
    private readonly Func<PosixSignal, bool> _endsOnReturn;
    private readonly TimeSpan _quitStepWait;
    private readonly TaskCompletionSource _quitStepDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<PosixSignalRegistration> _registrations = [];

    // The first signal; 0 until one came (the runtime's signal numbers are never 0).
    private int _first;

    /// <param name="log">Where a second signal is reported.</param>
    /// <param name="endsOnReturn">Whether the platform ends the process as soon as the handler of a signal returns;
    /// null asks the running platform.</param>
    /// <param name="quitStepWait">How long such a handler waits for <see cref="QuitStepDone"/>; null waits
    /// <see cref="DefaultQuitStepWait"/>.</param>
    public QuitSignals(HostLog log, Func<PosixSignal, bool>? endsOnReturn = null, TimeSpan? quitStepWait = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _endsOnReturn = endsOnReturn ?? EndsOnReturnHere;
        _quitStepWait = quitStepWait ?? DefaultQuitStepWait;
    }

    /// <summary>The first signal that asked the game to quit, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref _first) is var first and not 0 ? (PosixSignal)first : null;

    /// <summary>Registers the handlers. A signal the platform does not offer is skipped with a line in the log
    /// file; the others still work.</summary>
    public void Listen()
    {
        foreach (var signal in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                _log.Write(HostLogLevel.Debug, "kelvo", $"{Name(signal)} is not handled here: {e.Message}");
            }
        }
    }

    /// <summary>What a handled signal does. The first one is taken as a quit request (the process is not ended); any
    /// further one is let through, so the process ends at once with the signal's usual status.</summary>
    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var signal = context.Signal;
        if (Interlocked.CompareExchange(ref _first, (int)signal, 0) == 0)
        {
            context.Cancel = true;
            if (_endsOnReturn(signal))
            {
                _quitStepDone.Task.Wait(_quitStepWait);
            }
            return;
        }
        _log.Warning($"{Name(signal)} received while quitting: the game stops at once");
        context.Cancel = false;
    }

    /// <summary>Tells a handler that waits for the quit step that it has run.</summary>
    public void QuitStepDone() => _quitStepDone.TrySetResult();

    /// <summary>The usual name of <paramref name="signal"/> ("SIGTERM").</summary>
    public static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        PosixSignal.SIGQUIT => "SIGQUIT",
        _ => signal.ToString(),
    };

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
        // A handler still waiting must not hold the process up.
        _quitStepDone.TrySetResult();
    }

    private static bool EndsOnReturnHere(PosixSignal signal) =>
        OperatingSystem.IsWindows() && signal is PosixSignal.SIGTERM or PosixSignal.SIGHUP;
}
