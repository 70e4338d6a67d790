namespace Kelvo.Engine.Text;

/// <summary>Where lines of a text label sit across its box.</summary>
public enum TextHorizontalAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left = 0,

    /// <summary>Lines are centred.</summary>
    Center = 1,

    /// <summary>Lines end at the right edge.</summary>
    Right = 2,
}
