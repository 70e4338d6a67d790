/*
 * Turns the argument list into a ParseResult: help, a failure with a message, or a run with the
 * options gathered. Parse first scans for --help, then walks the arguments left to right, splits
 * each into a name and an optional inline value, and refuses repeats. Flags are applied on the
 * spot, while options with a value go through Apply, which checks the text and replaces the
 * options record. The first mistake ends the parse, so options gathered before it are dropped.
 * Nothing is kept between calls.
 */
using System.Globalization;

namespace Kelvo.Desktop.CommandLine;

/// <summary>
/// Parses the executable's command line. Options take their value as the next argument or after '='
/// (<c>--frames 300</c>, <c>--frames=300</c>); each may be given once.
/// </summary>
public static class CommandLineParser
{
    /// <summary>Exit status for a bad command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The smallest window side accepted, in pixels: below it the interface cannot be read.</summary>
    public const int MinWindowSide = 160;

    /// <summary>The largest window side accepted, in pixels: larger than any display, and the most a frame (and its
    /// screenshot) can be drawn at on common graphics hardware. Beyond it the window system fails in native code.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>The most re-rolls per level <c>--rerolled</c> checks (each takes about as long as a level's check).</summary>
    public const int MaxRerolls = 1000;

    /// <summary>
    /// The window limits are typed out in this text, so a change to MinWindowSide or MaxWindowSide
    /// has to be repeated here.
    /// </summary>
    public const string Usage = """
        usage: Kelvo.Desktop [options]

          --data-dir DIR         folder for saves and logs
          --scene NAME           start from this scene instead of the boot scene
          --size WxH             window size in pixels, each side 160 to 8192 (default: the size it last had, else 9:16
                                 fitted to the screen)
          --frames N             quit after N frames
          --screenshot FILE      save the last frame to FILE (.png) before quitting
          --fixed-dt SECONDS     advance every frame by exactly SECONDS (reproducible runs)
          --seed N               seed for the game's random draws
          --hidden               no visible window (frames are still rendered)
          --autoplay             the autopilot plays the levels (taps, steers, claims); mouse and keys are ignored
          --check-levels         play every level headless, print a table of outcomes, exit 0 if all are winnable
          --rerolled N           with --check-levels (implied): also check N seeded re-rolls of every level (13 levels
                                 passed, so each load re-rolls its gates) and print how many can be won
          --dev                  development mode: the debug console (backquote key), cheats and developer overlay
          --help                 print this help and exit
        """;

    /// <summary>
    /// An empty list is valid and yields the default options.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Help anywhere wins, even over mistakes elsewhere on the line.
        for (var i = 0; i < args.Count; i++)
        {
            // Only the bare word matches, even where a value was expected: "--scene --help" prints
            // help. "--help=x" passes this scan and is refused below as a flag with a value.
            if (args[i] == "--help")
            {
                return ParseResult.Help();
            }
        }
        var options = new DesktopOptions();
        // Holds names without their values, so "--frames=3 --frames 4" counts as a repeat. The
        // comparison is case-sensitive, like the option names themselves.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                return ParseResult.Fail($"unexpected argument '{arg}': expected an option starting with --; run with --help to see them");
            }
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". "--scene="
            // gives an empty value rather than null, which stops the next argument from being
            // taken as its value.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            if (!seen.Add(name))
            {
                return ParseResult.Fail($"{name} is given more than once: expected it at most once");
            }
            if (name is "--help" or "--hidden" or "--check-levels" or "--autoplay" or "--dev")
            {
                if (inlineValue is not null)
                {
                    return ParseResult.Fail($"{name} takes no value, got '{inlineValue}'");
                }
                if (name == "--help")
                {
                    return ParseResult.Help();
                }
                // The last arm stands for --check-levels. A flag added to the condition above
                // without its own arm here would switch on the level check.
                options = name switch
                {
                    "--hidden" => options with { Hidden = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--dev" => options with { Development = true },
                    _ => options with { CheckLevels = true },
                };
                continue;
            }
            // Checked before a value is looked for, so a misspelt name is reported as unknown, and
            // Apply receives only names it handles.
            if (!IsValueOption(name))
            {
                return ParseResult.Fail($"unknown option '{name}'; run with --help to see the options");
            }
            var value = inlineValue;
            // A following argument that starts with "--" is left as the next option: "--scene
            // --hidden" reports a missing scene name. A single dash is accepted, so "--seed -5"
            // works; a value that itself starts with "--" has to be joined with '='.
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            var error = Apply(name, value, ref options);
            if (error is not null)
            {
                return ParseResult.Fail(error);
            }
        }
        return ParseResult.Run(options);
    }

    /// <summary>
    /// Keep in step with the cases in Apply: a name listed only here would fall to its default case
    /// and be read as the seed.
    /// </summary>
    private static bool IsValueOption(string name) => name is "--data-dir" or "--scene" or "--size" or "--frames" or "--screenshot" or "--fixed-dt" or "--seed" or "--rerolled";

    /// <summary>
    /// Returns null on success, otherwise the message to show; options is replaced only once the
    /// value has passed its checks. A null value means none was given, and each case refuses it.
    /// </summary>
    private static string? Apply(string name, string? value, ref DesktopOptions options)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return Expected(name, "a folder", value);
                }
                options = options with { DataDirectory = value };
                return null;
            case "--scene":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return Expected(name, "a scene name", value);
                }
                options = options with { Scene = value };
                return null;
            case "--size":
                if (!TryParseSize(value, out var width, out var height))
                {
                    return Expected(name, "WIDTHxHEIGHT with positive integers", value);
                }
                // A separate check so the message can name the limits: "0x900" already failed
                // above as not positive, while "100x900" fails here.
                if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
                {
                    return Expected(name, $"WIDTHxHEIGHT with each side from {MinWindowSide} to {MaxWindowSide} pixels", value);
                }
                options = options with { Width = width, Height = height, SizeGiven = true };
                return null;
            case "--rerolled":
                // Sets CheckLevels too, so --rerolled works alone and in either order with
                // --check-levels.
                if (!TryParsePositive(value, out var rerolls) || rerolls > MaxRerolls)
                {
                    return Expected(name, $"a number of re-rolls from 1 to {MaxRerolls}", value);
                }
                options = options with { Rerolls = rerolls, CheckLevels = true };
                return null;
            case "--frames":
                if (!TryParsePositive(value, out var frames))
                {
                    return Expected(name, "a positive integer", value);
                }
                options = options with { Frames = frames };
                return null;
            case "--screenshot":
                // The frame is written as PNG whatever the name says; a different extension would mislead.
                if (string.IsNullOrWhiteSpace(value) || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.Length == 4)
                {
                    return Expected(name, "a file name ending in .png", value);
                }
                options = options with { ScreenshotPath = value };
                return null;
            case "--fixed-dt":
                // The finite check is needed because TryParse accepts "NaN" and "Infinity", and
                // NaN would slip past the comparison with zero. The invariant culture makes
                // "0.016" read the same under every regional setting.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
                {
                    return Expected(name, "a positive number of seconds", value);
                }
                options = options with { FixedDeltaSeconds = seconds };
                return null;
            // Handles --seed, where zero and negative numbers are valid; text outside the int
            // range is refused.
            default:
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    return Expected(name, "an integer", value);
                }
                options = options with { Seed = seed };
                return null;
        }
    }

    private static string Expected(string name, string what, string? got)
        => got is null ? $"{name} expects {what}, got nothing" : $"{name} expects {what}, got '{got}'";

    private static bool TryParseSize(string? value, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (value is null)
        {
            return false;
        }
        // For "1280x720" the index is 4, leaving "1280" and "720". An index of 0 means no width
        // and -1 no separator; "1x2x3" fails because "2x3" is not a number. On failure width may
        // already be set, so use the results only when this returns true.
        var x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && TryParsePositive(value[..x], out width)
            && TryParsePositive(value[(x + 1)..], out height);
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so signs, spaces and separators fail, as does a number
    /// too large for int.
    /// </summary>
    private static bool TryParsePositive(string? value, out int number)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
}
