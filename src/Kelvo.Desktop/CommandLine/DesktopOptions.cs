namespace Kelvo.Desktop.CommandLine;

/// <summary>What the command line asked for. Defaults are those of a plain launch.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Folder for saves and logs; null uses the player's default data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Scene to start from instead of the boot scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Window width; used only when <see cref="SizeGiven"/>, as a plain launch fits the window to the display.</summary>
    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size was asked for (--size); otherwise the window opens at the size it was last closed at, or
    /// fitted to the display.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file to save the last frame to before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Fixed frame time in seconds, for reproducible runs.</summary>
    public double? FixedDeltaSeconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>No visible window; frames are still rendered.</summary>
    public bool Hidden { get; init; }

    /// <summary>The autopilot plays: it starts each level, steers through the gates and claims the reward; the
    /// window's mouse and keys are ignored (Escape and closing the window still quit).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Development mode: the debug console opens with the backquote key, and the developer tools (cheats, the
    /// DEV button, the frame-rate label) are added to every scene. Always on in a development build.</summary>
    public bool Development { get; init; }

    /// <summary>Play every level headless and report whether each can be won; no window is opened.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>With <see cref="CheckLevels"/>: also check this many seeded re-rolls of every level (a player with 13
    /// passed levels, whose every load re-rolls the gates) and report how many can be won. Implies the check.</summary>
    public int? Rerolls { get; init; }
}
