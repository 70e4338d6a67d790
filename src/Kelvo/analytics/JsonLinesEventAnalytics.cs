using System.Text;
using System.Text.Json;
using Kelvo.Engine.Logging;

namespace Kelvo;

/// <summary>
/// Writes each event as one JSON line, <c>{"event":name,"parameters":{...}}</c>, to a file; <see cref="Flush"/>
/// appends the buffered lines and flushes them to disk. A failed write costs one log line and drops the lines,
/// so analytics can never stop the game.
/// </summary>
public sealed class JsonLinesEventAnalytics : IEventAnalytics
{
    /// <summary>The file name used in the player's data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string _path;
    private readonly Log? _log;
    private readonly StringBuilder _pending = new();

    public JsonLinesEventAnalytics(string path, Log? log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = path;
        _log = log;
    }

    /// <summary>The file the events go to.</summary>
    public string Path => _path;

    public void Report(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteStartObject("parameters");
            for (var i = 0; i < parameters.Count; i++)
            {
                writer.WriteString(parameters[i].Key, parameters[i].Value);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        _pending.Append(Encoding.UTF8.GetString(stream.ToArray())).Append('\n');
    }

    public void Flush()
    {
        if (_pending.Length == 0)
        {
            return;
        }
        var text = _pending.ToString();
        _pending.Clear();
        try
        {
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(text);
            file.Write(bytes, 0, bytes.Length);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Analytics events could not be written to " + _path + ": " + e.Message);
        }
    }
}
