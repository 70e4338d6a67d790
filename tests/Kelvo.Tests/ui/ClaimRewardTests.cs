/*
 * Tests that the win screen's reward, money collected times the multiplier, reaches the player
 * once, at the right moment and with the right text. WonLevel loads a level and sets the amounts,
 * then Claim builds the claim button in that scene and steps a frame. The tests then claim
 * directly, through other scene-loading buttons or by scripted taps. Results are read from the
 * shared facades, the stored preferences and a probe that counts postgames. Time advances in
 * chosen frame lengths, so the delays can be checked from both sides.
 */
using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class ClaimRewardTests
{
    /// <summary>
    /// The amounts are written after the load, since the level and its multiplier are reached
    /// through the facade of the loaded scene.
    /// </summary>
    private static TestGame WonLevel(float collected, float multiplier, float money = 0f)
    {
        var game = new TestGame();
        LevelScenes.Build(game, 4);
        game.Load("Level_2");
        SettingsFacade._coreData.nextLevelLoadDelay = 0.5f;
        var db = CommonLazyFacade._db!;
        db.Money.Value = money;
        db.TotalMoneyCollected = collected;
        CommonGameplayFacade._level!.RewardMultiplier.Value = multiplier;
        return game;
    }

    /// <summary>
    /// The fields are set while the object is inactive, so the component first wakes with its final
    /// options. Without the claim animation, a claim leads to the scene load without the 2 s wait.
    /// </summary>
    private static ClaimRewardOnClick Claim(TestGame game, bool isButton = true, bool animation = false, bool fadeOut = false, bool bunch = false)
    {
        var (button, _, _) = KButtonTests.Rig(game);
        var obj = button.SceneObject;
        obj.SetActive(false);
        var popupLabel = game.Create("popup label").AddComponent<UiText>();
        var claim = obj.AddComponent<ClaimRewardOnClick>()
            .With("_isButton", isButton)
            .With("_showClaimAnimation", animation)
            .With("_claimButtonFadeOut", fadeOut)
            .With("_isBunchEffect", bunch)
            .With("_body", obj)
            .With("_popupLabel", popupLabel);
        obj.SetActive(true);
        game.Step(); // the start step registers the credit for the scene load
        return claim;
    }

    /// <summary>
    /// The fallback of -1 tells money that was never stored from a stored 0.
    /// </summary>
    private static int StoredMoney(TestGame game) => game.Engine.PreferenceStore.GetInt("Money", -1);

    /// <summary>
    /// The ways off the win screen; the last two use two buttons in turn, where a reward could be
    /// paid twice.
    /// </summary>
    public enum Path
    {
        Claim,
        ClaimWithAnimation,
        Bunch,
        ReloadButton,
        NextButton,
        ClaimThenReload,
        ReloadThenClaim,
    }

    [Theory]
    [InlineData(Path.Claim)]
    [InlineData(Path.ClaimWithAnimation)]
    [InlineData(Path.Bunch)]
    [InlineData(Path.ReloadButton)]
    [InlineData(Path.NextButton)]
    [InlineData(Path.ClaimThenReload)]
    [InlineData(Path.ReloadThenClaim)]
    public void The_reward_is_credited_exactly_once_on_every_way_off_the_win_screen(Path path)
    {
        using var game = WonLevel(30f, 4f, money: 10f);
        // The claim component exists on every path, even where it is not pressed, because it
        // credits the reward when another button loads the scene.
        var claim = Claim(game, animation: path == Path.ClaimWithAnimation, bunch: path == Path.Bunch);
        var (button, _, _) = KButtonTests.Rig(game);
        FinishScreenSceneLoader other = path == Path.NextButton
            ? button.SceneObject.AddComponent<GoNextLevelOnClick>()
            : button.SceneObject.AddComponent<ReloadCurrentLevelOnClick>();
        other.IsButton = true;

        switch (path)
        {
            case Path.ReloadButton or Path.NextButton:
                other.OnClick();
                break;
            case Path.ClaimThenReload:
                claim.Claim();
                other.OnClick();
                break;
            case Path.ReloadThenClaim:
                other.OnClick();
                claim.Claim();
                break;
            default:
                claim.Claim();
                break;
        }
        // 300 frames of 0.05 s make 15 s, well past the claim waits and the 0.5 s load delay.
        game.Step(300, 0.05f);

        Assert.Null(game.Engine.FindFirst<ClaimRewardOnClick>()); // the scene has changed
        // 10 held plus 30 × 4 is 130; a missed credit would leave 10 and a double one 250. Both
        // the saved and the live value must agree.
        Assert.Equal(130, StoredMoney(game));
        Assert.Equal(130f, CommonLazyFacade._db!.Money.Value);
    }

    [Fact]
    public void Claiming_twice_or_the_scene_load_after_a_claim_adds_nothing_more()
    {
        using var game = WonLevel(30f, 4f);
        // The long delay keeps the load unfinished during the 5 s stepped below, so the claim
        // component is still there to be asked again.
        SettingsFacade._coreData.nextLevelLoadDelay = 10f;
        var claim = Claim(game, animation: true);

        claim.Claim();
        claim.Claim();
        game.Step(100, 0.05f); // past the 0.3 s credit and the 2 s wait: the load has begun, not ended
        claim.ApplyRewardIfNeeded();

        Assert.True(claim.IsRewarded);
        Assert.Equal(120f, CommonLazyFacade._db!.Money.Value);
        Assert.IsType<SceneLoading>(CommonLazyFacade._stateMachine!.Last);
    }

    /// <summary>
    /// The point (50, 50) hits the rig's button and (500, 500) misses it, so just the third row, a
    /// real button pressed elsewhere, must not claim.
    /// </summary>
    [Theory]
    [InlineData(false, 500f, 500f, true)]
    [InlineData(false, 50f, 50f, true)]
    [InlineData(true, 500f, 500f, false)]
    [InlineData(true, 50f, 50f, true)]
    public void A_press_claims_anywhere_when_not_a_button_and_only_on_the_button_otherwise(bool isButton, float x, float y, bool claimed)
    {
        using var game = WonLevel(30f, 4f);
        var claim = Claim(game, isButton: isButton, animation: true);

        game.Engine.Input.Source = new ScriptedInput().TapAt(1, x, y);
        game.Step(3);

        Assert.Equal(claimed, claim.IsClaimed);
    }

    [Fact]
    public void A_second_press_after_a_claim_anywhere_does_nothing()
    {
        using var game = WonLevel(30f, 4f);
        SettingsFacade._coreData.nextLevelLoadDelay = 10f;
        var claim = Claim(game, isButton: false);

        // The second tap comes three frames after the first, while the 10 s delay still holds the
        // scene open.
        game.Engine.Input.Source = new ScriptedInput().TapAt(1, 500, 500).TapAt(4, 500, 500);
        game.Step(6);

        Assert.True(claim.IsClaimed);
        Assert.Equal(1, game.Engine.FindFirst<PostgameProbe>()!.Postgames);
        Assert.Equal(120f, CommonLazyFacade._db!.Money.Value);
    }

    /// <summary>
    /// The text keeps the fraction, as 25 × 1.5 gives +37.5, and a zero reward still carries its
    /// plus sign.
    /// </summary>
    [Theory]
    [InlineData(30f, 4f, "+120")]
    [InlineData(25f, 1.5f, "+37.5")]
    [InlineData(0f, 4f, "+0")]
    public void The_popup_shows_the_plus_signed_reward(float collected, float multiplier, string text)
    {
        using var game = WonLevel(collected, multiplier);
        var claim = Claim(game, animation: true);

        claim.Claim();

        Assert.Equal(text, game.Engine.FindObject("popup label")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void With_the_claim_animation_the_money_rises_0_3_s_after_the_claim_and_the_load_starts_2_3_s_after()
    {
        using var game = WonLevel(30f, 4f);
        SettingsFacade._coreData.nextLevelLoadDelay = 10f;
        var claim = Claim(game, animation: true, fadeOut: true);
        var probe = game.Engine.FindFirst<PostgameProbe>()!;
        var db = CommonLazyFacade._db!;

        claim.Claim();
        // Two frames reach 0.25 s, short of the 0.3 s credit; the third reaches 0.375 s and passes
        // it.
        game.Step(2, 0.125f);
        Assert.Equal(0f, db.Money.Value);
        game.Step(1, 0.125f);
        Assert.Equal(120f, db.Money.Value);
        // 18 frames in all reach 2.25 s, just before the load at 2.3 s; the 19th reaches 2.375 s.
        game.Step(15, 0.125f);
        Assert.Equal(0, probe.Postgames);
        game.Step(1, 0.125f);
        Assert.Equal(1, probe.Postgames);
    }

    [Fact]
    public void The_body_fades_out_at_once_without_the_fade_animation()
    {
        using var game = WonLevel(30f, 4f);
        var claim = Claim(game, animation: true);

        claim.Claim();

        // No frame is stepped after the claim, so an alpha of 0 here means the body vanished
        // within the call itself.
        Assert.All(claim.SceneObject.GetComponentsInChildren<UiGraphic>(), g => Assert.Equal(0f, g.Alpha));
    }
}
