namespace Kelvo.Engine.Text;

/// <summary>Where the block of lines of a text label sits up and down its box.</summary>
public enum TextVerticalAlignment
{
    /// <summary>The first line touches the top.</summary>
    Top = 0,

    /// <summary>The block is centred.</summary>
    Middle = 1,

    /// <summary>The last line touches the bottom.</summary>
    Bottom = 2,
}
