using System.Globalization;
using Kelvo.Utilities;

namespace Kelvo.Gameplay;

/// <summary>
/// What the shop sells and for how much: two upgrades, each a list of prices (one per level, in the order they are
/// bought), and the crowd colours. The starting-crowd upgrade adds <see cref="startingCrowdStep"/> stickmen per level
/// to the crowd a level starts with; the coin-income upgrade adds <see cref="coinIncomeStep"/> (a share) per level
/// to the multiplier of every level's reward.
/// </summary>
public sealed class ShopSettings : SingletonData<ShopSettings>, ISettingsCheck
{
    /// <summary>The most skins a shop sells (the owned ones are kept as the bits of one int).</summary>
    public const int MaxSkins = 30;

    private static readonly int[] DefaultStartingCrowdPrices = [40, 70, 110, 160, 220, 290, 370, 460, 560, 670];
    private static readonly int[] DefaultCoinIncomePrices = [60, 100, 150, 210, 280, 360, 450, 550];

    /// <summary>Stickmen added to the starting crowd per level of the upgrade.</summary>
    public int startingCrowdStep = 5;

    /// <summary>Price of each level of the starting-crowd upgrade, first to last.</summary>
    public int[] startingCrowdPrices = [.. DefaultStartingCrowdPrices];

    /// <summary>Share added to the reward's multiplier per level of the coin-income upgrade (0.25: +25%).</summary>
    public float coinIncomeStep = 0.25f;

    /// <summary>Price of each level of the coin-income upgrade, first to last.</summary>
    public int[] coinIncomePrices = [.. DefaultCoinIncomePrices];

    /// <summary>The crowd colours; the first is every player's from the start.</summary>
    public List<CrowdSkin> skins = [new() { name = "BLUE" }];

    void ISettingsCheck.FallBackFromAbsurdValues(Action<string> warn)
    {
        if (startingCrowdStep < 1)
        {
            warn(string.Create(CultureInfo.InvariantCulture, $"startingCrowdStep {startingCrowdStep} adds nobody; using 5."));
            startingCrowdStep = 5;
        }
        if (!(coinIncomeStep > 0f) || !float.IsFinite(coinIncomeStep))
        {
            warn(string.Create(CultureInfo.InvariantCulture, $"coinIncomeStep {coinIncomeStep} adds no income; using 0.25."));
            coinIncomeStep = 0.25f;
        }
        if (!ArePrices(startingCrowdPrices))
        {
            warn("startingCrowdPrices must be prices of 0 or more; using the built-in list.");
            startingCrowdPrices = [.. DefaultStartingCrowdPrices];
        }
        if (!ArePrices(coinIncomePrices))
        {
            warn("coinIncomePrices must be prices of 0 or more; using the built-in list.");
            coinIncomePrices = [.. DefaultCoinIncomePrices];
        }
        skins ??= [];
        skins.RemoveAll(s => s is null);
        if (skins.Count == 0 || skins.Exists(s => s.price < 0 || string.IsNullOrWhiteSpace(s.name)))
        {
            warn("skins must be one or more, each with a name and a price of 0 or more; using the blue crowd alone.");
            skins = [new() { name = "BLUE" }];
        }
        if (skins.Count > MaxSkins)
        {
            warn(string.Create(CultureInfo.InvariantCulture, $"skins lists {skins.Count} colours; the shop sells the first {MaxSkins}."));
            skins.RemoveRange(MaxSkins, skins.Count - MaxSkins);
        }
    }

    private static bool ArePrices(int[]? prices) => prices is not null && Array.TrueForAll(prices, p => p >= 0);
}
