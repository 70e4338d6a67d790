using Kelvo.Devtools;

namespace Kelvo.Tests.Devtools;

/// <summary>Once 13 levels are passed every shipped level re-rolls its gates when it loads; a few seeded re-rolls of
/// each can still be won (<c>--check-levels --rerolled 20</c> checks twenty a level).</summary>
public sealed class RerolledLevelsTests
{
    private static readonly int[] Seeds = [LevelChecker.FirstRerollSeed, LevelChecker.FirstRerollSeed + 1, LevelChecker.FirstRerollSeed + 2];

    public static TheoryData<string, int> Rerolls()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in ShippedLevelChecks.Scenes())
        {
            foreach (var seed in Seeds)
            {
                data.Add(scene, seed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rerolls))]
    public void A_seeded_re_roll_of_a_shipped_level_can_be_won(string scene, int seed)
    {
        var checker = new LevelChecker(FixtureContent.RepositoryContent()) { Parallelism = 2 };

        Assert.True(checker.CanWinReroll(scene, seed), $"the re-roll of {scene} with seed {seed} cannot be won");
    }
}
