using System.Numerics;
using Kelvo.Engine.Tweens;

namespace Kelvo.Utils;

/// <summary>How a flying icon is animated on its way to the money bar.</summary>
public sealed class FlyingUISettings
{
    /// <summary>Not read by the game.</summary>
    public Vector2 claimCount;

    /// <summary>Seconds after spawning a batch of icons before the money record is updated.</summary>
    public float updateMoneyDbDelay;

    /// <summary>Scale factor an icon starts with.</summary>
    public float startScale;

    /// <summary>Scale the icon tweens to.</summary>
    public float endScale;

    /// <summary>Duration in seconds of the icon's scale and move tweens.</summary>
    public float animationsDuration;

    /// <summary>Ease of both tweens.</summary>
    public EaseKind animationEase;

    /// <summary>Random rise of an icon in the rain variant (x lowest, y highest).</summary>
    public Vector2 rainAmplitude;
}
