using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Animations;

/// <summary>Tween presets shared by the game: the punch and shake of UI and gameplay objects, and the safety margin
/// kept before removing an animated object.</summary>
public class TweenSettings : SingletonData<TweenSettings>
{
    [Hint("To remove tweens safely set this value to ~ 0.05")]
    public float killDelay = 0.05f;

    public PunchData UIPunch = new() { duration = 0.3f, amplitude = 0.2f, ease = EaseKind.InOutSine, vibrato = 8, elasticity = 1f };

    public PunchData GameplayPunch = new() { duration = 0.2f, amplitude = 0.2f, ease = EaseKind.OutQuad, vibrato = 10, elasticity = 1f };

    /// <summary>Set in the settings asset.</summary>
    public ShakeData UIShake = new();

    /// <summary>Set in the settings asset.</summary>
    public ShakeData GameplayShake = new();
}
