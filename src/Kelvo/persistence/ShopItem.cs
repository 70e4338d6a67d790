namespace Kelvo.Databases;

/// <summary>What the shop sells (<see cref="PlayerPurchases"/>).</summary>
public enum ShopItem
{
    /// <summary>A level of the starting-crowd upgrade: more stickmen at the start of every level.</summary>
    StartingCrowd = 0,

    /// <summary>A level of the coin-income upgrade: a larger multiplier on every level's reward.</summary>
    CoinIncome = 1,

    /// <summary>A crowd colour.</summary>
    Skin = 2,
}
