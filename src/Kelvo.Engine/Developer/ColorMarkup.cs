using System.Globalization;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Developer;

/// <summary>
/// Reads the colour markup of developer log lines: <c>&lt;color=#RRGGBB&gt;text&lt;/color&gt;</c> (also
/// <c>#RGB</c>, <c>#RRGGBBAA</c> and the plain colour names, with or without the <c>#</c>). Pure functions.
/// </summary>
public static class ColorMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// The text of <paramref name="message"/> with every colour tag taken out, and the first colour it names.
    /// A tag whose colour cannot be read is still taken out; a "&lt;" that starts no tag stays as it is.
    /// </summary>
    public static string Strip(string message, out bool hasColor, out Color color)
    {
        ArgumentNullException.ThrowIfNull(message);
        hasColor = false;
        color = default;
        if (!message.Contains('<', StringComparison.Ordinal))
        {
            return message;
        }
        var text = new System.Text.StringBuilder(message.Length);
        var i = 0;
        while (i < message.Length)
        {
            if (string.CompareOrdinal(message, i, Open, 0, Open.Length) == 0)
            {
                var end = message.IndexOf('>', i + Open.Length);
                if (end > 0)
                {
                    var value = message.AsSpan(i + Open.Length, end - i - Open.Length).Trim().Trim('"');
                    if (!hasColor && TryParse(value, out var parsed))
                    {
                        hasColor = true;
                        color = parsed;
                    }
                    i = end + 1;
                    continue;
                }
            }
            if (string.CompareOrdinal(message, i, Close, 0, Close.Length) == 0)
            {
                i += Close.Length;
                continue;
            }
            text.Append(message[i]);
            i++;
        }
        return text.ToString();
    }

    /// <summary>Reads a colour written as <c>#RGB</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a plain name
    /// ("red", "#red"); false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        var hex = value.StartsWith("#") ? value[1..] : value;
        if (hex.Length is 3 or 6 or 8 && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            color = hex.Length switch
            {
                3 => new Color(((bits >> 8) & 0xF) / 15f, ((bits >> 4) & 0xF) / 15f, (bits & 0xF) / 15f),
                6 => new Color(((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f),
                _ => new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f),
            };
            return true;
        }
        return TryName(hex, out color);
    }

    private static bool TryName(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> lower = stackalloc char[Math.Min(name.Length, 16)];
        if (name.Length > lower.Length)
        {
            color = default;
            return false;
        }
        name.ToLowerInvariant(lower);
        switch (lower)
        {
            case "red": color = new Color(1f, 0.25f, 0.25f); return true;
            case "green": color = new Color(0.3f, 0.85f, 0.35f); return true;
            case "blue": color = new Color(0.35f, 0.55f, 1f); return true;
            case "yellow": color = new Color(1f, 0.9f, 0.2f); return true;
            case "orange": color = new Color(1f, 0.6f, 0.15f); return true;
            case "cyan": color = Color.Cyan; return true;
            case "magenta": color = Color.Magenta; return true;
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "grey" or "gray": color = Color.Gray; return true;
            default: color = default; return false;
        }
    }
}
