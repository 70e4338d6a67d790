using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// A UI image: a sprite tinted by the colour (a plain rectangle of the colour without a sprite), drawn
/// whole or filled in part (a progress bar, a radial timer).
/// </summary>
public sealed class UiImage : UiGraphic
{
    [Serialized] private string _sprite = "";
    [Serialized] private UiFillMethod _fillMethod;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private UiFillOrigin _fillOrigin;
    [Serialized] private bool _fillClockwise = true;
    [Serialized] private bool _preserveAspect;

    /// <inheritdoc/>
    public override UiGraphicKind Kind => UiGraphicKind.Image;

    /// <summary>The sprite's name in the content; empty draws a plain rectangle.</summary>
    public string Sprite
    {
        get => _sprite;
        set => _sprite = value ?? "";
    }

    /// <summary>How the image is filled; <see cref="UiFillMethod.None"/> draws it whole.</summary>
    public UiFillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>The part shown, 0..1. Values outside are clamped and NaN counts as 0, so a bad ratio (a
    /// division by zero) shows an empty bar instead of breaking the drawing.</summary>
    public float FillAmount
    {
        get => Clamp01(_fillAmount);
        set => _fillAmount = Clamp01(value);
    }

    /// <summary>Where the fill starts (see <see cref="UiFillOrigin"/>).</summary>
    public UiFillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>Direction of a radial fill (default clockwise).</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle, instead of stretched.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>Where the sprite goes on screen (last UI pass): the rectangle, or with
    /// <see cref="PreserveAspect"/> the largest centred part of it with the aspect of
    /// <paramref name="spriteSize"/>.</summary>
    public ScreenRect GetDrawRect(Vector2 spriteSize) =>
        _preserveAspect ? FitAspect(ScreenRect, spriteSize) : ScreenRect;

    /// <summary>The part of <paramref name="drawRect"/> a horizontal or vertical fill covers; the whole
    /// rectangle for the other methods.</summary>
    public ScreenRect GetFilledRect(ScreenRect drawRect)
    {
        var amount = FillAmount;
        switch (_fillMethod)
        {
            case UiFillMethod.Horizontal:
                var w = drawRect.Width * amount;
                return _fillOrigin == UiFillOrigin.Right
                    ? new ScreenRect(drawRect.XMax - w, drawRect.Y, w, drawRect.Height)
                    : new ScreenRect(drawRect.X, drawRect.Y, w, drawRect.Height);
            case UiFillMethod.Vertical:
                var h = drawRect.Height * amount;
                return _fillOrigin == UiFillOrigin.Top
                    ? new ScreenRect(drawRect.X, drawRect.YMax - h, drawRect.Width, h)
                    : new ScreenRect(drawRect.X, drawRect.Y, drawRect.Width, h);
            default:
                return drawRect;
        }
    }

    /// <summary>The pie slice of a radial fill: the start angle (degrees counter-clockwise from the right,
    /// so the bottom is 270) and the signed sweep (negative runs clockwise; 360 × the fill amount).</summary>
    public (float StartDegrees, float SweepDegrees) GetRadialArc()
    {
        var start = _fillOrigin switch
        {
            UiFillOrigin.Right => 0f,
            UiFillOrigin.Top => 90f,
            UiFillOrigin.Left => 180f,
            _ => 270f,
        };
        var sweep = 360f * FillAmount;
        return (start, _fillClockwise ? -sweep : sweep);
    }

    /// <summary>The largest rectangle with the aspect of <paramref name="size"/> centred in
    /// <paramref name="rect"/>; <paramref name="rect"/> itself when the size has no aspect.</summary>
    public static ScreenRect FitAspect(ScreenRect rect, Vector2 size)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f))
        {
            return rect;
        }
        var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * scale;
        return new ScreenRect(rect.Center - (fitted * 0.5f), fitted);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
