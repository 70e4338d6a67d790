using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelvo.Engine.Storage;

/// <summary>
/// Turns a store's values into its file's bytes (<see cref="KeyValueFileFormat"/>), keeping its buffer, its JSON writer
/// and its key list from one write to the next: once they have grown, writing the bytes allocates nothing, so a frame
/// that changes a value (a coin picked) does not pay for the file's text.
/// </summary>
internal sealed class KeyValueFileWriter
{
    // A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is local data, never embedded in HTML: keep accented and other non-ASCII keys readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private string[] _keys = new string[64];

    public KeyValueFileWriter() => _json = new Utf8JsonWriter(_buffer, Options);

    /// <summary>The UTF-8 bytes of the file for <paramref name="values"/>, ending with a newline; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, StoredValue> values)
    {
        var count = values.Count;
        if (_keys.Length < count)
        {
            _keys = new string[Math.Max(count, _keys.Length * 2)];
        }
        values.Keys.CopyTo(_keys, 0);
        var keys = _keys.AsSpan(0, count);
        keys.Sort(Ordinal);
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        try
        {
            KeyValueFileFormat.WriteObject(_json, keys, values);
            _json.Flush();
        }
        finally
        {
            // Keys are not kept alive between writes.
            keys.Clear();
        }
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        return _buffer.WrittenSpan;
    }
}
