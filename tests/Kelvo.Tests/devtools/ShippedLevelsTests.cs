using Kelvo.Core;
using Kelvo.Engine;
using Kelvo.Engine.Content;
using Kelvo.Gameplay;
using Kelvo.Utilities;

namespace Kelvo.Tests.Devtools;

/// <summary>The build list and the level scenes of the repository agree: Level_N is the N-th scene after the boot
/// scene and knows its number; the scenes that are not levels come after the last level; the loop after the last
/// level draws from levels that exist.</summary>
public sealed class ShippedLevelsTests
{
    private const int LevelCount = 20;

    [Fact]
    public void The_build_list_is_the_boot_scene_then_the_levels_in_order_then_the_other_scenes()
    {
        var names = Store(new GameEngine()).ReadBuildList();

        Assert.Equal("Boot", names[0]);
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(n => "Level_" + n), names.Skip(1).Take(LevelCount));
        // Sample scenes come after the levels, in any number; none of them is named like a level.
        var others = names.Skip(LevelCount + 1).ToList();
        Assert.Subset(others.ToHashSet(), new HashSet<string> { "Demo", "RunnerTest", "DevtoolsSample", "ComponentsSample", "Island", "EffectsSample" });
        Assert.DoesNotContain(others, n => n.StartsWith("Level_", StringComparison.Ordinal));
    }

    public static TheoryData<int> Numbers() => [.. Enumerable.Range(1, LevelCount)];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_level_scene_knows_its_number(int number)
    {
        var engine = GameSetup.Prepare(new GameEngine());
        Store(engine).UseForScenes();

        Assert.True(engine.Scenes.LoadNow("Level_" + number));

        Assert.Equal(number, engine.FindFirst<Level>()!.SceneNumber);
        Assert.Single(engine.FindAll<Level>());
    }

    [Fact]
    public void The_last_level_loops_into_a_range_of_levels_that_exist()
    {
        var engine = GameSetup.Prepare(new GameEngine());
        Store(engine).UseForScenes();
        Assert.True(engine.Scenes.LoadNow("Level_" + LevelCount));

        Assert.Equal(LevelCount, SceneLoader.CountOfLevelsInGame);
        var range = SettingsFacade._coreData.loopRangeLevel;
        Assert.InRange(range.X, 1, range.Y);
        Assert.InRange(range.Y, range.X, LevelCount);
        var last = engine.FindFirst<Level>()!;
        for (var i = 0; i < 50; i++)
        {
            Assert.InRange(last.GetNextSceneNumber(), (int)range.X, (int)range.Y);
        }
    }

    private static ContentStore Store(GameEngine engine) =>
        new(FixtureContent.RepositoryContent(), engine, new ContentTypes(typeof(GameStateMachine).Assembly));
}
