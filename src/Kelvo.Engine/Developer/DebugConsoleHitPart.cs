namespace Kelvo.Engine.Developer;

/// <summary>Which part of the debug console a point falls on.</summary>
public enum DebugConsoleHitPart
{
    /// <summary>Outside the panel: the game gets the pointer.</summary>
    None = 0,

    /// <summary>The panel, on nothing that reacts.</summary>
    Panel = 1,

    OptionsTab = 2,

    LogTab = 3,

    CloseButton = 4,

    /// <summary>An option's row, away from its arrows.</summary>
    Row = 5,

    /// <summary>The arrow that steps an option back.</summary>
    StepBack = 6,

    /// <summary>The arrow that steps an option forward.</summary>
    StepForward = 7,
}
