using System.Globalization;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;

namespace Kelvo.ShopCrashProbe;

/// <summary>
/// Usage: <c>Kelvo.ShopCrashProbe DATA_FOLDER CONTENT_FOLDER</c>. Opens the data folder with a progress record, grants
/// itself the price of everything the shop sells (noting the grant under <see cref="GrantedKey"/> in the same store,
/// in the same write), then buys everything, one purchase at a time, through the shop's own purchase; once everything
/// is bought it starts again from nothing (one write). It prints a line after every purchase has returned, forever.
/// The crash test kills it at a random moment and checks that what is on disk adds up: the money left plus the price
/// of what is owned is what was granted. Log lines go to standard error.
/// </summary>
internal static class Program
{
    /// <summary>The preference-store key of the money granted in the current round.</summary>
    public const string GrantedKey = "ProbeGranted";

    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Kelvo.ShopCrashProbe DATA_FOLDER CONTENT_FOLDER");
            return 2;
        }
        var engine = GameSetup.Prepare(new GameEngine());
        engine.Log.AddSink(new ConsoleLogSink());
        engine.OpenDataFolder(DataFolder.Open(args[0]));
        new ContentStore(args[1], engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
        using var scope = engine.MakeCurrent();
        var record = engine.CreateObject("record").AddComponent<GameProgressionDatabase>();
        var purchases = PlayerPurchases.Current;
        var settings = ShopSettings.Instance;
        var everything = settings.startingCrowdPrices.Sum() + settings.coinIncomePrices.Sum() + settings.skins.Skip(1).Sum(s => s.price);
        var store = engine.PreferenceStore;
        var output = Console.Out;
        if (!store.HasKey(GrantedKey))
        {
            StartRound(record, purchases, store, everything);
        }
        var round = 0;
        while (true)
        {
            var bought = BuyNext(purchases, record, settings.skins.Count);
            if (!bought)
            {
                StartRound(record, purchases, store, everything);
                round++;
            }
            output.WriteLine(round.ToString(CultureInfo.InvariantCulture) + " " + store.GetInt(GameProgressionDatabase.MoneyKey).ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool BuyNext(PlayerPurchases purchases, GameProgressionDatabase record, int skins)
    {
        if (purchases.Buy(ShopItem.StartingCrowd, 0, record) == PurchaseResult.Bought
            || purchases.Buy(ShopItem.CoinIncome, 0, record) == PurchaseResult.Bought)
        {
            return true;
        }
        for (var skin = 1; skin < skins; skin++)
        {
            if (purchases.Buy(ShopItem.Skin, skin, record) == PurchaseResult.Bought)
            {
                return true;
            }
        }
        return false;
    }

    // Back to nothing bought, with the money for everything: all in the one store, written at once.
    private static void StartRound(GameProgressionDatabase record, PlayerPurchases purchases, KeyValueFile store, int everything)
    {
        purchases.StartingCrowdLevel.Value = 0;
        purchases.CoinIncomeLevel.Value = 0;
        purchases.Skin.Value = 0;
        purchases.OwnedSkins.Value = 1;
        record.Money.Value = everything;
        store.SetInt(GameProgressionDatabase.MoneyKey, everything);
        store.SetInt(GrantedKey, everything);
        if (!store.Save())
        {
            Environment.Exit(1);
        }
    }
}
