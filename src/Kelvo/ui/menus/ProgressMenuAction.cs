namespace Kelvo.UI;

/// <summary>What a button of the shop and level select does (<see cref="ProgressMenuButton"/>).</summary>
public enum ProgressMenuAction
{
    /// <summary>Open the shop.</summary>
    Shop = 0,

    /// <summary>Open the level select.</summary>
    LevelSelect = 1,

    /// <summary>Close the window the button is in (from the pause menu, back to it).</summary>
    Close = 2,
}
