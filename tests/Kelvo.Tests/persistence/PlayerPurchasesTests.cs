/*
 * Tests buying in the shop by comparing the returned result, the live values and the preference
 * file on disk. Each test works in its own temporary folder; Shop puts an engine with content and
 * a progress record over it, and a second Shop on the same folder acts as a relaunch. Money and
 * items share one preference file, so a single write can carry both. The last test buys in a
 * separate process, kills it after a random delay and does the books from the file left behind.
 */
using System.Diagnostics;
using System.Globalization;
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Storage;
using Kelvo.Gameplay;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Persistence;

/// <summary>
/// The shop's purchases over the shipped prices: a purchase takes the price and gives the item together, or changes
/// nothing; what is bought survives a relaunch; a damaged value falls back alone, a damaged file is moved aside and
/// said so; and a process killed while it buys never leaves the money paid without the item.
/// </summary>
public sealed class PlayerPurchasesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row starts from
    /// an empty folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-purchases-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>An engine over the shipped content and the test's data folder, with a progress record.</summary>
    private sealed class Shop : IDisposable
    {
        /// <summary>
        /// Keeps the engine current while the shop lives, as PlayerPurchases.Current and
        /// ShopSettings.Instance take no engine argument.
        /// </summary>
        private readonly GameEngine.CurrentScope _scope;

        public Shop(string data)
        {
            // The sink goes in before the data folder is opened, so that whatever opening reports,
            // such as a damaged file, is caught. The record comes last, once stores, content and
            // the current engine are in place.
            Engine.Log.AddSink(Log);
            Engine.OpenDataFolder(DataFolder.Open(data));
            new ContentStore(ShippedContentGame.ContentFolder(), Engine, new ContentTypes(typeof(GameStateMachine).Assembly)).UseForScenes();
            _scope = Engine.MakeCurrent();
            Record = Engine.CreateObject("record").AddComponent<GameProgressionDatabase>();
        }

        public GameEngine Engine { get; } = new();

        public MemoryLogSink Log { get; } = new();

        public GameProgressionDatabase Record { get; }

        public PlayerPurchases Purchases => PlayerPurchases.Current;

        /// <summary>What the preference file on disk holds now.</summary>
        public PreferenceStore OnDisk() => new(Engine.DataFolder!.PreferencesFile, new Log());

        /// <summary>
        /// Ends the scope and does no more of its own, so a test that relaunches calls Engine.Quit
        /// first to get its changes written.
        /// </summary>
        public void Dispose() => _scope.Dispose();
    }

    /// <summary>
    /// Each row starts with nothing bought, so the first price applies: 40 for the crowd (100
    /// leaves 60), 60 for coin income (75 leaves 15) and 200 for colour 2 (250 leaves 50).
    /// </summary>
    public static TheoryData<ShopItem, int, int, PurchaseResult, int> Purchases => new()
    {
        // item, colour, money, result, money after
        { ShopItem.StartingCrowd, 0, 100, PurchaseResult.Bought, 60 },
        { ShopItem.StartingCrowd, 0, 40, PurchaseResult.Bought, 0 }, // exactly the price
        { ShopItem.StartingCrowd, 0, 39, PurchaseResult.NotEnoughMoney, 39 },
        { ShopItem.CoinIncome, 0, 75, PurchaseResult.Bought, 15 },
        { ShopItem.Skin, 2, 250, PurchaseResult.Bought, 50 },
        { ShopItem.Skin, 2, 199, PurchaseResult.NotEnoughMoney, 199 },
        { ShopItem.Skin, 0, 500, PurchaseResult.SoldOut, 500 }, // the blue crowd is everybody's
        { ShopItem.Skin, 9, 500, PurchaseResult.SoldOut, 500 }, // no such colour
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_takes_the_price_and_gives_the_item_in_one_write_or_changes_nothing(ShopItem item, int skin, int money, PurchaseResult expected, int left)
    {
        using var shop = new Shop(_data);
        shop.Record.Money.Value = money;
        // Puts the starting money in the file, so that a refused purchase, which changes nothing,
        // still finds the same sum on disk.
        shop.Engine.FlushStores();

        var result = shop.Purchases.Buy(item, skin, shop.Record);

        Assert.Equal(expected, result);
        Assert.Equal(left, shop.Record.Money.Value);
        // Written at once, before the frame ends: the file holds the money and the item together.
        var disk = shop.OnDisk();
        Assert.Equal(left, disk.GetInt(GameProgressionDatabase.MoneyKey, -1));
        var bought = result == PurchaseResult.Bought;
        Assert.Equal(bought && item == ShopItem.StartingCrowd ? 1 : 0, disk.GetInt("StartingCrowdLevel", 0));
        Assert.Equal(bought && item == ShopItem.CoinIncome ? 1 : 0, disk.GetInt("CoinIncomeLevel", 0));
        // OwnedSkins holds one bit per colour, with bit 0 set from the start: buying colour 2
        // gives 1 | 4 = 5. The fallbacks in these reads are the state before any purchase, for
        // keys not yet written.
        Assert.Equal(bought && item == ShopItem.Skin ? 1 | (1 << skin) : 1, disk.GetInt("OwnedSkins", 1));
        // A bought colour is also chosen at once, without a call to SelectSkin.
        Assert.Equal(bought && item == ShopItem.Skin ? skin : 0, shop.Purchases.Skin.Value);
        Assert.Empty(shop.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Levels_raise_the_price_give_their_bonus_and_end_at_the_last_price()
    {
        using var shop = new Shop(_data);
        var settings = ShopSettings.Instance;
        shop.Record.Money.Value = GameProgressionDatabase.MaxMoney;
        var paid = new List<int>();
        // PriceOf gives null once the last level is bought, which ends the loop. The money starts
        // at its maximum so that it does not run out first.
        while (shop.Purchases.PriceOf(ShopItem.StartingCrowd) is { } price)
        {
            paid.Add(price);
            Assert.Equal(PurchaseResult.Bought, shop.Purchases.Buy(ShopItem.StartingCrowd));
        }

        Assert.Equal(settings.startingCrowdPrices, paid);
        // Pairs each price with the next; two equal neighbours fail as well.
        Assert.True(paid.Zip(paid.Skip(1)).All(p => p.First < p.Second), "the prices do not rise");
        Assert.Equal(settings.startingCrowdPrices.Length * settings.startingCrowdStep, shop.Purchases.StartingCrowdBonus);
        Assert.Equal(PurchaseResult.SoldOut, shop.Purchases.Buy(ShopItem.StartingCrowd));
        // Sets the level without buying it: two levels add two steps to the base multiplier of 1.
        shop.Purchases.CoinIncomeLevel.Value = 2;
        Assert.Equal(1f + (2 * settings.coinIncomeStep), shop.Purchases.IncomeMultiplier);
    }

    [Fact]
    public void Only_an_owned_colour_can_be_chosen_and_what_is_bought_survives_a_relaunch()
    {
        using (var shop = new Shop(_data))
        {
            shop.Record.Money.Value = 1000;
            Assert.False(shop.Purchases.SelectSkin(3));
            Assert.Equal(PurchaseResult.Bought, shop.Purchases.Buy(ShopItem.Skin, 3));
            Assert.Equal(PurchaseResult.Bought, shop.Purchases.Buy(ShopItem.StartingCrowd));
            Assert.True(shop.Purchases.SelectSkin(0));
            Assert.True(shop.Purchases.SelectSkin(3));
            shop.Engine.Quit();
        }

        using var next = new Shop(_data);
        // The mask 1 | 8 stands for colours 0 and 3. The money left is 1000 less 300 for colour 3
        // and 40 for the first crowd level, so 660.
        Assert.Equal((1, 3, 1 | 8), (next.Purchases.StartingCrowdLevel.Value, next.Purchases.Skin.Value, next.Purchases.OwnedSkins.Value));
        Assert.Same(ShopSettings.Instance.skins[3], next.Purchases.CurrentSkin);
        Assert.Equal(1000 - 300 - 40, next.Record.Money.Value);
    }

    public static TheoryData<string, string> DamagedValues => new()
    {
        // key, stored JSON value
        { "StartingCrowdLevel", "99" },
        { "StartingCrowdLevel", "-1" },
        { "CoinIncomeLevel", "\"three\"" },
        { "OwnedSkins", "0" }, // without the first colour
        { "OwnedSkins", "4096" }, // a colour that does not exist
        { "Skin", "4" }, // a colour not owned
        { "Skin", "12" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_falls_back_to_nothing_bought_with_one_warning_and_the_money_is_kept(string key, string value)
    {
        // A sound set of values, of which each row damages one. Mask 3 owns colours 0 and 1, and
        // colour 1 is chosen, so a Skin of 4 is refused because bit 4 is not in the mask.
        var ints = new Dictionary<string, string> { ["Money"] = "321", ["StartingCrowdLevel"] = "2", ["CoinIncomeLevel"] = "1", ["OwnedSkins"] = "3", ["Skin"] = "1" };
        var strings = "";
        // A text value goes into the strings section and its key leaves ints, so that the key is
        // present with the wrong type alone.
        if (value.StartsWith('"'))
        {
            ints.Remove(key);
            strings = $"\"strings\": {{ \"{key}\": {value} }}, ";
        }
        else
        {
            ints[key] = value;
        }
        File.WriteAllText(Path.Combine(_data, DataFolder.PreferencesFileName),
            "{ " + strings + "\"ints\": { " + string.Join(", ", ints.Select(p => $"\"{p.Key}\": {p.Value}")) + " } }");

        using var shop = new Shop(_data);
        // The purchases are first asked for here, and the log is read only afterwards, so that
        // warnings from loading them are counted.
        var purchases = shop.Purchases;

        // One warning naming the value; a colour set without the chosen colour also puts the choice back, and says so.
        var warnings = shop.Log.Messages(LogLevel.Warning);
        Assert.Equal(key == "OwnedSkins" ? 2 : 1, warnings.Count);
        Assert.StartsWith("The stored preference \"" + key + "\"", warnings[0], StringComparison.Ordinal);
        Assert.Equal(321f, shop.Record.Money.Value);
        var expected = new Dictionary<string, int> { ["StartingCrowdLevel"] = 2, ["CoinIncomeLevel"] = 1, ["OwnedSkins"] = 3, ["Skin"] = 1 };
        // The fallback is 0 except for the mask, where it is 1 because the first colour is owned
        // from the start.
        expected[key] = key switch { "OwnedSkins" => 1, _ => 0 };
        if (key == "OwnedSkins")
        {
            expected["Skin"] = 0; // colour 1 is no longer owned
        }
        Assert.Equal(expected["StartingCrowdLevel"], purchases.StartingCrowdLevel.Value);
        Assert.Equal(expected["CoinIncomeLevel"], purchases.CoinIncomeLevel.Value);
        Assert.Equal(expected["OwnedSkins"], purchases.OwnedSkins.Value);
        Assert.Equal(expected["Skin"], purchases.Skin.Value);
    }

    [Fact]
    public void A_damaged_preference_file_is_moved_aside_and_said_so_and_the_shop_starts_from_nothing()
    {
        var file = Path.Combine(_data, DataFolder.PreferencesFileName);
        // The JSON stops before its closing braces, so it cannot be parsed. The 500 and the 3 in
        // it must not be salvaged: both values read 0 below.
        File.WriteAllText(file, "{ \"ints\": { \"Money\": 500, \"StartingCrowdLevel\": 3 ");

        using var shop = new Shop(_data);

        var error = Assert.Single(shop.Log.Messages(LogLevel.Error));
        Assert.Contains("is damaged", error, StringComparison.Ordinal);
        Assert.Contains(".corrupt-", error, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_data, DataFolder.PreferencesFileName + ".corrupt-*"));
        Assert.Equal((0, 0f), (shop.Purchases.StartingCrowdLevel.Value, shop.Record.Money.Value));
    }

    [Fact]
    public void A_process_killed_while_it_buys_never_leaves_the_money_paid_without_the_item()
    {
        ShopSettings settings;
        // The prices need content and a current engine just while they are read; the settings
        // object is kept for the rounds below.
        using (var prices = new ShippedContentGame("kelvo-purchases-prices-"))
        using (prices.Engine.MakeCurrent())
        {
            settings = ShopSettings.Instance;
        }
        // Unseeded, so each run tries other moments. The folder is not emptied between rounds, so
        // a later probe meets the file that an earlier kill left.
        var random = new Random();
        for (var round = 0; round < 6; round++)
        {
            var (lines, errors) = RunProbeAndKill(random.Next(0, 40));

            var log = new MemoryLogSink();
            var logger = new Log();
            logger.AddSink(log);
            var disk = new PreferenceStore(Path.Combine(_data, DataFolder.PreferencesFileName), logger);
            var owned = disk.GetInt("OwnedSkins", 1);
            // Works out what was paid from what is owned: the first n prices for level n, plus the
            // price of each colour whose bit is set. Bit 0 is in the default mask, so the first
            // colour's price is part of the sum.
            var spent = settings.startingCrowdPrices.Take(disk.GetInt("StartingCrowdLevel", 0)).Sum()
                + settings.coinIncomePrices.Take(disk.GetInt("CoinIncomeLevel", 0)).Sum()
                + settings.skins.Where((s, i) => (owned & (1 << i)) != 0).Sum(s => s.price);
            var money = disk.GetInt(GameProgressionDatabase.MoneyKey, -1);
            var granted = disk.GetInt("ProbeGranted", -1);

            var context = $"round {round}: {lines} purchases reported; money {money} + spent {spent} against {granted} granted";
            Assert.True(log.Lines.Count == 0, context + "; log: " + string.Join(" | ", log.Lines));
            Assert.True(errors.Length == 0, context + "; the probe wrote to stderr: " + errors);
            Assert.True(lines > 0, context + ": the probe reported no purchase");
            Assert.True(granted > 0, context);
            // With 1000 granted, crowd level 1 (40) and colour 3 (300), the money must be 660. Had
            // colour 3 been paid for and not given, the sum would be 660 + 40 = 700 and the test
            // would fail.
            Assert.Equal(granted, money + spent);
            Assert.Empty(Directory.GetFiles(_data, "*.corrupt-*"));
        }
    }

    /// <summary>
    /// Starts the probe on this test's folder, waits for its first reported purchase, lets it run
    /// on for the given time and kills it. The result is the number of whole lines it printed and
    /// the stderr lines that mention a warning or an error.
    /// </summary>
    private (int Lines, string Errors) RunProbeAndKill(int millisecondsAfterFirstPurchase)
    {
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kelvo.ShopCrashProbe.dll"));
        start.ArgumentList.Add(_data);
        start.ArgumentList.Add(ShippedContentGame.ContentFolder());
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("Could not start the shop's crash probe.");
        // This background read must start before the blocking ReadLine: a probe that filled the
        // stderr pipe would otherwise stall and both sides would wait.
        var errors = probe.StandardError.ReadToEndAsync();
        var first = probe.StandardOutput.ReadLine();
        // Null means the output ended without a line, so there is no purchase to interrupt.
        // Waiting for the exit first is what makes ExitCode readable.
        if (first is null)
        {
            probe.WaitForExit();
            throw new InvalidOperationException("The shop's crash probe exited (code " + probe.ExitCode.ToString(CultureInfo.InvariantCulture) + ") before buying: " + errors.Result);
        }
        Thread.Sleep(millisecondsAfterFirstPurchase);
        probe.Kill();
        // Collects what was printed up to the kill; the read ends when the dead process's pipe
        // closes.
        var rest = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        // The kill can cut a line in half, so whatever follows the last newline is dropped. A
        // first line "a" and a rest of "b", newline, "c" count as two purchases.
        var complete = (first + "\n" + rest)[..((first + "\n" + rest).LastIndexOf('\n') + 1)];
        var errorText = string.Join("\n", errors.Result.Split('\n').Where(l => l.Contains("warn", StringComparison.OrdinalIgnoreCase) || l.Contains("error", StringComparison.OrdinalIgnoreCase)));
        return (complete.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length, errorText);
    }
}
