using System.Globalization;
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// A label bound to an observable value while it is enabled: it redraws when the value changes and can punch
/// its icon or itself. With a numeric animation it counts from the last value it was given to the new one
/// (from 0 the first time) and punches at the end; the counting text comes from <see cref="FloatToText"/>, not
/// <see cref="ValueToText"/>. A change within 0.1 s of enabling redraws without a punch.
/// </summary>
/// <typeparam name="T">The value's type; numeric animation needs float, double or int.</typeparam>
public abstract class TrackableValueUI<T> : Behaviour
{
    private const float PunchGrace = 0.1f;

    [Serialized]
    private UiText? _label;

    [Serialized]
    private Transform? _icon;

    [Serialized]
    private PunchMode _punchMode;

    [Serialized]
    private float _numericAnimationDuration = -1f;

    [Serialized]
    private float _numericAnimationDelay;

    private readonly Action<T> _redraw;
    private readonly Action<float> _numericStep;
    private readonly Action _playPunch;
    private readonly Action _countEnded;
    private int _countsRunning;

    private TrackableValue<T>? _trackable;
    private Vector3 _iconOriginalLocalScale;
    private Vector3 _labelOriginalLocalScale;
    private float _timeSinceStart;
    private float _lastDesired;
    private Tween _punchTween;

    protected TrackableValueUI()
    {
        _redraw = Redraw;
        _numericStep = value => _label!.Text = FloatToText(value);
        _playPunch = PlayPunch;
        _countEnded = () =>
        {
            _countsRunning = Math.Max(0, _countsRunning - 1);
            PlayPunch();
        };
    }

    /// <summary>True while a numeric animation is counting (or waiting out its delay).</summary>
    public bool IsCounting => _countsRunning > 0;

    /// <summary>True when more than 0.1 s of game time have passed since the label was enabled and it punches something.</summary>
    public bool CanPunch => Engine.Time.Time - _timeSinceStart > PunchGrace && _punchMode != PunchMode.None;

    /// <summary>The text label the value is shown on.</summary>
    protected UiText? Label => _label;

    /// <summary>The value to bind, found each time the label is enabled.</summary>
    protected abstract TrackableValue<T> FindTrackable();

    /// <summary>The text of a value shown without numeric animation.</summary>
    protected virtual string ValueToText(T value) =>
        value is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "";

    /// <summary>The text of a step of the numeric animation: the nearest whole number.</summary>
    protected virtual string FloatToText(float value) => KMath.Round(value).ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows <paramref name="newValue"/>: counted up or down to when a numeric animation is set, otherwise
    /// at once, with a punch when <see cref="CanPunch"/>.</summary>
    public void Redraw(T newValue)
    {
        if (_numericAnimationDuration > 0f)
        {
            PlayNumericAnimation(newValue);
            return;
        }
        _label!.Text = ValueToText(newValue);
        if (CanPunch)
        {
            PlayPunch();
        }
    }

    /// <summary>Punches the icon or the label (the label when both), from the scales captured when enabled.</summary>
    public void PlayPunch()
    {
        Transform? target = null;
        if (_punchMode is (PunchMode.Icon or PunchMode.Both) && _icon != null)
        {
            _icon.LocalScale = _iconOriginalLocalScale;
            target = _icon;
        }
        if (_punchMode is (PunchMode.Label or PunchMode.Both) && _label != null)
        {
            _label.Transform.LocalScale = _labelOriginalLocalScale;
            target = _label.Transform;
        }
        _punchTween.Kill();
        _punchTween = target != null ? TweenSugar.PunchUI(target) : Tween.None;
    }

    protected override void OnEnable()
    {
        _trackable = FindTrackable();
        if (_icon != null)
        {
            _iconOriginalLocalScale = _icon.LocalScale;
        }
        if (_label != null)
        {
            _labelOriginalLocalScale = _label.Transform.LocalScale;
        }
        _timeSinceStart = Engine.Time.Time;
        _trackable.Changed += _redraw;
        Redraw(_trackable.Value);
    }

    protected override void OnDisable()
    {
        if (_trackable is not null)
        {
            _trackable.Changed -= _redraw;
        }
    }

    private void PlayNumericAnimation(T newValue)
    {
        var target = ToFloat(newValue);
        var current = _lastDesired;
        _lastDesired = target;
        // An animation already running is left to finish; the new one starts from its target.
        _countsRunning++;
        Engine.Tweens.Value(current, target, _numericAnimationDuration, _numericStep)
            .SetDelay(MathF.Max(0f, _numericAnimationDelay))
            .SetTarget(this)
            .OnComplete(_countEnded);
    }

    private static float ToFloat(T value)
    {
        // The type tests fold away per instantiation, so no value is boxed.
        if (typeof(T) == typeof(float))
        {
            return (float)(object)value!;
        }
        if (typeof(T) == typeof(int))
        {
            return (int)(object)value!;
        }
        if (typeof(T) == typeof(double))
        {
            return (float)(double)(object)value!;
        }
        throw new InvalidOperationException("If you want numeric animation, label also should be float or int!");
    }
}
