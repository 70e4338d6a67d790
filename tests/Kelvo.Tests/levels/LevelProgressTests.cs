/*
 * Plays the shipped levels and compares three things after each win, replay or relaunch: the
 * active scene, the number on the level label and the stored progress. Tests that open a scene
 * directly use a ShippedContentGame and its own folder. The others call Progress to write the save
 * files into _data and then open a ShippedLevelSession on that folder. A second session on the
 * same folder plays the part of the next launch, so the first one has to be quit and disposed
 * before it.
 */
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.UI;

namespace Kelvo.Tests.Levels;

/// <summary>
/// The level the game plays is always the level it numbers, on the repository's content: a scene opened directly shows
/// its own number; the level select replays a passed level (its reward paid, the progress left where it was) and plays
/// the next one; past the last level the scene drawn for the next level is the one the claim and the next launch open;
/// and a game ended at any moment comes back showing the number of the level it opens.
/// </summary>
public sealed class LevelProgressTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so the cases, theory rows
    /// included, never see each other's save files.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kelvo-progress-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the sessions held by its using statements are
    /// already disposed and no longer work in the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void A_level_scene_opened_directly_on_an_empty_data_folder_shows_its_own_number(int number)
    {
        using var game = new ShippedContentGame("kelvo-progress-scene-");
        Assert.True(game.Engine.Scenes.Load("Level_" + number));
        Step(game, 20);

        Assert.Equal("LEVEL " + number, LevelText(game));
        Assert.False(game.Engine.FindFirst<Level>()!.IsReplay);
    }

    [Fact]
    public void Winning_a_level_opened_ahead_of_the_progress_moves_the_progress_to_it_and_the_claim_opens_the_one_after()
    {
        using var game = new ShippedContentGame("kelvo-progress-ahead-");
        Assert.True(game.Engine.Scenes.Load("Level_5"));
        Step(game, 5);

        game.Engine.FindFirst<GameStateMachine>()!.Push<WinState>();
        var db = game.Engine.FindFirst<GameProgressionDatabase>()!;
        // One win takes the count from an empty save straight to 5, the number of the level won,
        // instead of adding one to it; the next scene follows as 6.
        Assert.Equal((5, 6), (db.PassedLevels.Value, db.LastSceneNumber.Value));
        // The claim's static step is called directly, so this test needs no win window.
        ClaimRewardOnClick.LoadNextLevel();
        StepUntilScene(game, "Level_6");
        Step(game, 20);
        Assert.Equal("LEVEL 6", LevelText(game));
    }

    [Fact]
    public void The_level_select_replays_a_passed_level_which_pays_its_reward_and_leaves_the_progress_where_it_was()
    {
        Progress(passed: 6, lastScene: 7, money: 0);
        using (var game = new ShippedLevelSession("kelvo-progress-", _data))
        {
            Assert.Equal("Level_7", game.Engine.Scenes.ActiveScene.Name);
            game.Tap(Key.L);
            var select = game.Engine.FindFirst<LevelSelect>()!;
            // Six passed levels, the next one and thirteen locked ones make up the 20 buttons, in
            // level order.
            Assert.Equal(
                [.. Enumerable.Repeat(LevelSelectState.Passed, 6), LevelSelectState.Next, .. Enumerable.Repeat(LevelSelectState.Locked, 13)],
                select.Buttons.Select(b => b.State));
            game.Step();
            // The highlight starts on the next level, and the arrow presses further down are
            // counted from there.
            Assert.Equal("Level 7", game.Highlighted);
            Assert.NotNull(game.Engine.FindFirst<Tutorial>());

            // A locked level does nothing; level 3 is played again.
            select.Buttons[11].Button!.Press();
            // Index 11 is level 12, one of the locked levels 8 to 20; the frames give a wrongly
            // accepted press the chance to change the scene.
            game.Step(2);
            Assert.Equal("Level_7", game.Engine.Scenes.ActiveScene.Name);
            // Four steps left from level 7 reach level 3, and Return plays it.
            game.Tap(Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.LeftArrow, Key.Return);
            game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_3", 120);
            game.Step(20);
            Assert.Equal("LEVEL 3", LevelText(game));
            Assert.True(game.Engine.FindFirst<Level>()!.IsReplay);

            var db = game.Engine.FindFirst<GameProgressionDatabase>()!;
            // The collected money and the multiplier are set by hand to make the reward
            // predictable: the save starts with no money, so claiming 12 x 2 must leave exactly
            // 24.
            db.TotalMoneyCollected = 12f;
            game.Engine.FindFirst<Level>()!.RewardMultiplier.Value = 2f;
            game.Machine.Push<WinState>();
            // Level 3 is below the six passed levels, so its win must neither lower the count to 3
            // nor make level 4 the next scene.
            Assert.Equal((6, 7), (db.PassedLevels.Value, db.LastSceneNumber.Value));
            game.StepUntil(() => game.Engine.FindFirst<ClaimRewardOnClick>() != null, 120);
            game.Engine.FindFirst<ClaimRewardOnClick>()!.Claim();
            game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_7", 600);
            game.Step(20);
            Assert.Equal("LEVEL 7", LevelText(game));
            Assert.Equal(24f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
            Assert.Equal(6, game.Engine.FindFirst<GameProgressionDatabase>()!.PassedLevels.Value);
            Assert.False(game.Engine.FindFirst<Level>()!.IsReplay);
        }
    }

    /// <summary>When a replay (level 3, with level 7 next) is left.</summary>
    public enum ReplayQuit
    {
        /// <summary>
        /// Left while still running: no window is open and no reward is due.
        /// </summary>
        MidRun,
        /// <summary>
        /// Left after the win but before the claim, so the reward is still owed.
        /// </summary>
        WinWindow,
        /// <summary>
        /// Left after a loss, which earns no reward.
        /// </summary>
        LoseWindow,
    }

    [Theory]
    [InlineData(ReplayQuit.MidRun)]
    [InlineData(ReplayQuit.WinWindow)]
    [InlineData(ReplayQuit.LoseWindow)]
    public void A_game_ended_during_a_replay_comes_back_to_the_next_level_numbered_as_it_is(ReplayQuit moment)
    {
        Progress(passed: 6, lastScene: 7, money: 0);
        float expected;
        using (var game = new ShippedLevelSession("kelvo-progress-", _data))
        {
            // Goes to the replay through the route itself, without the level select.
            LevelRoute.Current.Replay(3);
            game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_3", 120);
            game.StartRun();
            game.Step(60);
            if (moment != ReplayQuit.MidRun)
            {
                // Gives the run a reward above zero, so a reward lost on quitting or paid twice
                // would show in the money.
                game.Engine.FindFirst<Level>()!.RewardMultiplier.Value = 2f;
                game.Engine.FindFirst<GameProgressionDatabase>()!.TotalMoneyCollected += 5f;
                game.Machine.Push(moment == ReplayQuit.WinWindow ? new WinState() : new LoseState());
                game.Step(90);
            }
            var db = game.Engine.FindFirst<GameProgressionDatabase>()!;
            // Read before the quit, while the reward is still unclaimed. With money m and reward
            // r, a won replay has to come back as m + r, and the other two moments as m alone.
            expected = db.Money.Value + (moment == ReplayQuit.WinWindow ? game.Engine.FindFirst<Level>()!.Reward : 0f);
            game.Engine.Quit();
        }

        // Opens the same folder again, so whatever it shows must have come through the files the
        // first session left.
        using var next = new ShippedLevelSession("kelvo-progress-", _data);
        next.Step(20);
        Assert.Equal("Level_7", next.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("LEVEL 7", LevelText(next));
        var resumed = next.Engine.FindFirst<GameProgressionDatabase>()!;
        Assert.Equal(6, resumed.PassedLevels.Value);
        // The coins picked and, once won, the replay's reward, paid once.
        Assert.Equal(expected, resumed.Money.Value);
    }

    [Fact]
    public void Past_the_last_level_the_scene_drawn_for_the_next_level_is_the_one_the_claim_and_the_next_launch_open()
    {
        // Nineteen passed levels make level 20, the last one with a scene of its own, the next to
        // play.
        Progress(passed: 19, lastScene: 20, money: 0);
        int drawn;
        using (var game = new ShippedLevelSession("kelvo-progress-", _data))
        {
            Assert.Equal("Level_20", game.Engine.Scenes.ActiveScene.Name);
            game.Step(20);
            Assert.Equal("LEVEL 20", LevelText(game));
            game.Machine.Push<WinState>();
            var db = game.Engine.FindFirst<GameProgressionDatabase>()!;
            drawn = db.LastSceneNumber.Value;
            // After level 20 the next scene is drawn from 11 to 20, so the test reads which one
            // came out and follows it instead of expecting a fixed number.
            Assert.InRange(drawn, 11, 20);
            Assert.Equal(drawn, db.NextLevelScene);
            // Closed on the win window: the next launch opens the drawn scene as level 21.
            game.Step(90);
            game.Engine.Quit();
        }
        using (var next = new ShippedLevelSession("kelvo-progress-", _data))
        {
            Assert.Equal("Level_" + drawn, next.Engine.Scenes.ActiveScene.Name);
            next.Step(20);
            // From here the scene and the level number part ways: the scene is the drawn one,
            // while the label goes on counting from the twenty levels passed.
            Assert.Equal("LEVEL 21", LevelText(next));

            // Won and claimed: the claim opens what the next launch would.
            next.Machine.Push<WinState>();
            var db = next.Engine.FindFirst<GameProgressionDatabase>()!;
            // Read after the win, because winning level 21 settles the scene for level 22.
            var after = db.LastSceneNumber.Value;
            next.StepUntil(() => next.Engine.FindFirst<ClaimRewardOnClick>() != null, 120);
            next.Engine.FindFirst<ClaimRewardOnClick>()!.Claim();
            // The level number is part of the condition because the draw may name the scene
            // already being played; its name alone would then match at once, before the claim had
            // loaded anything.
            next.StepUntil(() => next.Engine.Scenes.ActiveScene.Name == "Level_" + after && next.Engine.FindFirst<Level>()!.LevelNumber == 22, 600);
            next.Step(20);
            Assert.Equal("LEVEL 22", LevelText(next));
        }
    }

    [Fact]
    public void The_pause_menu_opens_the_level_select_and_its_close_goes_back_to_the_menu()
    {
        Progress(passed: 2, lastScene: 3, money: 0);
        using var game = new ShippedLevelSession("kelvo-progress-", _data);
        game.StartRun();

        // Escape opens the pause menu, two steps down reach the level select entry and Return
        // opens it.
        game.Tap(Key.Escape, Key.DownArrow, Key.DownArrow, Key.Return);
        Assert.True(game.Menu.LevelsWindow!.ActiveInHierarchy);
        Assert.False(game.Menu.Menu!.ActiveInHierarchy);
        game.Tap(Key.Escape);
        Assert.True(game.Menu.Menu!.ActiveInHierarchy);
        Assert.False(game.Menu.LevelsWindow!.ActiveInHierarchy);

        // Level 1 from the pause: the pause ends and level 1 plays as a replay.
        game.Tap(Key.DownArrow, Key.DownArrow, Key.Return);
        // Two levels are passed in this save, so level 1 is open to a replay.
        game.Engine.FindFirst<LevelSelect>()!.Play(1);
        game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_1", 120);
        Assert.False(game.Pause.IsPaused);
        game.Step(20);
        Assert.Equal("LEVEL 1", LevelText(game));
    }

    /// <summary>
    /// Writes the state a session starts from, so it must be called before the session is opened.
    /// The level progress goes to save.json and the money to preferences.json. Both files are
    /// replaced whole, which drops values left by an earlier call. In the $$ strings the doubled
    /// braces are filled in and the single ones are plain JSON.
    /// </summary>
    private void Progress(int passed, int lastScene, int money)
    {
        File.WriteAllText(Path.Combine(_data, "save.json"), $$"""{ "ints": { "PassedLevels": {{passed}}, "LastSceneNumber": {{lastScene}} } }""");
        File.WriteAllText(Path.Combine(_data, "preferences.json"), $$"""{ "ints": { "Money": {{money}} }, "bools": { "ControlsShown": true } }""");
    }

    /// <summary>
    /// Reads the text component on the same object as the label; a scene without a level label
    /// makes the test fail here with a null reference. The two overloads exist because the two
    /// kinds of game are separate types.
    /// </summary>
    private static string LevelText(ShippedContentGame game) => game.Engine.FindFirst<LevelLabel>()!.SceneObject.GetComponent<UiText>()!.Text;

    private static string LevelText(ShippedLevelSession game) => game.Engine.FindFirst<LevelLabel>()!.SceneObject.GetComponent<UiText>()!.Text;

    private static void Step(ShippedContentGame game, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Engine.Step(ShippedLevelSession.Dt);
        }
    }

    /// <summary>
    /// Gives up after 600 frames, so a scene that never comes fails the final assertion, which
    /// names the scene that was active instead. If the scene is already active, no frame is
    /// stepped.
    /// </summary>
    private static void StepUntilScene(ShippedContentGame game, string scene)
    {
        for (var i = 0; i < 600 && game.Engine.Scenes.ActiveScene.Name != scene; i++)
        {
            game.Engine.Step(ShippedLevelSession.Dt);
        }
        Assert.Equal(scene, game.Engine.Scenes.ActiveScene.Name);
    }
}
