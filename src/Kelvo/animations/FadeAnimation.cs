using _3rd.Kelvo_Scripts.Animations;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.Animations;

/// <summary>
/// Fades the alpha of the target's sprite and of the UI graphics on the target and its children to
/// <c>CalculatedTo</c>; graphics on other objects that carry <see cref="AvoidChildrenFade"/> keep theirs. With
/// <c>_isFrom</c> the UI graphics jump to that alpha and fade back to their own.
/// </summary>
/// <remarks>The tween handed back drives the first UI graphic (the sprite when there is none); the fades of the
/// other graphics run alongside it on their own, without the ease, loops or callbacks of the animation.</remarks>
public class FadeAnimation : KAnimation
{
    public override Tween CreateTween()
    {
        var target = Target;
        var result = Tween.None;
        var sprite = target.SceneObject.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            result = sprite.FadeTo(CalculatedTo, CalculatedDuration);
        }
        var graphics = target.ChildrenGets<UiGraphic>();
        var first = true;
        for (var i = 0; i < graphics.Length; i++)
        {
            var graphic = graphics[i];
            if (graphic.SceneObject != SceneObject && graphic.SceneObject.Is<AvoidChildrenFade>())
            {
                continue;
            }
            var fade = _isFrom
                ? graphic.FadeTo(graphic.Alpha, CalculatedDuration).From(CalculatedTo)
                : graphic.FadeTo(CalculatedTo, CalculatedDuration);
            if (first)
            {
                result = fade;
                first = false;
            }
        }
        if (result == Tween.None)
        {
            throw new InvalidOperationException("Can`t fade because there is no maskable or SpriteRenderer!");
        }
        return result;
    }
}
