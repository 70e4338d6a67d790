using System.Globalization;
using System.Text;

namespace Kelvo.Engine.Logging;

/// <summary>
/// The colour markup that game code may put in log messages, as the developer console shows it:
/// <c>&lt;color=#E22121&gt;text&lt;/color&gt;</c>. A colour is <c>#RGB</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or one of
/// the usual names ("red", "orange", "grey", ...); tags may nest. Sinks that cannot show colours turn the markup into
/// plain text here: <see cref="Strip"/> drops the tags, <see cref="ToTagged"/> keeps the colours as one leading tag
/// (what the log file writes), <see cref="ToAnsi"/> turns them into terminal colours. A message without markup comes
/// back as the same string, so plain lines cost nothing.
/// </summary>
/// <remarks>
/// Only well-formed tags are markup: a "&lt;color=" without its closing "&gt;" (or with more than
/// <see cref="MaxValueLength"/> characters before it) and a lone "&lt;/color&gt;" with no open colour are kept as text.
/// </remarks>
public static class LogMarkup
{
    /// <summary>How an opening tag starts.</summary>
    public const string OpenPrefix = "<color=";

    /// <summary>The closing tag.</summary>
    public const string Close = "</color>";

    /// <summary>The longest colour value read inside an opening tag.</summary>
    public const int MaxValueLength = 32;

    private const string AnsiReset = "\u001b[39m";

    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00FFFF,
        ["black"] = 0x000000,
        ["blue"] = 0x0000FF,
        ["brown"] = 0xA52A2A,
        ["cyan"] = 0x00FFFF,
        ["darkblue"] = 0x0000A0,
        ["fuchsia"] = 0xFF00FF,
        ["green"] = 0x008000,
        ["grey"] = 0x808080,
        ["gray"] = 0x808080,
        ["lightblue"] = 0xADD8E6,
        ["lime"] = 0x00FF00,
        ["magenta"] = 0xFF00FF,
        ["maroon"] = 0x800000,
        ["navy"] = 0x000080,
        ["olive"] = 0x808000,
        ["orange"] = 0xFFA500,
        ["purple"] = 0x800080,
        ["red"] = 0xFF0000,
        ["silver"] = 0xC0C0C0,
        ["teal"] = 0x008080,
        ["white"] = 0xFFFFFF,
        ["yellow"] = 0xFFFF00,
    };

    /// <summary>Whether <paramref name="message"/> may hold colour markup (a quick test for an opening tag).</summary>
    public static bool Has(string message) => message is not null && message.Contains(OpenPrefix, StringComparison.Ordinal);

    /// <summary>The message without its colour tags.</summary>
    public static string Strip(string message) => Convert(message, Style.Plain);

    /// <summary>The message without its colour tags, led by the colours it used as one tag: "[#E22121] text", or
    /// "[#E22121 #666666] a b" for several.</summary>
    public static string ToTagged(string message) => Convert(message, Style.Tagged);

    /// <summary>The message with its colours as 24-bit terminal colour codes; a colour name that is not known leaves
    /// the terminal's colour as it was.</summary>
    public static string ToAnsi(string message) => Convert(message, Style.Ansi);

    /// <summary>Reads a colour value of a tag as 0xRRGGBB.</summary>
    public static bool TryParseColor(string value, out uint rgb)
    {
        ArgumentNullException.ThrowIfNull(value);
        rgb = 0;
        if (!value.StartsWith('#'))
        {
            return Names.TryGetValue(value, out rgb);
        }
        var hex = value.AsSpan(1);
        if (hex.Length is not (3 or 6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
        {
            return false;
        }
        rgb = hex.Length switch
        {
            3 => ((n >> 8 & 0xF) * 0x110000) | ((n >> 4 & 0xF) * 0x1100) | ((n & 0xF) * 0x11),
            6 => n,
            _ => n >> 8,
        };
        return true;
    }

    private static string Convert(string message, Style style)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!Has(message))
        {
            return message;
        }
        var text = new StringBuilder(message.Length);
        var open = new List<string>();
        List<string>? used = null;
        var found = false;
        var i = 0;
        while (i < message.Length)
        {
            if (string.CompareOrdinal(message, i, OpenPrefix, 0, OpenPrefix.Length) == 0)
            {
                var start = i + OpenPrefix.Length;
                var end = message.IndexOf('>', start, Math.Min(MaxValueLength + 1, message.Length - start));
                if (end > start)
                {
                    var value = message[start..end].Trim('"', '\'');
                    open.Add(value);
                    found = true;
                    if (style == Style.Tagged)
                    {
                        used ??= [];
                        if (!used.Contains(value))
                        {
                            used.Add(value);
                        }
                    }
                    else if (style == Style.Ansi)
                    {
                        AppendAnsi(text, value);
                    }
                    i = end + 1;
                    continue;
                }
            }
            else if (open.Count > 0 && string.CompareOrdinal(message, i, Close, 0, Close.Length) == 0)
            {
                open.RemoveAt(open.Count - 1);
                if (style == Style.Ansi)
                {
                    // Back to the enclosing colour, or to the terminal's own.
                    if (open.Count > 0)
                    {
                        AppendAnsi(text, open[^1]);
                    }
                    else
                    {
                        text.Append(AnsiReset);
                    }
                }
                i += Close.Length;
                continue;
            }
            text.Append(message[i]);
            i++;
        }
        if (!found)
        {
            return message;
        }
        if (style == Style.Ansi && open.Count > 0)
        {
            text.Append(AnsiReset);
        }
        if (style == Style.Tagged && used is not null)
        {
            text.Insert(0, "[" + string.Join(' ', used) + "] ");
        }
        return text.ToString();
    }

    private static void AppendAnsi(StringBuilder text, string value)
    {
        if (!TryParseColor(value, out var rgb))
        {
            return;
        }
        text.Append(CultureInfo.InvariantCulture, $"\u001b[38;2;{rgb >> 16 & 0xFF};{rgb >> 8 & 0xFF};{rgb & 0xFF}m");
    }

    private enum Style
    {
        Plain,
        Tagged,
        Ansi,
    }
}
