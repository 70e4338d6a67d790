using Kelvo.Engine.Tweens;

namespace Kelvo.Animations;

/// <summary>Scales the target uniformly to <c>CalculatedTo</c>, or, with <c>_isFrom</c>, pops it from that scale
/// back to its current x scale on all three axes.</summary>
public class ScaleAnimation : KAnimation
{
    public override Tween CreateTween()
    {
        var target = Target;
        if (_isFrom)
        {
            return target.ScaleTo(target.LocalScale.X, CalculatedDuration).From(CalculatedTo);
        }
        return target.ScaleTo(CalculatedTo, CalculatedDuration);
    }
}
