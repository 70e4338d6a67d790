/*
 * Checks how a level picks the next scene number, works out its reward and is found and stored
 * when its scene starts. The scene number is set by hand through With, and the build list decides
 * which number counts as the last level, so both must be in place before GetNextSceneNumber is
 * called. The last two tests use the full test data for the database and the save store.
 */
using System.Numerics;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Levels;

public sealed class LevelTests
{
    [Theory]
    [InlineData(7, 8)]
    [InlineData(19, 20)]
    [InlineData(1, 2)]
    [InlineData(-1, 0)]
    public void The_next_level_is_the_following_scene_number_before_the_last_level(int sceneNumber, int next)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Scenes.SetBuildList(LevelScenes.Names(20));
        var level = game.Add<Level>().With("_sceneNumber", sceneNumber);

        Assert.Equal(next, level.GetNextSceneNumber());
    }

    [Fact]
    public void After_the_last_level_the_loop_draws_level_2_twice_as_often_as_level_1_or_3()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Scenes.SetBuildList(LevelScenes.Names(20));
        var level = game.Add<Level>().With("_sceneNumber", 20);
        // A fixed seed makes the shares below the same on every run.
        game.Engine.Random.Seed(20_611);
        const int Draws = 8000;
        var counts = new int[5];

        for (var i = 0; i < Draws; i++)
        {
            var next = level.GetNextSceneNumber();
            Assert.InRange(next, 1, 3);
            counts[next]++;
        }

        // The shares of 1/4, 1/2 and 1/4 are those of a number drawn evenly from 1 to 3 and
        // rounded: 1.5 to 2.5 gives 2, while 1 and 3 get half that width each.
        Assert.InRange(counts[1] / (double)Draws, 0.22, 0.28);
        Assert.InRange(counts[2] / (double)Draws, 0.47, 0.53);
        Assert.InRange(counts[3] / (double)Draws, 0.22, 0.28);
    }

    [Fact]
    public void The_loop_range_ends_are_truncated_to_whole_levels()
    {
        using var game = new TestGame(withData: false);
        game.Engine.Scenes.SetBuildList(LevelScenes.Names(5));
        var level = game.Add<Level>().With("_sceneNumber", 5);
        // Both ends become 4, leaving a single level to draw; rounding 4.9 would let level 5 in.
        SettingsFacade._coreData.loopRangeLevel = new Vector2(4.2f, 4.9f);

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(4, level.GetNextSceneNumber());
        }
    }

    [Fact]
    public void The_reward_is_the_collected_money_times_the_multiplier_on_every_read()
    {
        using var game = new TestGame();
        var level = game.Add<Level>();
        var db = CommonLazyFacade._db!;
        Assert.Equal(1f, level.RewardMultiplier.Value);

        db.TotalMoneyCollected = 40f;
        level.RewardMultiplier.Value = 2.5f;
        Assert.Equal(100f, level.Reward);

        // The multiplier stays at 2.5, so 10 x 2.5 = 25; a reward remembered from the first read
        // would still be 100.
        db.TotalMoneyCollected = 10f;
        Assert.Equal(25f, level.Reward);
    }

    [Fact]
    public void The_facade_finds_the_scenes_level_and_a_started_level_scene_is_stored_for_resuming()
    {
        using var game = new TestGame();
        LevelScenes.Build(game, 3);
        game.Load("Boot");
        // Asked once with no level present, so the lookup after the next load also shows that an
        // empty result is not kept.
        Assert.Null(CommonGameplayFacade._level);

        game.Load("Level_3");

        Assert.Equal(3, CommonGameplayFacade._level!.SceneNumber);
        Assert.Equal(3, game.Engine.SaveStore.GetInt("LastSceneNumber", 0));
    }
}
