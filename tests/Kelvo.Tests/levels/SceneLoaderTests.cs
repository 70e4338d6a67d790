/*
 * Pins down how SceneLoader changes scenes: which number leads to which scene, when the
 * SceneLoading state is pushed, how the delay runs and what becomes of tweens and competing
 * requests. Most tests build a game with LevelScenes, load a starting scene, call the loader
 * through the static facades or LazySugar, and step the game, since the new scene is in place
 * after a step and not when the call returns. Error lines gathered in game.Errors are compared
 * whole, so an unexpected line fails a test too.
 */
using Kelvo.Core;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

public sealed class SceneLoaderTests
{
    /// <summary>
    /// Compared with the logged line character by character, so the spelling here has to stay equal
    /// to that of the loader's message.
    /// </summary>
    private const string LessThanOne = "You tried to load level with number less than 1! I wll load level 1";
    private const string MoreThanCount = "You tried to load level more than count of levels in game! I will load 1 level";

    /// <summary>
    /// With three levels built, 1 to 3 are in range: 0 and -4 fall below it, 4 and 25 above it, and
    /// these four all end in Level_1 with one error line.
    /// </summary>
    [Theory]
    [InlineData(2, "Level_2", null)]
    [InlineData(3, "Level_3", null)]
    [InlineData(0, "Level_1", LessThanOne)]
    [InlineData(-4, "Level_1", LessThanOne)]
    [InlineData(4, "Level_1", MoreThanCount)]
    [InlineData(25, "Level_1", MoreThanCount)]
    public void LoadLevel_loads_the_level_scene_and_level_1_after_an_error_line_for_a_bad_number(int number, string loaded, string? error)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Boot");

        LazySugar.FindLazy<SceneLoader>()!.LoadLevel(number);
        game.Step();

        Assert.Equal(loaded, SceneLoader.CurrentSceneName);
        Assert.Equal(error is null ? [] : [error], game.Errors);
    }

    [Fact]
    public void A_build_without_level_scenes_fails_both_checks_and_asks_for_level_1()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 0);
        game.Load("Boot");

        Assert.Equal(0, SceneLoader.CountOfLevelsInGame);
        // The checks run one after the other: 0 is less than 1 and becomes 1, then 1 is more than
        // the count of 0 and becomes 1 again, and then the load of Level_1 fails. All three lines
        // are there without a step.
        LazySugar.FindLazy<SceneLoader>()!.LoadLevel(0);

        Assert.Equal([LessThanOne, MoreThanCount, "Scene 'Level_1' cannot be loaded: it is not in the build list."], game.Errors);
    }

    [Fact]
    public void A_level_scene_pushes_SceneLoading_at_once_and_loads_after_the_delay_in_game_time_with_the_tweens_cleared()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_1");
        // Four frames of 0.125 s make up this delay exactly, as 0.125 has no rounding error in
        // binary.
        SettingsFacade._coreData.nextLevelLoadDelay = 0.5f;
        var machine = CommonLazyFacade._stateMachine!;
        var probe = game.Engine.FindFirst<PostgameProbe>()!;
        // Lasts 100 s, far longer than the test runs, so it can become inactive only by being
        // killed and not by finishing.
        var tween = game.Engine.Tweens.Value(0f, 1f, 100f, _ => { });

        CommonLazyFacade._sceneLoader!.LoadLevel(2);
        // Checked before any step: the state and the postgame callback belong to the call itself,
        // and only the load waits.
        Assert.IsType<SceneLoading>(machine.Last);
        Assert.Equal(1, probe.Postgames);

        // A time scale of 0 holds the load back, however long it lasts.
        game.Engine.Time.TimeScale = 0f;
        // 12.5 s of unscaled time, 25 times the delay, which would be plenty if the wait did not
        // follow the time scale.
        game.Step(100, 0.125f);
        Assert.Equal("Level_1", SceneLoader.CurrentSceneName);

        game.Engine.Time.TimeScale = 1f;
        // 0.375 s of game time, still short of 0.5 s; the tween must live until the scene really
        // changes.
        game.Step(3, 0.125f);
        Assert.Equal("Level_1", SceneLoader.CurrentSceneName);
        Assert.True(tween.IsActive);

        // Brings the game time to 0.625 s, past the delay.
        game.Step(2, 0.125f);
        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
        Assert.False(tween.IsActive);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tweens_of_the_old_scene_are_killed_only_when_the_settings_ask_for_it(bool clear)
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_1");
        SettingsFacade._coreData.clearTweensOnSceneExit = clear;
        var tween = game.Engine.Tweens.Value(0f, 1f, 100f, _ => { });

        CommonLazyFacade._sceneLoader!.LoadLevel(2);
        game.Step();

        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
        // The tween outlives its scene exactly when clearing is off.
        Assert.Equal(!clear, tween.IsActive);
    }

    [Fact]
    public void A_loader_starts_one_scene_change_only_even_while_it_waits_out_the_delay()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_1");
        SettingsFacade._coreData.nextLevelLoadDelay = 0.5f;
        var machine = CommonLazyFacade._stateMachine!;
        var loader = CommonLazyFacade._sceneLoader!;

        loader.LoadLevel(3);
        game.Step();
        // Both calls come while Level_3 is pending and must return before pushing a state: a
        // second SceneLoading would be refused with an error line, which the empty Errors below
        // rules out.
        loader.LoadLevel(2);
        loader.ReloadCurrentScene();
        game.Step(40);

        Assert.Equal("Level_3", SceneLoader.CurrentSceneName);
        Assert.Equal(1, machine.Count<SceneLoading>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_change_whose_scene_was_replaced_during_the_delay_is_dropped()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_1");
        SettingsFacade._coreData.nextLevelLoadDelay = 0.5f;
        CommonLazyFacade._sceneLoader!.LoadLevel(2);

        // Replaces the scene directly, past the loader, while its change to Level_2 is still
        // waiting.
        game.Load("Level_3");
        game.Step(50);

        Assert.Equal("Level_3", SceneLoader.CurrentSceneName);
        // Level_1 and Level_3; a third load would mean that the waiting change had gone through
        // after all.
        Assert.Equal(2, game.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void ReloadCurrentScene_pushes_SceneLoading_and_loads_the_same_scene_anew()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_2");
        // Kept to compare by reference, since the name is the same before and after a reload.
        var before = game.Engine.Scenes.ActiveScene;
        var machine = CommonLazyFacade._stateMachine!;

        CommonLazyFacade._sceneLoader!.ReloadCurrentScene();
        Assert.IsType<SceneLoading>(machine.Last);
        game.Step();

        Assert.NotSame(before, game.Engine.Scenes.ActiveScene);
        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
    }

    [Fact]
    public void A_refused_SceneLoading_push_is_logged_and_the_load_still_happens()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Level_1");
        // Puts the machine in SceneLoading beforehand, so that the loader's own push is the one
        // refused.
        CommonLazyFacade._stateMachine!.Push(new SceneLoading());

        CommonLazyFacade._sceneLoader!.LoadLevel(3);
        game.Step();

        Assert.Equal(["SceneLoading can't go after SceneLoading"], game.Errors);
        Assert.Equal("Level_3", SceneLoader.CurrentSceneName);
    }

    /// <summary>
    /// Null stands for a save without a last level number, which opens Level_1.
    /// </summary>
    [Theory]
    [InlineData(null, "Level_1")]
    [InlineData(3, "Level_3")]
    public void The_boot_scene_opens_the_last_level_scene_directly_without_a_scene_loading_state(int? stored, string opened)
    {
        using var game = new TestGame();
        if (stored is { } number)
        {
            game.Engine.SaveStore.SetInt("LastSceneNumber", number);
        }
        // Fills the boot scene with its own objects; the probe sits beside the state machine to
        // show whether a postgame is announced on the way out.
        LevelScenes.Build(game, 3, boot =>
        {
            var root = boot.CreateObject("boot");
            root.AddComponent<GameStateMachine>();
            root.AddComponent<PostgameProbe>();
            root.AddComponent<LastLevelSceneLoader>();
        });

        game.Load("Boot");
        // Taken before the step, while Boot is still the active scene; afterwards the search would
        // run in the level.
        var bootProbe = game.Engine.FindFirst<PostgameProbe>()!;
        game.Step();

        Assert.Equal(opened, SceneLoader.CurrentSceneName);
        Assert.Equal(0, bootProbe.Postgames);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_click_on_a_load_level_button_loads_its_level()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Boot");
        var obj = game.Create("button");
        // Kept inactive while it is put together, so that levelNumber is set before the components
        // become active.
        obj.SetActive(false);
        var button = obj.AddComponent<KButton>();
        obj.AddComponent<LoadLevelOnClick>().levelNumber = 2;
        obj.SetActive(true);

        ((IPointerHandler)button).OnPointerClick(new PointerEvent(default, 0, obj));
        game.Step();

        Assert.Equal("Level_2", SceneLoader.CurrentSceneName);
    }
}
