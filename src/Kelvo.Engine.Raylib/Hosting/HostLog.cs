namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// The host's log: lines go to standard error and, when a data folder is given, to <c>desktop.log</c> in it
/// (rewritten each run). raylib's own lines arrive here through <see cref="RaylibLogBridge"/>. A log file that cannot
/// be opened or stops taking lines (a read-only folder, a full disk) never stops the game: the lines go on to
/// standard error alone, after one warning saying why.
/// </summary>
public sealed class HostLog : IDisposable
{
    /// <summary>File name of the log in the data folder.</summary>
    public const string FileName = "desktop.log";

    private readonly Lock _gate = new();
    private StreamWriter? _file;

    public HostLog(string? dataDirectory, TextWriter console)
    {
        ArgumentNullException.ThrowIfNull(console);
        Console = console;
        if (dataDirectory is null)
        {
            return;
        }
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
            FilePath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.WriteLine($"kelvo: warning: the log file {path} cannot be written ({e.Message}); logging to standard error only");
        }
    }

    public TextWriter Console { get; }

    /// <summary>The log file's full path while lines reach it; null without one.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Lines below this level reach only the file (raylib is chatty at start-up).</summary>
    public HostLogLevel ConsoleLevel { get; set; } = HostLogLevel.Info;

    public void Write(HostLogLevel level, string source, string message)
    {
        var line = $"{source}: {LevelWord(level)}{message}";
        lock (_gate)
        {
            WriteToFile(line);
            if (level >= ConsoleLevel)
            {
                Console.WriteLine(line);
            }
        }
    }

    public void Info(string message) => Write(HostLogLevel.Info, "kelvo", message);

    public void Warning(string message) => Write(HostLogLevel.Warning, "kelvo", message);

    public void Error(string message) => Write(HostLogLevel.Error, "kelvo", message);

    /// <summary>A line for the file only (details such as a stack trace); on standard error when there is no file.</summary>
    public void Detail(string message)
    {
        lock (_gate)
        {
            if (_file is null)
            {
                Console.WriteLine("kelvo: " + message);
                return;
            }
            WriteToFile("kelvo: " + message);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // The last lines could not be flushed; they were already on standard error if they mattered.
            }
            _file = null;
        }
    }

    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            var path = FilePath;
            try
            {
                _file.Dispose();
            }
            catch (IOException)
            {
                // The handle is released all the same.
            }
            _file = null;
            FilePath = null;
            Console.WriteLine($"kelvo: warning: the log file {path} stopped taking lines ({e.Message}); logging to standard error only");
        }
    }

    private static string LevelWord(HostLogLevel level) => level switch
    {
        HostLogLevel.Warning => "warning: ",
        HostLogLevel.Error => "error: ",
        _ => string.Empty,
    };
}
