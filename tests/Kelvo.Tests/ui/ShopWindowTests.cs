using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Input;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.Tests.Levels;
using Kelvo.UI;

namespace Kelvo.Tests.UI;

/// <summary>
/// The shop and the start screen of the shipped game, driven through scripted input: SHOP and LEVELS open their
/// windows without starting the run, by click or key, and closing them does not start it either; a purchase the money
/// does not cover is dimmed and says why; the crowd wears a colour the moment it is bought and grows by a starting-crowd
/// level bought before the run; the coin-income upgrade multiplies the reward the win window shows and pays.
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-shop-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private ShippedLevelSession Launch(int money)
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), $$"""{ "ints": { "Money": {{money}} }, "bools": { "ControlsShown": true } }""");
        return new ShippedLevelSession("kelvo-shop-", _data);
    }

    private static ProgressMenus Menus(ShippedLevelSession game) => game.Engine.FindFirst<ProgressMenus>()!;

    public static TheoryData<string, bool> Openers => new()
    {
        // how, and whether it opens the shop (otherwise the level select)
        { "click SHOP", true },
        { "key B", true },
        { "click LEVELS", false },
        { "key L", false },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void The_start_screen_opens_the_shop_and_the_level_select_without_starting_the_run(string how, bool shop)
    {
        using var game = Launch(0);
        var start = game.Engine.FindFirst<Tutorial>()!;
        switch (how)
        {
            case "key B":
                game.Tap(Key.B);
                break;
            case "key L":
                game.Tap(Key.L);
                break;
            default:
                var name = shop ? "Shop" : "Levels";
                var button = start.SceneObject.GetComponentsInChildren<ProgressMenuButton>().Single(b => b.Name == name).Button!;
                var at = ShippedLevelSession.Middle(button);
                game.Click(at.X, at.Y);
                break;
        }
        game.Step();

        var window = shop ? Menus(game).ShopWindow! : Menus(game).LevelSelectWindow!;
        Assert.True(window.ActiveInHierarchy, how + " opened nothing");
        Assert.True(game.Machine.IsEmpty, how + " started the run");

        // Closed with Enter on CLOSE (the level select starts on the next level: Escape there), still no run; a click
        // on the road then starts it.
        if (shop)
        {
            game.Tap(Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab);
            Assert.Equal("Close", game.Highlighted);
            game.Tap(Key.Return);
        }
        else
        {
            game.Tap(Key.Escape);
        }
        game.Step(3);
        Assert.False(window.ActiveInHierarchy);
        Assert.True(game.Machine.IsEmpty, "closing the window started the run");
        Assert.False(game.Pause.IsPaused);
        game.StartRun();
    }

    [Fact]
    public void A_purchase_the_money_does_not_cover_is_dimmed_and_says_how_many_coins_are_missing()
    {
        using var game = Launch(30);
        game.Tap(Key.B);
        var offers = game.Engine.FindAll<ShopOffer>();
        var crowd = offers.Single(o => o.Item == ShopItem.StartingCrowd);
        var pink = offers.Single(o => o.Item == ShopItem.Skin && o.Skin == 2);

        Assert.False(crowd.BuyButton!.IsInteractive);
        Assert.Equal("40$", crowd.BuyButton.priceLabel!.Text);
        Assert.Equal("NEED 10 MORE", Text(crowd, "Why"));
        Assert.Equal("NEED 170", Text(pink, "Why"));
        // Pressed anyway (the keyboard skips it; a scene event might not): nothing is bought.
        Assert.Equal(PurchaseResult.NotEnoughMoney, crowd.Buy());
        Assert.Equal(30f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);

        // Ten coins more and it can be bought: the offer follows the money as it changes.
        game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value = 40f;
        Assert.True(crowd.BuyButton.IsInteractive);
        Assert.Equal("NEXT: +5 STICKMEN", Text(crowd, "Why"));
        crowd.BuyButton.Press();
        Assert.Equal("70$", crowd.BuyButton.priceLabel!.Text);
        Assert.Equal("NOW +5 AT THE START  (1/10)", Text(crowd, "Status"));
        Assert.Equal(0f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
    }

    [Fact]
    public void A_colour_bought_on_the_start_screen_dresses_the_crowd_at_once_and_a_crowd_level_grows_it_at_once()
    {
        using var game = Launch(1000);
        var crowd = game.Engine.FindFirst<CrowdGenerator>()!;
        Assert.Equal(20, crowd.GetStickmanAmount());
        game.Tap(Key.B);
        var offers = game.Engine.FindAll<ShopOffer>();

        offers.Single(o => o.Item == ShopItem.Skin && o.Skin == 2).BuyButton!.Press();
        offers.Single(o => o.Item == ShopItem.StartingCrowd).BuyButton!.Press();
        game.Step();

        var pink = ShopSettings.Instance.skins[2].BodyColor;
        Assert.All(crowd.allStickmen, m => Assert.Equal(pink, m.SceneObject.GetComponent<FigureRenderer>()!.Color));
        Assert.Equal(25, crowd.GetStickmanAmount());
        Assert.Equal(25, crowd.activeStickmen.Count);
        Assert.Equal("WEARING", offers.Single(o => o.Item == ShopItem.Skin && o.Skin == 2).UseButton!.SceneObject.GetComponentInChildren<UiText>()!.Text);

        // Back to the blue crowd with its USE button.
        offers.Single(o => o.Item == ShopItem.Skin && o.Skin == 0).UseButton!.Press();
        Assert.Equal(ShopSettings.Instance.skins[0].BodyColor, crowd.allStickmen[0].SceneObject.GetComponent<FigureRenderer>()!.Color);
    }

    [Fact]
    public void The_next_level_starts_with_the_bought_crowd_and_a_level_bought_during_the_run_waits_for_it()
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), """{ "ints": { "Money": 1000, "StartingCrowdLevel": 2 }, "bools": { "ControlsShown": true } }""");
        using var game = new ShippedLevelSession("kelvo-shop-", _data);
        var crowd = game.Engine.FindFirst<CrowdGenerator>()!;
        Assert.Equal(30, crowd.GetStickmanAmount());

        game.StartRun();
        Assert.Equal(PurchaseResult.Bought, PlayerPurchases.Current.Buy(ShopItem.StartingCrowd));
        game.Step();
        Assert.Equal(30, crowd.GetStickmanAmount());
    }

    [Fact]
    public void The_coin_income_upgrade_multiplies_the_reward_the_win_window_shows_and_the_claim_pays()
    {
        File.WriteAllText(Path.Combine(_data, "preferences.json"), """{ "ints": { "Money": 0, "CoinIncomeLevel": 2 }, "bools": { "ControlsShown": true } }""");
        using var game = new ShippedLevelSession("kelvo-shop-", _data);
        game.StartRun();
        var db = game.Engine.FindFirst<GameProgressionDatabase>()!;
        db.TotalMoneyCollected = 20f;
        game.Engine.FindFirst<Level>()!.RewardMultiplier.Value = 3f;
        game.Machine.Push<WinState>();

        // 20 x 3 x 1.5; buying more on the win window counts from the next level on.
        Assert.Equal(90f, game.Engine.FindFirst<Level>()!.Reward);
        db.Money.Value = 500f;
        Assert.Equal(PurchaseResult.Bought, PlayerPurchases.Current.Buy(ShopItem.CoinIncome));
        Assert.Equal(90f, game.Engine.FindFirst<Level>()!.Reward);
        var money = db.Money.Value;
        game.StepUntil(() => game.Engine.FindFirst<ClaimRewardOnClick>() != null, 120);
        game.StepUntil(() => !game.Engine.FindFirst<LevelRewardLabel>()!.IsCounting, 300);
        Assert.Equal("+90", game.Engine.FindFirst<LevelRewardLabel>()!.SceneObject.GetComponent<UiText>()!.Text);
        game.Engine.FindFirst<ClaimRewardOnClick>()!.Claim();
        game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_2", 600);
        Assert.Equal(money + 90f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
    }

    private static string Text(ShopOffer offer, string child) => offer.Transform.Find(child)!.SceneObject.GetComponent<UiText>()!.Text;
}
