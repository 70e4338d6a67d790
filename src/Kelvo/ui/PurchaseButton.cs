using Kelvo.Common;
using Kelvo.Engine.UI;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// A button priced in in-game money: it shows the price and is interactive only while the player has at least
/// that much. It does not take the money; the purchase is whatever its click is wired to.
/// </summary>
public class PurchaseButton : KButton
{
    public UiText? priceLabel;

    /// <summary>Labels that dim with the button.</summary>
    public UiText?[] otherActivityAssociatedLabels = [];

    private float _cost;
    private TrackableValue<float>? _money;
    private readonly Action<float> _updateInteractivity;

    public PurchaseButton()
    {
        _updateInteractivity = UpdateInteractivity;
    }

    /// <summary>The price; setting it shows it as a whole number followed by "$".</summary>
    public float Cost
    {
        get => _cost;
        set
        {
            priceLabel!.SetNumber(KMath.Round(value), null, "$");
            _cost = value;
        }
    }

    /// <summary>Enables the button when <paramref name="money"/> covers the price, and dims the associated
    /// labels with it.</summary>
    public void UpdateInteractivity(float money)
    {
        IsInteractive = money >= _cost;
        var alpha = IsInteractive ? 1f : DisabledAlpha;
        for (var i = 0; i < otherActivityAssociatedLabels.Length; i++)
        {
            var label = otherActivityAssociatedLabels[i];
            if (label != null)
            {
                label.Alpha = alpha;
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _money = CommonLazyFacade._db!.Money;
        _money.Changed += _updateInteractivity;
        UpdateInteractivity(_money.Value);
    }

    protected override void OnDisable()
    {
        if (_money is not null)
        {
            _money.Changed -= _updateInteractivity;
            _money = null;
        }
        base.OnDisable();
    }
}
