using System.Numerics;
using Kelvo.Animations;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Utilities;

/// <summary>Ready-made punch and shake tweens from the presets of <see cref="TweenSettings"/>.</summary>
public static class TweenSugar
{
    /// <summary>A punch of the local scale by <c>data.amplitude</c> on every axis.</summary>
    public static Tween Punch(Transform target, PunchData data)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(data);
        return target.PunchScale(Vector3.One * data.amplitude, data.duration, data.vibrato, data.elasticity).SetEase(data.ease);
    }

    public static Tween PunchUI(Transform target) => Punch(target, TweenSettings.Instance.UIPunch);

    public static Tween PunchGameplay(Transform target) => Punch(target, TweenSettings.Instance.GameplayPunch);

    /// <summary>A fading shake of the local position, <c>data.amplitude</c> at most on every axis.</summary>
    public static Tween Shake(Transform target, ShakeData data)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(data);
        return target.ShakePosition(data.duration, data.amplitude, data.vibrato, data.randomness, fadeOut: true).SetEase(data.ease);
    }

    public static Tween ShakeUI(Transform target) => Shake(target, TweenSettings.Instance.UIShake);

    public static Tween ShakeGameplay(Transform target) => Shake(target, TweenSettings.Instance.GameplayShake);

    /// <summary>Restarts, with their delays, the tweens named <paramref name="id"/> of <paramref name="target"/> and
    /// of its components.</summary>
    public static void RestartTween(SceneObject target, string id)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(id);
        target.Engine.Tweens.Restart(target, id);
    }
}
