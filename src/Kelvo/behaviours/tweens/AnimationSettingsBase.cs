using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Utilities;

/// <summary>A ready-made tween described as data (a field of a scene component): <see cref="Play"/> starts it on a
/// transform. Each kind says what it changes; all run for <see cref="duration"/> seconds with <see cref="ease"/>.</summary>
public abstract class AnimationSettingsBase
{
    /// <summary>Seconds the tween runs.</summary>
    public float duration = 1f;

    /// <summary>The easing of the tween.</summary>
    public EaseKind ease = EaseKind.Linear;

    /// <summary>The end value is an offset from where the target stands when the tween starts.</summary>
    public bool isRelative;

    /// <summary>Starts the tween on <paramref name="target"/> and returns it.</summary>
    public abstract Tween Play(Transform target);
}
