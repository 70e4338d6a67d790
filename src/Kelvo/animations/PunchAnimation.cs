using System.Numerics;
using Kelvo.Animations;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo;

/// <summary>
/// A quick overshooting wobble of the target's scale, by <c>CalculatedTo</c> on every axis or by the UI preset. A new
/// punch kills the last one and first puts this object's scale back to what it was at the first punch, so punches
/// never add up.
/// </summary>
public class PunchAnimation : KAnimation
{
    [Serialized]
    private bool _isPunchUI;

    [Serialized]
    private int _vibratio;

    [Serialized]
    private float _elasity;

    private Vector3? _originalScale;
    private Tween _lastPunch;

    /// <summary>This object's local scale as it was at the first punch.</summary>
    public Vector3 OriginalScale
    {
        get
        {
            _originalScale ??= Transform.LocalScale;
            return _originalScale.Value;
        }
    }

    public override Tween CreateTween()
    {
        _lastPunch.Kill();
        Transform.LocalScale = OriginalScale;
        var punch = _isPunchUI
            ? TweenSugar.PunchUI(Target)
            : Target.PunchScale(Vector3.One * CalculatedTo, CalculatedDuration, _vibratio, _elasity);
        _lastPunch = punch;
        return punch;
    }
}
