namespace Kelvo.Engine.UI;

/// <summary>Which way a <see cref="UiSlider"/>'s fill grows as its value rises.</summary>
public enum UiSliderDirection
{
    /// <summary>The fill grows from the left edge.</summary>
    LeftToRight = 0,

    /// <summary>The fill grows from the right edge.</summary>
    RightToLeft = 1,

    /// <summary>The fill grows from the bottom edge.</summary>
    BottomToTop = 2,

    /// <summary>The fill grows from the top edge.</summary>
    TopToBottom = 3,
}
