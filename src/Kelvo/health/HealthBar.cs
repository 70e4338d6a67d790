using Kelvo.Engine.Mathematics;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// Shows a <see cref="Health"/> on the slider of its own object: full when it starts, then the current points
/// against the max points at every change, the fill tinted by <see cref="gradient"/> at the share left.
/// </summary>
public class HealthBar : SmartScript
{
    /// <summary>The health shown.</summary>
    public Health? targetHealth;

    /// <summary>The fill's colour over the share of points left, 0..1.</summary>
    public ColorGradient gradient = new();

    /// <summary>The image tinted by <see cref="gradient"/>.</summary>
    public UiImage? fill;

    private UiSlider? _slider;
    private Health? _subscribed;
    private Action? _update;

    /// <summary>The slider shown, once enabled.</summary>
    public UiSlider? Slider => _slider;

    /// <summary>Fills the slider and tints the fill at the top of the gradient.</summary>
    public void InitSlider()
    {
        if (_slider == null || targetHealth == null)
        {
            return;
        }
        var max = targetHealth.MaxPoints;
        _slider.MaxValue = max;
        _slider.Value = max;
        Tint(1f);
    }

    /// <summary>Shows the health's current points against its max points.</summary>
    public void UpdateSlider()
    {
        if (_slider == null || targetHealth == null)
        {
            return;
        }
        // The value first, then the max; a value the old max clamped (the max grew with a refill) is set again,
        // so a full health never shows as part full.
        var points = targetHealth.CurrentPoints;
        _slider.Value = points;
        _slider.MaxValue = targetHealth.MaxPoints;
        if (_slider.Value != points)
        {
            _slider.Value = points;
        }
        Tint(_slider.NormalizedValue);
    }

    protected override void OnEnable()
    {
        _slider = Get<UiSlider>();
        if (_slider == null)
        {
            Engine.Log.Error($"The health bar on '{SceneObject.Name}' needs a UiSlider on the same object.");
        }
        if (targetHealth == null)
        {
            Engine.Log.Error($"The health bar on '{SceneObject.Name}' has no target health.");
            return;
        }
        _update ??= UpdateSlider;
        targetHealth.PointsChanged += _update;
        _subscribed = targetHealth;
    }

    protected override void OnDisable()
    {
        // Unsubscribe from the health subscribed to, even when it has been destroyed since.
        if (_subscribed is not null && _update is not null)
        {
            _subscribed.PointsChanged -= _update;
        }
        _subscribed = null;
    }

    protected override void OnStart() => InitSlider();

    private void Tint(float share)
    {
        if (fill != null)
        {
            fill.Color = gradient.Evaluate(share);
        }
    }
}
