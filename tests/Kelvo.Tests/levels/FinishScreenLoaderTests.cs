/*
 * Taps through the finish screen's scene loaders and checks which level is current afterwards.
 * LevelTwo starts each test in the second of four levels with no load delay, Loader puts the
 * loader under test on a button's object, and Play feeds it scripted taps for a few frames. Since
 * the start is Level_2, a loaded Level_3 means the next-level loader acted, and an unchanged
 * Level_2 means it did not.
 */
using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Tests.Core;
using Kelvo.Tests.UI;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

public sealed class FinishScreenLoaderTests
{
    private static T Loader<T>(TestGame game, bool isButton) where T : FinishScreenSceneLoader, new()
    {
        // The cases below rely on this button lying under the point 50, 50 and not under 500, 500.
        var (button, _, _) = KButtonTests.Rig(game);
        var loader = button.SceneObject.AddComponent<T>();
        loader.IsButton = isButton;
        return loader;
    }

    /// <summary>
    /// The caller owns the returned game and disposes it.
    /// </summary>
    private static TestGame LevelTwo()
    {
        var game = new TestGame();
        LevelScenes.Build(game, 4);
        game.Load("Level_2");
        // Without a delay, a load started by a tap shows within the few frames that Play steps.
        SettingsFacade._coreData.nextLevelLoadDelay = 0f;
        return game;
    }

    private static void Play(TestGame game, ScriptedInput script, int frames)
    {
        game.Engine.Input.Source = script;
        game.Step(frames);
    }

    [Theory]
    [InlineData(true, 50, 50, "Level_3")]
    [InlineData(true, 500, 500, "Level_2")]
    [InlineData(false, 500, 500, "Level_3")]
    [InlineData(false, 50, 50, "Level_3")]
    public void The_next_level_loader_reacts_to_releases_on_its_button_or_anywhere_without_it(bool isButton, float x, float y, string loaded)
    {
        using var game = LevelTwo();
        Loader<GoNextLevelOnClick>(game, isButton);

        Play(game, new ScriptedInput().TapAt(1, x, y), 3);

        Assert.Equal(loaded, SceneLoader.CurrentSceneName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_quick_clicks_on_a_reload_loader_start_one_load(bool isButton)
    {
        using var game = LevelTwo();
        // A one-second delay keeps the first load pending while the second click arrives.
        SettingsFacade._coreData.nextLevelLoadDelay = 1f;
        var loader = Loader<ReloadCurrentLevelOnClick>(game, isButton);
        var probe = game.Engine.FindFirst<PostgameProbe>()!;

        loader.OnClick();
        game.Step();
        loader.OnClick();

        Assert.True(loader.Was);
        // The probe counts how often the level was left; a second load would raise it to two.
        Assert.Equal(1, probe.Postgames);
        game.Step(60);
        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
        // A reload ends on the same scene name, so only a new probe object proves that the scene
        // was really loaded again.
        Assert.NotSame(probe, game.Engine.FindFirst<PostgameProbe>());
    }

    [Theory]
    // Claimed before the first release: that release is swallowed, the next one loads.
    [InlineData(true, false, 1, "Level_2")]
    [InlineData(true, false, 2, "Level_3")]
    [InlineData(true, true, 1, "Level_2")]
    [InlineData(true, true, 2, "Level_3")]
    // Without a claim the first release loads.
    [InlineData(false, false, 1, "Level_3")]
    [InlineData(false, true, 1, "Level_3")]
    public void The_release_after_a_claim_is_swallowed_once(bool claimed, bool isButton, int taps, string loaded)
    {
        using var game = LevelTwo();
        var claimObject = game.Create("claim");
        claimObject.AddComponent<KButton>();
        var claim = claimObject.AddComponent<ClaimRewardOnClick>().With("_isButton", true).With("_showClaimAnimation", true);
        Loader<GoNextLevelOnClick>(game, isButton);
        if (claimed)
        {
            claim.Claim();
        }

        var script = new ScriptedInput();
        for (var i = 0; i < taps; i++)
        {
            // Taps come three frames apart: two taps fall on 1 and 4, and the run below lasts 3 *
            // 2 + 2 = 8 frames, which leaves time for the load after the last.
            script.TapAt(1 + (3 * i), 50, 50);
        }
        Play(game, script, (3 * taps) + 2);

        Assert.Equal(loaded, SceneLoader.CurrentSceneName);
    }

    /// <summary>
    /// The loader polls the screen yet sits on a button's object, so one release can reach it
    /// twice. Counted twice, the first would use up the swallowing after the claim and the second
    /// would load Level_3.
    /// </summary>
    [Fact]
    public void A_release_on_the_button_of_a_polling_loader_counts_once_even_right_after_a_claim()
    {
        using var game = LevelTwo();
        var claimObject = game.Create("claim");
        claimObject.AddComponent<KButton>();
        claimObject.AddComponent<ClaimRewardOnClick>().With("_isButton", true).With("_showClaimAnimation", true).Claim();
        var loader = Loader<GoNextLevelOnClick>(game, isButton: false);

        // The button's click and the screen poll see the same release; the claim's own load is 2.3 s away.
        Play(game, new ScriptedInput().TapAt(1, 50, 50), 3);

        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
        // The scene name alone would not reveal a load that had begun but not finished.
        Assert.False(loader.Was);
    }
}
