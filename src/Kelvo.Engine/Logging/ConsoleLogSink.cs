namespace Kelvo.Engine.Logging;

/// <summary>Writes lines to standard error (or another writer), prefixed with the level for warnings and errors.
/// Colour markup in a message (<see cref="LogMarkup"/>) becomes terminal colours when the writer is a terminal that
/// takes them, and is stripped otherwise.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly TextWriter? _writer;
    private readonly bool _colours;

    /// <summary>Writes to the process's standard error; colours only when it is a terminal and the environment does
    /// not ask for none (<c>NO_COLOR</c>, or <c>TERM=dumb</c>).</summary>
    public ConsoleLogSink()
        : this(null, TerminalTakesColours())
    {
    }

    /// <summary>Writes to <paramref name="writer"/> (standard error when null), with colours or without.</summary>
    public ConsoleLogSink(TextWriter? writer, bool colours)
    {
        _writer = writer;
        _colours = colours;
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        var text = _colours ? LogMarkup.ToAnsi(message) : LogMarkup.Strip(message);
        lock (_gate)
        {
            (_writer ?? Console.Error).WriteLine(prefix + text);
        }
    }

    private static bool TerminalTakesColours() =>
        !Console.IsErrorRedirected
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"))
        && !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
}
