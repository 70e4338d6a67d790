using System.Globalization;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Developer;

/// <summary>
/// The last <see cref="Capacity"/> lines of the engine's log, for the developer log console: a log sink that keeps
/// each line's level and reads its colour markup (<see cref="ColorMarkup"/>). A message of several lines (an
/// exception with its stack) gives one console line per text line, at most <see cref="MaxLinesPerMessage"/>; the
/// log file keeps the rest. Lines may arrive from any thread.
/// </summary>
public sealed class LogConsole : ILogSink
{
    /// <summary>How many lines are kept; older ones drop out.</summary>
    public const int Capacity = 400;

    /// <summary>How many console lines one message may fill.</summary>
    public const int MaxLinesPerMessage = 12;

    private readonly object _gate = new();
    private readonly LogConsoleLine[] _lines = new LogConsoleLine[Capacity];
    private int _first;
    private int _count;
    private long _version;

    /// <summary>How many lines are kept now.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Goes up with every line added, so a view knows when to look again.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Line <paramref name="index"/>, 0 the oldest kept.</summary>
    public LogConsoleLine this[int index]
    {
        get
        {
            lock (_gate)
            {
                if ((uint)index >= (uint)_count)
                {
                    throw new ArgumentOutOfRangeException(nameof(index), index, $"expected a line from 0 to {_count - 1}");
                }
                return _lines[(_first + index) % Capacity];
            }
        }
    }

    /// <summary>Copies the newest lines, oldest first, skipping the <paramref name="skipNewest"/> newest ones, into
    /// <paramref name="destination"/>; returns how many were copied.</summary>
    public int CopyNewest(Span<LogConsoleLine> destination, int skipNewest = 0)
    {
        lock (_gate)
        {
            var available = Math.Max(0, _count - Math.Max(0, skipNewest));
            var n = Math.Min(destination.Length, available);
            var start = available - n;
            for (var i = 0; i < n; i++)
            {
                destination[i] = _lines[(_first + start + i) % Capacity];
            }
            return n;
        }
    }

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _first = 0;
            _count = 0;
            Array.Clear(_lines);
        }
        Interlocked.Increment(ref _version);
    }

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = ColorMarkup.Strip(message, out var hasColor, out var color);
        lock (_gate)
        {
            if (!text.Contains('\n', StringComparison.Ordinal))
            {
                Add(new LogConsoleLine(level, text, hasColor, color, false));
            }
            else
            {
                AddLines(level, text, hasColor, color);
            }
        }
        Interlocked.Increment(ref _version);
    }

    private void AddLines(LogLevel level, string text, bool hasColor, Kelvo.Engine.Mathematics.Color color)
    {
        var parts = text.Split('\n');
        var shown = parts.Length <= MaxLinesPerMessage ? parts.Length : MaxLinesPerMessage - 1;
        for (var i = 0; i < shown; i++)
        {
            Add(new LogConsoleLine(level, parts[i].TrimEnd('\r'), hasColor, color, i > 0));
        }
        if (shown < parts.Length)
        {
            var more = string.Create(CultureInfo.InvariantCulture, $"... {parts.Length - shown} more lines in the log file");
            Add(new LogConsoleLine(level, more, hasColor, color, true));
        }
    }

    private void Add(in LogConsoleLine line)
    {
        if (_count < Capacity)
        {
            _lines[(_first + _count) % Capacity] = line;
            _count++;
        }
        else
        {
            _lines[_first] = line;
            _first = (_first + 1) % Capacity;
        }
    }
}
