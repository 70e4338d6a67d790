using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;

namespace Kelvo.UI;

/// <summary>
/// Rounds the corners of rounded UI images while the button is pressed or hovered: every image of
/// <see cref="targets"/> tweens its corner radius to <see cref="to"/>, and back to the resting radius of the first
/// image. The resting radii are taken from the first image when the component is created; an empty list is a
/// configuration error.
/// </summary>
public class RoundnessUIAnim : UIAnim
{
    /// <summary>Corner radius on the positive event, in canvas units.</summary>
    public float to = 12f;

    /// <summary>The images animated.</summary>
    public List<UiRoundedImage?> targets = [];

    /// <summary>The resting corner radii, of the first image.</summary>
    [NotSerialized]
    public Vector4 originalRadius;

    public override void Positive() => Animate(to);

    public override void Negative() => Animate(originalRadius.X);

    /// <summary>Tweens the corner radius of every image to <paramref name="endValue"/>: each tween starts from the
    /// image's top-left radius and sets all four corners.</summary>
    public void Animate(float endValue)
    {
        var images = targets ??= [];
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image != null)
            {
                image.CornerRadiusTo(endValue, duration).SetIgnoreTimeScale();
            }
        }
    }

    protected override void OnCreate()
    {
        var images = targets ??= [];
        if (images.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(targets), $"RoundnessUIAnim on '{Name}' has no images in targets; it needs at least one.");
        }
        var first = images[0];
        originalRadius = first != null ? first.CornerRadii : Vector4.Zero;
    }
}
