namespace Kelvo.Engine.Tweens;

/// <summary>
/// How a tween's progress follows time. Stored as a 32-bit integer in settings and scenes, so the numbers are
/// fixed: 0 leaves the choice to <see cref="TweenRunner.DefaultEase"/>, 37 selects a custom curve.
/// </summary>
/// <remarks>"In" kinds start slowly, "Out" kinds end slowly, "InOut" kinds do both; Elastic overshoots in
/// waves, Back overshoots once, Bounce bounces against the end value. The Flash kinds flicker toward the end
/// value while they progress (see <see cref="Easing"/>).</remarks>
public enum EaseKind
{
    /// <summary>No ease chosen: the runner's default ease applies.</summary>
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
    InOutFlash = 35,

    /// <summary>Reserved for tweens of no length: already at the end (1) at any time.</summary>
    Instant = 36,

    /// <summary>A custom curve set with <see cref="Tween.SetEase(Kelvo.Engine.Mathematics.AnimationCurve)"/>.</summary>
    CustomCurve = 37,
}
