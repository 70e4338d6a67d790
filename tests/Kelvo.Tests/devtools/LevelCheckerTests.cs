/*
 * Checks the levels of the build list through results shared by the class fixture, then the
 * checker's refusals of bad input. The theories take a scene name from Levels and look up its
 * result by that name, while the facts compare results by their place in the list, so the order of
 * Scenes matters to them. The last two tests make a LevelChecker of their own and expect it to
 * throw, one on a temporary content folder and the other on the repository's.
 */
using Kelvo.Devtools;
using Xunit.Abstractions;

namespace Kelvo.Tests.Devtools;

/// <summary>Every level shipped in the build list can be won, and the levels get harder along the list.</summary>
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class LevelCheckerTests(ShippedLevelChecks checks, ITestOutputHelper output) : IClassFixture<ShippedLevelChecks>
{
    public static TheoryData<string> Levels() => [.. ShippedLevelChecks.Scenes()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_can_be_won(string scene)
    {
        var result = checks[scene];
        output.WriteLine(result.ToString());
        output.WriteLine($"all levels checked in {ShippedLevelChecks.Elapsed.TotalSeconds:0.0} s");

        Assert.True(result.Winnable, result.ToString());
        Assert.True(result.BestCount > 0, result.ToString());
        Assert.True(result.BestMultiplier >= 1f, result.ToString());
        // A plan holds one height per obstacle, so its length must equal the gate pairs and damage
        // gates together.
        Assert.Equal(result.GatePairs + result.DamageGates, result.BestPlan.Length);
        Assert.InRange(result.PlansWon, 1, result.PlansTried);
        Assert.True(result.PlansStalled == 0, "some plans never end the level: " + result);
        // Proven with the level's own crowd: no shop upgrade is bought in the checker's plays.
        Assert.Equal(20, result.StartingCrowd);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_coins_of_a_shipped_level_lie_on_its_best_course_and_following_them_still_wins(string scene)
    {
        var result = checks[scene];
        output.WriteLine(result.ToString());

        Assert.True(result.Coins > 0, "the level has no coins: " + result);
        // With 10 coins in the level, the best plan has to collect at least 8.
        Assert.True(result.BestPlanCoinShare >= 0.8f, $"the best plan collects {result.BestPlanCoins} of {result.Coins} coins: {result}");
        // The best plan is itself a candidate for most coins, so its own count is the lower bound
        // and the level's total the upper one.
        Assert.InRange(result.MostCoins, result.BestPlanCoins, result.Coins);
        Assert.True(result.MostCoinsWon, "the plan that collects the most coins loses the level: " + result);
    }

    [Fact]
    public void The_first_level_has_one_choice_and_every_plan_wins_it()
    {
        var result = checks["Level_1"];

        Assert.Equal((1, 0), (result.GatePairs, result.DamageGates));
        // Equal counts below speak for every possible plan only if the search left none out.
        Assert.True(result.Exhaustive);
        Assert.Equal(result.PlansTried, result.PlansWon);
    }

    [Fact]
    public void From_level_6_on_a_careless_run_that_holds_one_height_loses_some_of_the_time()
    {
        // Skips by position, not by name: the sixth entry of the list is taken to be level 6.
        var later = ShippedLevelChecks.Scenes().Skip(5).Select(s => checks[s]).ToList();

        // Assert.All passes on an empty list, so a build list of five levels or fewer has to fail
        // here.
        Assert.NotEmpty(later);
        Assert.All(later, r => Assert.True(r.CarelessPlansLost > 0 && r.Losable, r.ToString()));
    }

    [Fact]
    public void Along_the_build_list_the_crowd_never_slows_down_and_the_obstacles_never_get_fewer()
    {
        var results = ShippedLevelChecks.Scenes().Select(s => checks[s]).ToList();

        // Neighbours may be equal, so a list with one constant speed would pass this loop; the
        // strict comparison of last with first after it rules that out.
        for (var i = 1; i < results.Count; i++)
        {
            Assert.True(results[i].CrowdSpeed >= results[i - 1].CrowdSpeed, results[i].ToString());
            Assert.True(results[i].GatePairs + results[i].DamageGates >= results[i - 1].GatePairs + results[i - 1].DamageGates, results[i].ToString());
        }
        Assert.True(results[^1].CrowdSpeed > results[0].CrowdSpeed, "the last level is no faster than the first");
    }

    [Fact]
    public void A_refused_level_is_reported_with_its_file_and_the_place_in_it()
    {
        // The scene is well-formed JSON with text where a number belongs, so the error has to
        // point at the field and not just at the file.
        using var content = new FixtureContent(new Dictionary<string, string>
        {
            ["Level_1"] = """{ "objects": [ { "name": "Gate", "components": [ { "type": "Gate", "fields": { "changeAmount": "many" } } ] } ] }""",
        });
        var checker = new LevelChecker(content.Folder);

        var error = Assert.Throws<Engine.Content.ContentException>(() => checker.Check("Level_1"));

        Assert.EndsWith("scenes/Level_1.json", error.File, StringComparison.Ordinal);
        Assert.Equal("objects[0].components[0].fields.changeAmount", error.Path);
        Assert.Contains("scenes/Level_1.json: objects[0].components[0].fields.changeAmount: expected an integer", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_is_not_in_the_content_is_refused()
    {
        var checker = new LevelChecker(FixtureContent.RepositoryContent());

        // ThrowsAny accepts every exception type, so only the refusal is fixed here, not its kind.
        Assert.ThrowsAny<Exception>(() => checker.Check("Level_404"));
    }
}
