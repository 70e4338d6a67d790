namespace Kelvo.UI;

/// <summary>Which pair of button events drives a <see cref="UIAnim"/>.</summary>
public enum UIEvent
{
    /// <summary>Pointer down plays the positive look, pointer up the resting one.</summary>
    Click = 0,

    /// <summary>Pointer enter plays the positive look, pointer exit the resting one.</summary>
    Hover = 1,
}
