using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>Timing of the finish windows.</summary>
public sealed class UISettings : SingletonData<UISettings>
{
    /// <summary>Seconds after a win before the win window opens.</summary>
    public float winWindowOpenDelay = 1f;

    /// <summary>Seconds after a loss before the lose window opens.</summary>
    public float loseWindowOpenDelay = 1f;
}
