using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Utilities;

/// <summary>Scales the target uniformly to <see cref="to"/>, or by <see cref="to"/> on every axis when relative.</summary>
public class Scale : AnimationSettingsBase
{
    /// <summary>The uniform scale to reach, or to add when relative.</summary>
    public float to = 1f;

    public override Tween Play(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.ScaleTo(to, duration).SetEase(ease).SetRelative(isRelative);
    }
}
