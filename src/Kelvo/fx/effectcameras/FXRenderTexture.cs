using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>The raw image that shows one kind of effect over the interface: it sits on an object with a
/// <see cref="UiRawImage"/> (best stretched over the whole canvas, not a pointer target), which effect cameras switch on
/// while the kind plays.</summary>
public class FXRenderTexture : SmartScript
{
    /// <summary>The kind this image shows.</summary>
#pragma warning disable CA1051 // Plain data bound by content.
    public FXRenderTextureType? type;
#pragma warning restore CA1051

    /// <summary>The texture the raw image on this object shows (an effect camera's target).</summary>
#pragma warning disable CA1044 // Write-only: the image is the texture's only reader.
    public ITexture? RenderTexture
#pragma warning restore CA1044
    {
        set
        {
            var image = Get<UiRawImage>();
            if (image != null)
            {
                image.Texture = value;
            }
        }
    }
}
