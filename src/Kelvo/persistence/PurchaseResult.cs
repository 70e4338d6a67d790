namespace Kelvo.Databases;

/// <summary>How a purchase went (<see cref="PlayerPurchases.Buy(ShopItem, int, GameProgressionDatabase?)"/>).</summary>
public enum PurchaseResult
{
    /// <summary>Paid and given, both saved in one write.</summary>
    Bought = 0,

    /// <summary>The money does not cover the price; nothing changed.</summary>
    NotEnoughMoney = 1,

    /// <summary>Nothing left to buy: the upgrade is at its last level, or the colour is owned already.</summary>
    SoldOut = 2,

    /// <summary>No progress record holds the money here (a scene without one); nothing changed.</summary>
    NoMoney = 3,
}
