/*
 * Turns the store's typed values into JSON sections and checks them strictly on the way back. When
 * reading, TryRead looks at the raw bytes first, parses them, then goes down through ReadRoot,
 * ReadSection and TryReadValue, filling the caller's dictionary as it goes. The first problem ends
 * the read and comes back as a phrase that KeyValueFile puts into its log line before it moves the
 * file aside. When writing, WriteObject makes one pass over the sorted keys per section. Both
 * directions share the section names and the spellings of non-finite floats, so a change to one
 * side must be matched on the other. No state is kept between calls.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Kelvo.Engine.Storage;

/// <summary>
/// Reads and writes the JSON text of a <see cref="KeyValueFile"/>: one object with a section per value
/// type, keys sorted, so that int and float stay apart and the file diffs cleanly.
/// </summary>
internal static class KeyValueFileFormat
{
    /// <summary>
    /// The four section names are both written and matched case-sensitively on reading. Renaming
    /// one makes existing files fail as having an unknown section, and the message in ReadRoot
    /// spells the names out separately.
    /// </summary>
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";
    public const string BoolsSection = "bools";

    // JSON has no literal for these; they are written as strings inside the floats section.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>Writes the file's object for <paramref name="values"/>, whose keys come sorted in <paramref name="sortedKeys"/>.</summary>
    public static void WriteObject(Utf8JsonWriter writer, ReadOnlySpan<string> sortedKeys, Dictionary<string, StoredValue> values)
    {
        // The writer is not flushed here, so the caller must do that before using the output. A
        // section without keys is still written, as an empty object.
        writer.WriteStartObject();
        WriteSection(writer, IntsSection, StoredValueKind.Int, sortedKeys, values);
        WriteSection(writer, FloatsSection, StoredValueKind.Float, sortedKeys, values);
        WriteSection(writer, StringsSection, StoredValueKind.String, sortedKeys, values);
        WriteSection(writer, BoolsSection, StoredValueKind.Bool, sortedKeys, values);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="values"/> from the file's bytes. Returns null when the file is sound,
    /// otherwise what is wrong with it and where (then <paramref name="values"/> holds a partial read
    /// that the caller must discard).
    /// </summary>
    public static string? TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, StoredValue> values)
    {
        // Editors on some systems add a byte order mark; it is not part of the JSON.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }
        // Tested after the byte order mark is cut off, so a file holding nothing but the mark
        // counts as empty too.
        if (bytes.IsEmpty)
        {
            return "the file is empty";
        }
        // The JSON reader accepts malformed UTF-8 inside strings and fails only when they are read;
        // check the whole text first so the report can say where it breaks.
        var invalidAt = FindInvalidUtf8(bytes);
        if (invalidAt >= 0)
        {
            return "it is not UTF-8 text (invalid byte at offset " + invalidAt.ToString(CultureInfo.InvariantCulture) + ")";
        }

        JsonDocument document;
        try
        {
            // The document keeps using the memory it is given while it is open, and a span cannot
            // be held that way, hence the copy.
            document = JsonDocument.Parse(bytes.ToArray(), ReaderOptions);
        }
        catch (JsonException e)
        {
            return "it is not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture)
                + ", byte " + ((e.BytePositionInLine ?? 0) + 1).ToString(CultureInfo.InvariantCulture) + ")";
        }

        using (document)
        {
            try
            {
                // Names and strings are decoded only while the elements are walked, so bad escapes
                // surface here and not in the parse above. By then some entries may already be in
                // the dictionary.
                return ReadRoot(document.RootElement, values);
            }
            catch (InvalidOperationException)
            {
                // The reader refuses text that JSON escapes can spell but UTF-16 cannot hold (a lone "\ud800").
                return "a key or a string holds an escape that is not valid Unicode text (a lone surrogate such as \\ud800)";
            }
        }
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, StoredValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "expected a JSON object at the top level, found " + Describe(root.ValueKind);
        }
        // The parsed document keeps repeated properties, so without this set two "ints" sections
        // would be merged unnoticed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            // A section may be missing, and {} is a sound, empty store. An unknown name, including
            // "Ints" with a capital, condemns the whole file.
            var kind = section.Name switch
            {
                IntsSection => StoredValueKind.Int,
                FloatsSection => StoredValueKind.Float,
                StringsSection => StoredValueKind.String,
                BoolsSection => StoredValueKind.Bool,
                _ => (StoredValueKind?)null,
            };
            if (kind is null)
            {
                return "unknown section " + Quote(section.Name) + " at the top level; expected \"ints\", \"floats\", \"strings\" or \"bools\"";
            }
            if (!seen.Add(section.Name))
            {
                return "the section " + Quote(section.Name) + " appears twice";
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                return "the section " + Quote(section.Name) + " must be an object of key-value pairs, found " + Describe(section.Value.ValueKind);
            }
            var problem = ReadSection(section.Name, kind.Value, section.Value, values);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>A key as it appears in a log line: quoted, with control characters escaped.</summary>
    public static string Quote(string key) => JsonSerializer.Serialize(key, QuoteOptions);

    private static string? ReadSection(string sectionName, StoredValueKind kind, JsonElement section, Dictionary<string, StoredValue> values)
    {
        foreach (var entry in section.EnumerateObject())
        {
            // Measured on the decoded name in UTF-16 characters, the same unit Put uses, so every
            // key that Put accepts can be loaded again.
            if (entry.Name.Length > KeyValueFile.MaxKeyLength)
            {
                return "a key in \"" + sectionName + "\" is " + entry.Name.Length.ToString(CultureInfo.InvariantCulture)
                    + " characters long, more than the " + KeyValueFile.MaxKeyLength.ToString(CultureInfo.InvariantCulture) + " a key may have";
            }
            if (!TryReadValue(kind, entry.Value, out var value))
            {
                return "the value of " + Quote(entry.Name) + " in \"" + sectionName + "\" must be " + Expected(kind)
                    + ", found " + Describe(entry.Value);
            }
            if (value.StringValue is { Length: > KeyValueFile.MaxStringLength } text)
            {
                return "the value of " + Quote(entry.Name) + " in \"" + sectionName + "\" is " + text.Length.ToString(CultureInfo.InvariantCulture)
                    + " characters long, more than the " + KeyValueFile.MaxStringLength.ToString(CultureInfo.InvariantCulture) + " a string may have";
            }
            // The dictionary is shared by all sections, so this also catches a key that stands in
            // both "ints" and "floats". It relies on the caller passing an empty dictionary.
            if (!values.TryAdd(entry.Name, value))
            {
                // Our writer never repeats a key; a repeat would make one of the two values win silently.
                return "the key " + Quote(entry.Name) + " appears more than once";
            }
        }
        return null;
    }

    private static bool TryReadValue(StoredValueKind kind, JsonElement element, out StoredValue value)
    {
        value = default;
        switch (kind)
        {
            case StoredValueKind.Int:
                // The kind is tested first because TryGetInt32 throws on an element that is not a
                // number. 2147483647 is accepted; 2147483648 does not fit and is refused.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i))
                {
                    value = StoredValue.Of(i);
                    return true;
                }
                return false;
            case StoredValueKind.Float:
                // Whole numbers are welcome here: the writer puts 1f down as 1, and only the
                // section tells it from an int.
                if (element.ValueKind == JsonValueKind.Number)
                {
                    // A number too large for a float would silently turn into infinity.
                    if (element.TryGetSingle(out var f) && float.IsFinite(f))
                    {
                        value = StoredValue.Of(f);
                        return true;
                    }
                    return false;
                }
                if (element.ValueKind == JsonValueKind.String)
                {
                    var text = element.GetString();
                    // The match is exact, so "nan" or "1.5" in quotes leaves null and is refused.
                    float? named = text switch
                    {
                        NaNText => float.NaN,
                        PositiveInfinityText => float.PositiveInfinity,
                        NegativeInfinityText => float.NegativeInfinity,
                        _ => null,
                    };
                    if (named is not null)
                    {
                        value = StoredValue.Of(named.Value);
                        return true;
                    }
                }
                return false;
            case StoredValueKind.String:
                if (element.ValueKind == JsonValueKind.String)
                {
                    value = StoredValue.Of(element.GetString()!);
                    return true;
                }
                return false;
            default:
                // Only the two JSON literals pass; 0, 1, null and "true" in quotes are refused.
                if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = StoredValue.Of(element.GetBoolean());
                    return true;
                }
                return false;
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, StoredValueKind kind, ReadOnlySpan<string> sortedKeys, Dictionary<string, StoredValue> values)
    {
        writer.WriteStartObject(name);
        // Goes through all keys for each section and skips those of other kinds, which keeps the
        // sorted order inside each one. The list must match the dictionary: a key missing from the
        // dictionary throws at the lookup, and one missing from the list is left out of the file.
        foreach (var key in sortedKeys)
        {
            var value = values[key];
            if (value.Kind != kind)
            {
                continue;
            }
            switch (kind)
            {
                case StoredValueKind.Int:
                    writer.WriteNumber(key, value.IntValue);
                    break;
                case StoredValueKind.Float:
                    WriteFloat(writer, key, value.FloatValue);
                    break;
                case StoredValueKind.String:
                    writer.WriteString(key, value.StringValue);
                    break;
                default:
                    writer.WriteBoolean(key, value.BoolValue);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        // WriteNumber throws on NaN and infinities, so those go out as the strings TryReadValue
        // recognises.
        if (float.IsFinite(value))
        {
            writer.WriteNumber(key, value);
        }
        else if (float.IsNaN(value))
        {
            writer.WriteString(key, NaNText);
        }
        else
        {
            writer.WriteString(key, value > 0 ? PositiveInfinityText : NegativeInfinityText);
        }
    }

    private static int FindInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        // Only the status and byte count matter; the decoded characters are thrown away. A fixed
        // buffer serves any file size: when it fills up, the loop goes on from the first byte not
        // yet consumed.
        var chars = ArrayPool<char>.Shared.Rent(4096);
        try
        {
            var offset = 0;
            while (offset < bytes.Length)
            {
                var status = Utf8.ToUtf16(bytes[offset..], chars, out var read, out _, replaceInvalidSequences: false);
                if (status == OperationStatus.InvalidData || status == OperationStatus.NeedMoreData)
                {
                    // The bytes consumed before the stop are valid, so this sum is the offset of
                    // the first bad sequence. A character cut short at the end of the file is
                    // reported the same way.
                    return offset + read;
                }
                offset += read;
            }
            return -1;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>
    /// The cases must state what TryReadValue accepts, with bool as the fallback in both.
    /// </summary>
    private static string Expected(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => "a 32-bit integer",
        StoredValueKind.Float => "a number in float range (or \"NaN\", \"Infinity\", \"-Infinity\")",
        StoredValueKind.String => "a string",
        _ => "true or false",
    };

    /// <summary>
    /// Shows a number as the file spells it, so 3.5 in "ints" gives "found the number 3.5" and not
    /// just "a number".
    /// </summary>
    private static string Describe(JsonElement element) => element.ValueKind == JsonValueKind.Number
        ? "the number " + element.GetRawText()
        : Describe(element.ValueKind);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
