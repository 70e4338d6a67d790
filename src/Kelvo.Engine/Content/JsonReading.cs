using System.Text.Json;

namespace Kelvo.Engine.Content;

/// <summary>Small helpers shared by the readers: JSON paths, object keys and descriptions of values for messages.</summary>
internal static class JsonReading
{
    public static string Child(string path, string key) => path.Length == 0 ? key : path + "." + key;

    public static string Item(string path, int index) => $"{path}[{index}]";

    /// <summary>
    /// The properties of a JSON object by key. Refuses a value that is not an object, a key given twice and,
    /// when <paramref name="allowed"/> is given, any other key, so a misspelt key is never ignored silently.
    /// </summary>
    public static Dictionary<string, JsonElement> Object(ContentFile file, JsonElement value, string path, string what, string[]? allowed)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw file.Error(path, $"expected {what} (a JSON object), got {Describe(value)}");
        }
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in value.EnumerateObject())
        {
            if (allowed is not null && Array.IndexOf(allowed, p.Name) < 0)
            {
                throw file.Error(Child(path, p.Name), $"unknown key '{p.Name}' in {what}; expected one of {string.Join(", ", allowed)}");
            }
            if (!result.TryAdd(p.Name, p.Value))
            {
                throw file.Error(Child(path, p.Name), $"key '{p.Name}' appears twice in {what}");
            }
        }
        return result;
    }

    public static string String(ContentFile file, JsonElement value, string path, string what)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw file.Error(path, $"expected a string for {what}, got {Describe(value)}");
        }
        return value.GetString()!;
    }

    public static bool Bool(ContentFile file, JsonElement value, string path, string what) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw file.Error(path, $"expected true or false for {what}, got {Describe(value)}"),
    };

    /// <summary>A value as a message shows it: short literals as written, objects and arrays by their kind.</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                var n = value.GetArrayLength();
                return n == 1 ? "an array of 1 item" : $"an array of {n} items";
            case JsonValueKind.Undefined:
                return "nothing";
            default:
                var text = value.GetRawText();
                return text.Length <= 40 ? text : text[..37] + "...";
        }
    }
}
