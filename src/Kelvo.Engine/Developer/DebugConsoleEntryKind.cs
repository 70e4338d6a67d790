namespace Kelvo.Engine.Developer;

/// <summary>What a debug console entry is, which decides how it is drawn and what its keys do.</summary>
public enum DebugConsoleEntryKind
{
    /// <summary>Runs an operation when activated (Enter, Space or a click).</summary>
    Button = 0,

    /// <summary>A switch: activating it or stepping it flips it; shown as on or off.</summary>
    Toggle = 1,

    /// <summary>A value stepped with Left and Right (or the arrows beside it); activating it applies the value, when
    /// the entry has something to apply.</summary>
    Choice = 2,
}
