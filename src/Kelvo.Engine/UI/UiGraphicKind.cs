namespace Kelvo.Engine.UI;

/// <summary>What a <see cref="UiGraphic"/> draws; the renderer switches on it.</summary>
public enum UiGraphicKind
{
    /// <summary>A <see cref="UiImage"/>: a sprite or a plain rectangle, optionally filled in part.</summary>
    Image = 0,

    /// <summary>A <see cref="UiRawImage"/>: a texture, such as a camera's render target.</summary>
    RawImage = 1,

    /// <summary>A <see cref="UiText"/> label.</summary>
    Text = 2,

    /// <summary>A <see cref="UiRoundedImage"/>: a rectangle with rounded corners.</summary>
    RoundedImage = 3,
}
