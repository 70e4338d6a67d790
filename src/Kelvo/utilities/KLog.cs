using Kelvo.Engine;

namespace Kelvo.Utilities;

/// <summary>
/// Coloured information lines for developers: each is written to the engine's log wrapped in the colour markup the
/// developer console shows, <c>&lt;color=#RRGGBB&gt;message&lt;/color&gt;</c>. The log file keeps the colour as a
/// leading tag and the terminal shows it in colour (see <c>Kelvo.Engine.Logging.LogMarkup</c>).
/// </summary>
public static class KLog
{
    /// <summary>Red, for what went wrong.</summary>
    public const string Red = "E22121";

    /// <summary>Grey, for what is routine.</summary>
    public const string GrayColor = "666666";

    /// <summary>Orange, for what needs a look.</summary>
    public const string OrangeColor = "ffb300";

    /// <summary>Blue, for what is worth noticing.</summary>
    public const string BlueColor = "1982c4";

    /// <summary>Writes <paramref name="message"/> in <paramref name="color"/> (hexadecimal RGB, with or without the
    /// leading "#", or a colour name) as one information line.</summary>
    public static void PrintColored(string message, string color)
    {
        ArgumentNullException.ThrowIfNull(color);
        if (!color.Contains('#', StringComparison.Ordinal))
        {
            color = "#" + color;
        }
        GameEngine.Current.Log.Info("<color=" + color + ">" + message + "</color>");
    }

    public static void PrintRed(string message) => PrintColored(message, Red);

    public static void PrintGray(string message) => PrintColored(message, GrayColor);

    public static void PrintOrange(string message) => PrintColored(message, OrangeColor);

    public static void PrintBlue(string message) => PrintColored(message, BlueColor);
}
