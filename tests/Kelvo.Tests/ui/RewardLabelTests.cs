/*
 * Tests the two labels of a won level: the reward, read once when enabled, and the multiplier,
 * followed as it changes. WonLevel loads a level and sets the money and multiplier through the
 * shared facades, which must happen before Label activates the label under test. No step is needed
 * after that, because the text is written on activation or on the change itself.
 */
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.UI;

public sealed class RewardLabelTests
{
    private static TestGame WonLevel(float collected, float multiplier)
    {
        var game = new TestGame();
        LevelScenes.Build(game, 2);
        game.Load("Level_1");
        CommonLazyFacade._db!.TotalMoneyCollected = collected;
        CommonGameplayFacade._level!.RewardMultiplier.Value = multiplier;
        return game;
    }

    private static (T Label, UiText Text) Label<T>(TestGame game, string preText = "") where T : TrackableValueUI<float>, new()
    {
        var obj = game.Create("label");
        obj.SetActive(false);
        var text = obj.AddComponent<UiText>();
        var label = obj.AddComponent<T>().With("_label", text);
        // Only the reward label is given a prefix, since With throws on a missing field.
        if (typeof(T) == typeof(LevelRewardLabel))
        {
            label.With("_preText", preText);
        }
        obj.SetActive(true);
        return (label, text);
    }

    /// <summary>
    /// The reward is money times multiplier. 25 x 1.5 = 37.5 rounds up to 38 and 5 x 2.5 = 12.5
    /// rounds down to 12, each to the even neighbour.
    /// </summary>
    [Theory]
    [InlineData(30f, 4f, "", "120")]
    [InlineData(25f, 1.5f, "", "38")]
    [InlineData(5f, 2.5f, "", "12")]
    [InlineData(30f, 4f, "+", "+120")]
    [InlineData(0f, 4f, "", "0")]
    public void The_reward_label_shows_the_reward_rounded_halves_to_even_after_its_prefix(float collected, float multiplier, string preText, string shown)
    {
        using var game = WonLevel(collected, multiplier);

        var (_, text) = Label<LevelRewardLabel>(game, preText);

        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void The_reward_label_keeps_the_reward_it_was_enabled_with()
    {
        using var game = WonLevel(30f, 4f);
        var (_, text) = Label<LevelRewardLabel>(game);

        // A label that followed this change would read 240.
        CommonGameplayFacade._level!.RewardMultiplier.Value = 8f;

        Assert.Equal("120", text.Text);
    }

    [Theory]
    [InlineData(4f, "x4")]
    [InlineData(1.5f, "x1.5")]
    [InlineData(1f, "x1")]
    public void The_multiplier_label_follows_the_level_multiplier(float multiplier, string shown)
    {
        using var game = WonLevel(30f, 1f);
        var (_, text) = Label<LevelMultiplierLabel>(game);
        Assert.Equal("x1", text.Text);

        CommonGameplayFacade._level!.RewardMultiplier.Value = multiplier;

        Assert.Equal(shown, text.Text);
    }
}
