using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.UI;

/// <summary>
/// Shows a texture as it is, such as what an effect camera renders. The texture is set at run time (it is
/// not part of content or copies); without one nothing is drawn but the element still takes pointer hits.
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    [Serialized] private Vector2 _uvMin = Vector2.Zero;
    [Serialized] private Vector2 _uvSize = Vector2.One;

    /// <inheritdoc/>
    public override UiGraphicKind Kind => UiGraphicKind.RawImage;

    /// <summary>The texture shown; null shows nothing.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions ((0, 0) bottom left; default the whole).</summary>
    public ScreenRect UvRect
    {
        get => new(_uvMin, _uvSize);
        set
        {
            _uvMin = value.Min;
            _uvSize = value.Size;
        }
    }
}
