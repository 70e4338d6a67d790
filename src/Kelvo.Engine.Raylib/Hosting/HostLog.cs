namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>
/// The host's log: lines go to standard error and, when a data folder is given, to <c>desktop.log</c> in it
/// (rewritten each run). raylib's own lines arrive here through <see cref="RaylibLogBridge"/>.
/// </summary>
public sealed class HostLog : IDisposable
{
    /// <summary>File name of the log in the data folder.</summary>
    public const string FileName = "desktop.log";

    private readonly StreamWriter? _file;
    private readonly Lock _gate = new();

    public HostLog(string? dataDirectory, TextWriter console)
    {
        Console = console;
        if (dataDirectory is not null)
        {
            Directory.CreateDirectory(dataDirectory);
            _file = new StreamWriter(Path.Combine(dataDirectory, FileName), append: false) { AutoFlush = true };
        }
    }

    public TextWriter Console { get; }

    /// <summary>Lines below this level reach only the file (raylib is chatty at start-up).</summary>
    public HostLogLevel ConsoleLevel { get; set; } = HostLogLevel.Info;

    public void Write(HostLogLevel level, string source, string message)
    {
        var line = $"{source}: {LevelWord(level)}{message}";
        lock (_gate)
        {
            _file?.WriteLine(line);
            if (level >= ConsoleLevel)
            {
                Console.WriteLine(line);
            }
        }
    }

    public void Info(string message) => Write(HostLogLevel.Info, "kelvo", message);

    public void Warning(string message) => Write(HostLogLevel.Warning, "kelvo", message);

    public void Error(string message) => Write(HostLogLevel.Error, "kelvo", message);

    public void Dispose() => _file?.Dispose();

    private static string LevelWord(HostLogLevel level) => level switch
    {
        HostLogLevel.Warning => "warning: ",
        HostLogLevel.Error => "error: ",
        _ => string.Empty,
    };
}
