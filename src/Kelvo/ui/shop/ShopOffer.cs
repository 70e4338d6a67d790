using System.Globalization;
using Kelvo.Common;
using Kelvo.Databases;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.UI;

/// <summary>
/// One thing on sale in the shop (<see cref="PlayerPurchases"/>): the next level of an upgrade, or a crowd colour. Its
/// <see cref="PurchaseButton"/> shows the price and can be pressed only while the money covers it; beside it the
/// offer says what is owned, and why a purchase cannot be made ("NEED 25 MORE"). Once nothing is left to buy the
/// button gives way to <c>_soldOut</c>. A colour owned is chosen with <c>_use</c> ("USE", or "WEARING" for the one the
/// crowd wears). Everything follows the money and the purchases while the offer shows.
/// </summary>
public class ShopOffer : SmartScript
{
    [Serialized]
    private ShopItem _item;

    [Serialized]
    private int _skin;

    [Serialized]
    private PurchaseButton? _buy;

    [Serialized]
    private UiText? _status;

    [Serialized]
    private UiText? _why;

    [Serialized]
    private SceneObject? _soldOut;

    [Serialized]
    private KButton? _use;

    [Serialized]
    private UiText? _useLabel;

    [Serialized]
    private UiGraphic? _swatch;

    [Serialized]
    private UiText? _name;

    [Serialized]
    private Color _missingColor = new(210 / 255f, 56 / 255f, 74 / 255f, 1f);

    [Serialized]
    private Color _nextColor = new(40 / 255f, 150 / 255f, 60 / 255f, 1f);

    private readonly Action _refresh;
    private readonly Action<float> _refreshForMoney;
    private readonly Action _onBuy;
    private readonly Action _onUse;
    private PlayerPurchases? _purchases;
    private TrackableValue<float>? _money;

    public ShopOffer()
    {
        _refresh = Refresh;
        _refreshForMoney = _ => Refresh();
        _onBuy = () => Buy();
        _onUse = Use;
    }

    /// <summary>What is on sale.</summary>
    public ShopItem Item => _item;

    /// <summary>The colour on sale, when <see cref="Item"/> is <see cref="ShopItem.Skin"/>.</summary>
    public int Skin => _skin;

    /// <summary>The button that buys it.</summary>
    public PurchaseButton? BuyButton => _buy;

    /// <summary>The button that dresses the crowd in an owned colour.</summary>
    public KButton? UseButton => _use;

    /// <summary>Buys it, when the money covers the price; the offer shows the outcome.</summary>
    public PurchaseResult Buy()
    {
        var result = Purchases.Buy(_item, _skin);
        if (result == PurchaseResult.Bought && _buy != null)
        {
            TweenSugar.PunchUI(Transform);
        }
        Refresh();
        return result;
    }

    /// <summary>Dresses the crowd in this offer's colour, when it is owned.</summary>
    public void Use()
    {
        Purchases.SelectSkin(_skin);
        Refresh();
    }

    /// <summary>Shows the price, what is owned and why it cannot be bought, as things stand.</summary>
    public void Refresh()
    {
        var purchases = Purchases;
        var money = CommonLazyFacade._db is { } db ? db.Money.Value : 0f;
        var price = purchases.PriceOf(_item, _skin);
        var settings = ShopSettings.Instance;
        if (_item == ShopItem.Skin && (_skin < 0 || _skin >= settings.skins.Count))
        {
            // The window has a place for more colours than are on sale.
            SceneObject.SetActive(false);
            return;
        }
        if (_item == ShopItem.Skin)
        {
            var skin = settings.skins[_skin];
            if (_swatch != null)
            {
                _swatch.Color = skin.BodyColor;
            }
            if (_name != null)
            {
                _name.Text = skin.name;
            }
        }
        if (_buy != null)
        {
            var onSale = price.HasValue;
            if (_buy.SceneObject.ActiveSelf != onSale)
            {
                _buy.SceneObject.SetActive(onSale);
            }
            if (onSale)
            {
                _buy.Cost = price!.Value;
                _buy.UpdateInteractivity(money);
            }
        }
        if (_soldOut != null && _soldOut.ActiveSelf == price.HasValue)
        {
            _soldOut.SetActive(!price.HasValue);
        }
        if (_status != null)
        {
            _status.Text = Status(purchases, settings);
        }
        if (_why != null)
        {
            var missing = price is { } cost && money < cost ? cost - KMath.Round(money) : 0;
            _why.Color = missing > 0 ? _missingColor : _nextColor;
            _why.Text = missing > 0
                ? "NEED " + missing.ToString(CultureInfo.InvariantCulture) + (_item == ShopItem.Skin ? "" : " MORE")
                : price.HasValue ? Next(purchases, settings) : "";
        }
        if (_use != null)
        {
            var owned = _item == ShopItem.Skin && purchases.Owns(_skin);
            if (_use.SceneObject.ActiveSelf != owned)
            {
                _use.SceneObject.SetActive(owned);
            }
            var wearing = owned && purchases.Skin.Value == _skin;
            _use.IsInteractive = owned && !wearing;
            if (_useLabel != null)
            {
                _useLabel.Text = wearing ? "WEARING" : "USE";
            }
        }
    }

    protected override void OnEnable()
    {
        _purchases = PlayerPurchases.Current;
        _purchases.Changed += _refresh;
        var db = CommonLazyFacade._db;
        if (db != null)
        {
            _money = db.Money;
            _money.Changed += _refreshForMoney;
        }
        if (_buy != null)
        {
            _buy.Clicked += _onBuy;
        }
        if (_use != null)
        {
            _use.Clicked += _onUse;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_purchases is not null)
        {
            _purchases.Changed -= _refresh;
        }
        if (_money is not null)
        {
            _money.Changed -= _refreshForMoney;
            _money = null;
        }
        if (_buy != null)
        {
            _buy.Clicked -= _onBuy;
        }
        if (_use != null)
        {
            _use.Clicked -= _onUse;
        }
    }

    private PlayerPurchases Purchases => _purchases ?? PlayerPurchases.Current;

    private string Status(PlayerPurchases purchases, ShopSettings settings) => _item switch
    {
        ShopItem.StartingCrowd => string.Create(CultureInfo.InvariantCulture,
            $"NOW +{purchases.StartingCrowdBonus} AT THE START  ({purchases.StartingCrowdLevel.Value}/{settings.startingCrowdPrices.Length})"),
        ShopItem.CoinIncome => string.Create(CultureInfo.InvariantCulture,
            $"NOW REWARD x{purchases.IncomeMultiplier:0.##}  ({purchases.CoinIncomeLevel.Value}/{settings.coinIncomePrices.Length})"),
        _ => purchases.Owns(_skin) ? "OWNED" : "",
    };

    // What the next purchase gives.
    private string Next(PlayerPurchases purchases, ShopSettings settings) => _item switch
    {
        ShopItem.StartingCrowd => string.Create(CultureInfo.InvariantCulture, $"NEXT: +{settings.startingCrowdStep} STICKMEN"),
        ShopItem.CoinIncome => string.Create(CultureInfo.InvariantCulture, $"NEXT: REWARD x{purchases.IncomeMultiplier + settings.coinIncomeStep:0.##}"),
        _ => "",
    };
}
