using System.Globalization;
using System.Text;

namespace Kelvo.Engine.Logging;

/// <summary>
/// Writes each line to a log file as <c>yyyy-MM-dd HH:mm:ss.fff LEVEL message</c> (local time; LEVEL is
/// INFO, WARNING or ERROR). The file is plain text: a message's colour markup is replaced by one leading tag with its
/// colours (<c>&lt;color=#E22121&gt;lost&lt;/color&gt;</c> is written <c>[#E22121] lost</c>, see
/// <see cref="LogMarkup.ToTagged"/>). Every line is handed to the operating system before <see cref="Write"/>
/// returns, so the last lines before a crash of the game are in the file. Safe to call from any thread.
/// </summary>
/// <remarks>
/// At open, the log of the previous run is kept as <c>&lt;name&gt;.1</c> (replacing an older one) and the
/// file starts empty: the log never grows without bound and a crash report survives one relaunch.
/// When the old log cannot be moved, the new lines are appended to it instead.
/// A file that cannot be opened does not stop the game: the sink then drops every line and
/// <see cref="OpenError"/> says why. Lines written after <see cref="Dispose"/> are dropped too.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const string TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private StreamWriter? _writer;

    /// <summary>Opens <paramref name="path"/> for writing; never throws for an unusable file.</summary>
    /// <param name="path">The log file, usually <c>DataFolder.LogFile</c>.</param>
    /// <param name="clock">The time source for the stamps; the system clock when null.</param>
    public FileLogSink(string path, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        PreviousPath = Path + ".1";
        _clock = clock ?? TimeProvider.System;
        try
        {
            // If the old log cannot be moved away, add to it rather than erase it.
            var mode = KeepPreviousRun() ? FileMode.Create : FileMode.Append;
            var stream = new FileStream(Path, mode, FileAccess.Write, FileShare.Read);
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = "Cannot open the log file \"" + Path + "\": " + e.Message;
        }
    }

    /// <summary>The full path of the log file.</summary>
    public string Path { get; }

    /// <summary>Where the previous run's log is kept.</summary>
    public string PreviousPath { get; }

    /// <summary>Whether lines reach the file (false when it could not be opened, or after disposal).</summary>
    public bool IsOpen
    {
        get
        {
            lock (_gate)
            {
                return _writer is not null;
            }
        }
    }

    /// <summary>Why the file could not be opened, naming it; null when it was opened.</summary>
    public string? OpenError { get; }

    /// <summary>Appends one line and flushes it to the operating system.</summary>
    /// <exception cref="IOException">The write failed (a full disk); <see cref="Log"/> drops such lines.</exception>
    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var now = _clock.GetLocalNow();
        Span<char> stamp = stackalloc char[TimestampFormat.Length];
        now.TryFormat(stamp, out var written, TimestampFormat, CultureInfo.InvariantCulture);
        var levelText = level switch
        {
            LogLevel.Info => " INFO ",
            LogLevel.Warning => " WARNING ",
            LogLevel.Error => " ERROR ",
            _ => " LEVEL" + ((int)level).ToString(CultureInfo.InvariantCulture) + " ",
        };
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            _writer.Write(stamp[..written]);
            _writer.Write(levelText);
            _writer.Write(LogMarkup.ToTagged(message));
            _writer.WriteLine();
            _writer.Flush();
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _writer;
            _writer = null;
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is buffered (every line is flushed), so there is nothing left to lose.
            }
        }
    }

    private bool KeepPreviousRun()
    {
        if (!File.Exists(Path))
        {
            return true;
        }
        try
        {
            File.Move(Path, PreviousPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
