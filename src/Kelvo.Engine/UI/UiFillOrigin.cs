namespace Kelvo.Engine.UI;

/// <summary>
/// Where a fill starts. A horizontal fill grows from <see cref="Right"/> when asked, otherwise from the left;
/// a vertical fill from <see cref="Top"/> when asked, otherwise from the bottom; a radial fill starts at the
/// given side of the centre.
/// </summary>
public enum UiFillOrigin
{
    /// <summary>The bottom edge (vertical), or straight down from the centre (radial).</summary>
    Bottom = 0,

    /// <summary>The right edge (horizontal), or to the right of the centre (radial).</summary>
    Right = 1,

    /// <summary>The top edge (vertical), or straight up from the centre (radial).</summary>
    Top = 2,

    /// <summary>The left edge (horizontal), or to the left of the centre (radial).</summary>
    Left = 3,
}
