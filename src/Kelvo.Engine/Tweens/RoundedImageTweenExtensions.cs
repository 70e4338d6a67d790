using System.Numerics;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tweens;

/// <summary>Tween builders for rounded UI images. The image is the tween's target; its destruction kills the tween
/// quietly.</summary>
public static class RoundedImageTweenExtensions
{
    /// <summary>Tweens the corner radius from the image's top-left radius (read when the tween starts) to
    /// <paramref name="radius"/>, setting all four corners to the tweened value on every step.</summary>
    public static Tween CornerRadiusTo(this UiRoundedImage image, float radius, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.IsDestroyed)
        {
            TweenRunner.CheckSeconds(duration, nameof(duration), "A tween's duration");
            return Tween.None;
        }
        var engine = image.IsAttached ? image.Engine : GameEngine.Current;
        var s = engine.Tweens.Rent(TweenKind.CornerRadius, image, image, duration);
        s.EndParam = new Vector4(radius, 0f, 0f, 0f);
        return new Tween(s);
    }
}
