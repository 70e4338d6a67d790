using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// Tints UI graphics while the button is pressed or hovered: each graphic of <see cref="targetGraphics"/> goes to
/// <see cref="to"/> (or its resting colour plus <see cref="to"/> when <see cref="isRelative"/>), alpha alone with
/// <see cref="isAlphaOnly"/>, and back to its resting colour. The resting colours are taken once, when the
/// component is created.
/// </summary>
public class ColorUIAnim : UIAnim
{
    /// <summary>Target colour, or the offset from each resting colour when relative.</summary>
    public Color to = new(0f, 0f, 0f, 0.7f);

    /// <summary>Animate the alpha only.</summary>
    public bool isAlphaOnly;

    /// <summary><see cref="to"/> is added to each graphic's resting colour.</summary>
    public bool isRelative;

    /// <summary>The graphics animated, in order.</summary>
    public List<UiGraphic?> targetGraphics = [];

    /// <summary>The resting colours, one per graphic of <see cref="targetGraphics"/>, same order.</summary>
    [NotSerialized]
    public List<Color> originalColors = [];

    public override void Positive()
    {
        var graphics = Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (graphic == null)
            {
                continue;
            }
            var original = OriginalColor(i, graphic);
            if (isAlphaOnly)
            {
                graphic.FadeTo(isRelative ? original.A + to.A : to.A, duration).SetIgnoreTimeScale();
            }
            else
            {
                graphic.ColorTo(isRelative ? original + to : to, duration).SetIgnoreTimeScale();
            }
        }
    }

    public override void Negative()
    {
        var graphics = Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            if (graphic == null)
            {
                continue;
            }
            var original = OriginalColor(i, graphic);
            if (isAlphaOnly)
            {
                graphic.FadeTo(original.A, duration).SetIgnoreTimeScale();
            }
            else
            {
                graphic.ColorTo(original, duration).SetIgnoreTimeScale();
            }
        }
    }

    protected override void OnCreate()
    {
        var graphics = Graphics;
        for (var i = 0; i < graphics.Count; i++)
        {
            var graphic = graphics[i];
            originalColors.Add(graphic != null ? graphic.Color : default);
        }
    }

    private List<UiGraphic?> Graphics => targetGraphics ??= []; // content may write null for an empty list

    private Color OriginalColor(int i, UiGraphic graphic)
    {
        if (i >= originalColors.Count)
        {
            throw new InvalidOperationException(
                $"ColorUIAnim on '{Name}': graphic {i} ('{graphic.Name}') has no resting colour; graphics added after the component was created are not animated.");
        }
        return originalColors[i];
    }
}
