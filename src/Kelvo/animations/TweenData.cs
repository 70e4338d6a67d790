using Kelvo.Engine.Tweens;

namespace Kelvo.Animations;

/// <summary>The shape of a ready-made tween: how long, how strong, how eased.</summary>
public class TweenData
{
    /// <summary>Seconds.</summary>
    public float duration;

    public float amplitude;

    public EaseKind ease;
}
