namespace Kelvo.Engine.Raylib.Hosting;

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed record HostSettings
{
    public string Title { get; init; } = "Kelvo";

    /// <summary>Window size in screen units (the size to open at unless <see cref="FitToDisplay"/>).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>No visible window; frames are still rendered (and can be captured).</summary>
    public bool Hidden { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to save the last frame as a PNG before quitting; null saves nothing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Every frame advances by exactly this many seconds, and frames are not paced to the clock; null uses real time at <see cref="TargetFps"/>.</summary>
    public double? FixedDeltaSeconds { get; init; }

    /// <summary>Frame pacing when the frame time is real and the game sets no frame cap of its own.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The data folder given on the command line (saves and logs), for the game's stores; null uses their default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Open at the size the window had when last closed, or else at a 9:16 window fitted to the display
    /// (<see cref="WindowFit"/>), and remember the size at close; for a plain launch without a size asked for.</summary>
    public bool FitToDisplay { get; init; }

    /// <summary>The player may resize the window; the game sees the new size from the next frame.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Escape closes the window (raylib's exit key). Off for the game, whose Escape pauses; on while the
    /// autopilot plays, whose runs are watched and ended from the keyboard.</summary>
    public bool EscapeQuits { get; init; }

    /// <summary>Ask for 4x multisampling of the window's picture (unless the preference below says otherwise).</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>When set, the preference store's whole number under this key, read as the window opens, chooses the
    /// multisampling: 0 none, 4 four samples, 2 none (2x is the renderer's own, drawn at twice the pixels); a missing or
    /// other value leaves <see cref="Antialias"/>.</summary>
    public string? AntialiasPreferenceKey { get; init; }
}
