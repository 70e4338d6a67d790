using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// A rectangle of the colour with rounded corners. The four radii, in canvas units, are one value:
/// x top left, y top right, z bottom right, w bottom left.
/// </summary>
public sealed class UiRoundedImage : UiGraphic
{
    [Serialized] private Vector4 _cornerRadii = new(10f);

    /// <inheritdoc/>
    public override UiGraphicKind Kind => UiGraphicKind.RoundedImage;

    /// <summary>Corner radii in canvas units (x top left, y top right, z bottom right, w bottom left), as set;
    /// drawing limits them (see <see cref="GetPixelRadii"/>).</summary>
    public Vector4 CornerRadii
    {
        get => _cornerRadii;
        set => _cornerRadii = value;
    }

    /// <summary>Sets all four radii to <paramref name="radius"/>.</summary>
    public void SetAllRadii(float radius) => _cornerRadii = new Vector4(radius);

    /// <summary>The radii to draw with (last UI pass), in pixels: each at least 0 and at most half the shorter
    /// side of the rectangle, so corners never overlap; NaN counts as 0.</summary>
    public Vector4 GetPixelRadii()
    {
        var rect = ScreenRect;
        var limit = MathF.Max(0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var scale = PixelsPerUnit;
        return new Vector4(Limit(_cornerRadii.X), Limit(_cornerRadii.Y), Limit(_cornerRadii.Z), Limit(_cornerRadii.W));

        float Limit(float r) => float.IsNaN(r) ? 0f : Math.Clamp(r * scale, 0f, limit);
    }
}
