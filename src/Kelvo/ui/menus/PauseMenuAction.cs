namespace Kelvo.UI;

/// <summary>What a button of the pause menu's windows does (<see cref="PauseMenuButton"/>).</summary>
public enum PauseMenuAction
{
    /// <summary>Close the menu and go on playing.</summary>
    Resume = 0,

    /// <summary>Play the level again from its start.</summary>
    RestartLevel = 1,

    /// <summary>Open the settings window.</summary>
    Settings = 2,

    /// <summary>Open the controls window.</summary>
    Controls = 3,

    /// <summary>From the settings or controls window back to the menu.</summary>
    Back = 4,

    /// <summary>End the game (the quit step saves).</summary>
    Quit = 5,

    /// <summary>Open the level select, to play a level passed before or the next one.</summary>
    Levels = 6,
}
