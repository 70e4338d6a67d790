using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (a health bar, a progress bar). The
/// value is always kept inside the range: setting it, or moving the range past it, clamps it (and rounds it
/// with <see cref="WholeNumbers"/>). The fill rectangle's anchors span the normalised value along
/// <see cref="Direction"/>.
/// </summary>
public sealed class UiSlider : Behaviour
{
    [Serialized] private float _minValue;
    [Serialized] private float _maxValue = 1f;
    [Serialized] private float _value;
    [Serialized] private bool _wholeNumbers;
    [Serialized] private UiRect? _fillRect;
    [Serialized] private UiSliderDirection _direction;

    /// <summary>Raised with the new value whenever the value changes, except through
    /// <see cref="SetValueWithoutNotify"/>.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Lower end of the range. Changing it clamps the value.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            RequireFinite(value, nameof(MinValue));
            if (value != _minValue)
            {
                _minValue = value;
                Set(_value, notify: true);
                UpdateFill();
            }
        }
    }

    /// <summary>Upper end of the range. Changing it clamps the value.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            RequireFinite(value, nameof(MaxValue));
            if (value != _maxValue)
            {
                _maxValue = value;
                Set(_value, notify: true);
                UpdateFill();
            }
        }
    }

    /// <summary>Only whole numbers (halves round to even). Switching it on rounds the value.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (value != _wholeNumbers)
            {
                _wholeNumbers = value;
                Set(_value, notify: true);
            }
        }
    }

    /// <summary>The value, clamped into the range; NaN counts as the minimum.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _maxValue - _minValue;
            return span == 0f ? 0f : Math.Clamp((_value - _minValue) / span, 0f, 1f);
        }
        set
        {
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Value = _minValue + ((_maxValue - _minValue) * t);
        }
    }

    /// <summary>The rectangle stretched to show the value; optional.</summary>
    public UiRect? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateFill();
        }
    }

    /// <summary>Which way the fill grows.</summary>
    public UiSliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateFill();
        }
    }

    /// <summary>Sets the value (clamped) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        // Content may carry a value outside its range: bring it inside quietly.
        Set(_value, notify: false);
        UpdateFill();
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (v == _value)
        {
            return;
        }
        _value = v;
        UpdateFill();
        if (notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private float Clamp(float input)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(input))
        {
            input = _minValue;
        }
        if (_wholeNumbers)
        {
            input = MathF.Round(input);
        }
        return Math.Clamp(input, low, high);
    }

    private void UpdateFill()
    {
        var fill = _fillRect;
        if (fill == null)
        {
            return;
        }
        var n = NormalizedValue;
        switch (_direction)
        {
            case UiSliderDirection.LeftToRight:
                fill.SetAnchors(Vector2.Zero, new Vector2(n, 1f));
                break;
            case UiSliderDirection.RightToLeft:
                fill.SetAnchors(new Vector2(1f - n, 0f), Vector2.One);
                break;
            case UiSliderDirection.BottomToTop:
                fill.SetAnchors(Vector2.Zero, new Vector2(1f, n));
                break;
            case UiSliderDirection.TopToBottom:
                fill.SetAnchors(new Vector2(0f, 1f - n), Vector2.One);
                break;
        }
    }

    private void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"expected a finite {what} for slider '{Name}'");
        }
    }
}
