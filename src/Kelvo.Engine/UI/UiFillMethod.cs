namespace Kelvo.Engine.UI;

/// <summary>How a <see cref="UiImage"/> shows only part of itself.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None = 0,

    /// <summary>A band growing sideways from the left or the right edge.</summary>
    Horizontal = 1,

    /// <summary>A band growing from the bottom or the top edge.</summary>
    Vertical = 2,

    /// <summary>A pie slice sweeping a full turn around the centre.</summary>
    Radial360 = 3,
}
