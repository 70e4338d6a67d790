using Kelvo.Engine.Developer;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Raylib.Developer;

/// <summary>The colours of the debug console's log lines: the line's own markup colour, lifted when it would vanish
/// on the dark panel, else a colour per level. Pure functions.</summary>
public static class ConsoleColors
{
    /// <summary>Information lines.</summary>
    public static readonly Color Info = new(0.85f, 0.88f, 0.94f);

    /// <summary>Warning lines.</summary>
    public static readonly Color Warning = new(1f, 0.78f, 0.34f);

    /// <summary>Error lines.</summary>
    public static readonly Color Error = new(1f, 0.42f, 0.42f);

    /// <summary>The least brightness a markup colour is shown with.</summary>
    public const float MinimumLuminance = 0.35f;

    /// <summary>The colour <paramref name="line"/> is drawn in.</summary>
    public static Color For(in LogConsoleLine line)
    {
        if (!line.HasColor)
        {
            return line.Level switch
            {
                LogLevel.Warning => Warning,
                LogLevel.Error => Error,
                _ => Info,
            };
        }
        var c = line.Color;
        var luminance = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        if (luminance >= MinimumLuminance)
        {
            return new Color(c.R, c.G, c.B, 1f);
        }
        // Mix toward white until the line reads on the dark panel, keeping its hue.
        var t = (MinimumLuminance - luminance) / (1f - luminance);
        return Color.Lerp(new Color(c.R, c.G, c.B, 1f), Color.White, t);
    }

    /// <summary>The prefix that names a line's level without relying on its colour.</summary>
    public static string Prefix(in LogConsoleLine line)
    {
        if (line.IsContinuation)
        {
            return "    ";
        }
        return line.Level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
    }
}
