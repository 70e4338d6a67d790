using System.Globalization;
using Kelvo.Engine;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Databases;

/// <summary>
/// What the player has bought in the shop, one set per engine (<see cref="Current"/>), kept in the preference store
/// beside the money: the levels of the starting-crowd and coin-income upgrades, the crowd colours owned and the one
/// chosen. What each costs and does is <see cref="ShopSettings"/>'.
/// </summary>
/// <remarks>
/// <para>A purchase (<see cref="Buy(ShopItem, int, GameProgressionDatabase?)"/>) is atomic: the money and the item are set together in the preference store,
/// which is then written at once in one atomic file write, so a crash at any moment leaves either the money with the
/// item not bought or the item with the money paid, never the money gone without the item.</para>
/// <para>The values are read on first use and whenever the data folder changes. A stored value that is damaged or out
/// of range (a level past the last price, a colour that does not exist or is not owned) falls back to its default
/// (nothing bought, the first colour) with one warning naming it, and the money is left as it is. A damaged preference
/// file as a whole is moved aside by the store with an error line saying where, and the game starts from nothing.</para>
/// </remarks>
public sealed class PlayerPurchases : PreferenceGroup
{
    private readonly Action<int> _onChanged;

    public PlayerPurchases()
    {
        StartingCrowdLevel = new("StartingCrowdLevel", 0, "a level of the starting-crowd upgrade", v => v >= 0 && v <= Settings.startingCrowdPrices.Length);
        CoinIncomeLevel = new("CoinIncomeLevel", 0, "a level of the coin-income upgrade", v => v >= 0 && v <= Settings.coinIncomePrices.Length);
        OwnedSkins = new("OwnedSkins", 1, "a set of crowd colours that holds the first one", v => (v & 1) == 1 && (v >> Settings.skins.Count) == 0);
        Skin = new("Skin", 0, "the number of a crowd colour", v => v >= 0 && v < Settings.skins.Count);
        _onChanged = _ => Changed?.Invoke();
        StartingCrowdLevel.Changed += _onChanged;
        CoinIncomeLevel.Changed += _onChanged;
        OwnedSkins.Changed += _onChanged;
        Skin.Changed += _onChanged;
    }

    /// <summary>The purchases of the current engine, read from its preference store.</summary>
    public static PlayerPurchases Current
    {
        get
        {
            var purchases = GameEngine.Current.Service<PlayerPurchases>();
            purchases.EnsureLoaded();
            return purchases;
        }
    }

    /// <summary>Levels of the starting-crowd upgrade bought (0).</summary>
    public PreferenceValue<int> StartingCrowdLevel { get; }

    /// <summary>Levels of the coin-income upgrade bought (0).</summary>
    public PreferenceValue<int> CoinIncomeLevel { get; }

    /// <summary>The crowd colours owned, one bit each (bit 0, the first colour, always).</summary>
    public PreferenceValue<int> OwnedSkins { get; }

    /// <summary>The crowd colour chosen (0, the first).</summary>
    public PreferenceValue<int> Skin { get; }

    /// <summary>Raised after anything bought or chosen changed (and after the values were read from the store).</summary>
    public event Action? Changed;

    /// <summary>Stickmen a level starts with on top of its own crowd.</summary>
    public int StartingCrowdBonus => StartingCrowdLevel.Value * Settings.startingCrowdStep;

    /// <summary>What every level's reward is multiplied by: 1, plus the upgrade's step per level bought.</summary>
    public float IncomeMultiplier => 1f + (CoinIncomeLevel.Value * Settings.coinIncomeStep);

    /// <summary>The colour the crowd wears.</summary>
    public CrowdSkin CurrentSkin => Settings.skins[Math.Clamp(Skin.Value, 0, Settings.skins.Count - 1)];


    /// <summary>Whether colour <paramref name="skin"/> is owned.</summary>
    public bool Owns(int skin) => skin >= 0 && skin < Settings.skins.Count && (OwnedSkins.Value & (1 << skin)) != 0;

    /// <summary>The price of the next <paramref name="item"/> (for a colour, of colour <paramref name="skin"/>), or
    /// null when there is nothing more of it to buy (the last level, a colour owned, no such colour).</summary>
    public int? PriceOf(ShopItem item, int skin = 0)
    {
        var settings = Settings;
        switch (item)
        {
            case ShopItem.StartingCrowd:
                return StartingCrowdLevel.Value < settings.startingCrowdPrices.Length ? settings.startingCrowdPrices[StartingCrowdLevel.Value] : null;
            case ShopItem.CoinIncome:
                return CoinIncomeLevel.Value < settings.coinIncomePrices.Length ? settings.coinIncomePrices[CoinIncomeLevel.Value] : null;
            default:
                return skin >= 0 && skin < settings.skins.Count && !Owns(skin) ? settings.skins[skin].price : null;
        }
    }

    /// <summary>Buys the next <paramref name="item"/> (a colour is chosen as soon as it is bought) with the money of
    /// the scene's progress record.</summary>
    public PurchaseResult Buy(ShopItem item, int skin = 0) => Buy(item, skin, CommonLazyFacade._db);

    /// <summary>Buys the next <paramref name="item"/> with the money of <paramref name="record"/>: the money and the
    /// item are set together and written in one atomic file write (see the remarks). Nothing changes unless the
    /// result is <see cref="PurchaseResult.Bought"/>.</summary>
    public PurchaseResult Buy(ShopItem item, int skin, GameProgressionDatabase? record)
    {
        EnsureLoaded();
        if (record == null)
        {
            return PurchaseResult.NoMoney;
        }
        var price = PriceOf(item, skin);
        if (price is not { } cost)
        {
            return PurchaseResult.SoldOut;
        }
        var money = record.Money.Value;
        if (money < cost)
        {
            return PurchaseResult.NotEnoughMoney;
        }
        var left = KMath.Round(Math.Clamp(money - cost, 0f, GameProgressionDatabase.MaxMoney));
        // Both go to the store's memory first; the store then writes its one file, which holds both or neither.
        record.Money.Value = left;
        Store?.SetInt(GameProgressionDatabase.MoneyKey, left);
        switch (item)
        {
            case ShopItem.StartingCrowd:
                StartingCrowdLevel.Value++;
                break;
            case ShopItem.CoinIncome:
                CoinIncomeLevel.Value++;
                break;
            default:
                OwnedSkins.Value |= 1 << skin;
                Skin.Value = skin;
                break;
        }
        Store?.Save();
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Shop: bought {Describe(item, skin)} for {cost}; {left} coins left."));
        return PurchaseResult.Bought;
    }

    /// <summary>Dresses the crowd in colour <paramref name="skin"/>; false (nothing changes) when it is not owned.</summary>
    public bool SelectSkin(int skin)
    {
        EnsureLoaded();
        if (!Owns(skin))
        {
            return false;
        }
        Skin.Value = skin;
        return true;
    }

    /// <summary>Reads the purchases from the store; a chosen colour not owned falls back to the first.</summary>
    protected override void Load(KeyValueFile? store, Log log)
    {
        StartingCrowdLevel.Load(store, log);
        CoinIncomeLevel.Load(store, log);
        OwnedSkins.Load(store, log);
        Skin.Load(store, log);
        if (!Owns(Skin.Value))
        {
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"The stored preference \"{Skin.Key}\" names colour {Skin.Value}, which is not owned; using the first colour."));
            Skin.Value = 0;
        }
        Changed?.Invoke();
    }

    private static ShopSettings Settings => ShopSettings.Instance;


    private string Describe(ShopItem item, int skin) => item switch
    {
        ShopItem.StartingCrowd => string.Create(CultureInfo.InvariantCulture, $"starting crowd level {StartingCrowdLevel.Value}"),
        ShopItem.CoinIncome => string.Create(CultureInfo.InvariantCulture, $"coin income level {CoinIncomeLevel.Value}"),
        _ => "the " + Settings.skins[skin].name + " crowd",
    };

    /// <summary>Once per launch, after the first scene has loaded: the purchases are read.</summary>
    [LaunchHook]
    private static void LoadAtLaunch() => _ = Current;
}
