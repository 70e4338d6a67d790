/*
 * Runs LevelPlayer on a two-obstacle level written into a temporary content folder, checking its
 * survey, the outcomes of plans and the refusal of a plan that is too short. The expected numbers
 * follow from a crowd of 20 running toward negative x: the upper gate makes it 40, and the damage
 * gate takes 15 from a crowd that passes low. xUnit creates a new instance for each test case, so
 * each has its own folder, deleted in Dispose.
 */
using Kelvo.Devtools;

namespace Kelvo.Tests.Devtools;

/// <summary>Plays of one steering plan on a small level of the test's own: a pair whose lower gate empties the crowd,
/// then a damage gate standing low.</summary>
public sealed class LevelPlayerTests : IDisposable
{
    // x = -40 pair: upper x2, lower -100; x = -90 damage gate -15 standing low (bar -3 to 1); x = -140 finish.
    private const string Level = """
        {
          "objects": [
            { "template": "templates/level/Game", "overrides": { "Level": { "_sceneNumber": 1 } } },
            { "template": "templates/level/Runner" },
            { "template": "templates/level/Hud" },
            { "template": "templates/level/PairGoodUpper", "position": [-40, 0, 0],
              "overrides": { "Upper:Gate": { "_gateFunction": "Multiply", "changeAmount": 2 },
                             "Lower:Gate": { "_gateFunction": "Subtract", "changeAmount": 100 } } },
            { "template": "templates/runner/DamageGate", "position": [-90, -3, 0],
              "overrides": { "DamageGate": { "stickmenToKill": 15, "_shufflePosition": false } } },
            { "template": "templates/level/Finish", "position": [-140, 0, 0] }
          ]
        }
        """;

    private readonly FixtureContent _content = new(new Dictionary<string, string> { ["Level_1"] = Level });

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The fixed seed and frame time let separate plays be compared exactly. The cap is 2400
    /// frames, or 40 s of play; at speed 12 the finish at 140 is about 12 s away.
    /// </summary>
    private LevelPlayer Player() => new(_content.Folder, seed: 5, frameTime: 1f / 60f, maxFrames: 60 * 40);

    [Fact]
    public void The_survey_lists_the_obstacles_in_the_order_the_crowd_meets_them()
    {
        var layout = Player().Survey("Level_1");

        Assert.Equal([ObstacleKind.GatePair, ObstacleKind.DamageGate], layout.Obstacles.Select(o => o.Kind));
        // Along is the distance run, so the pair at x = -40 is expected at 40.
        Assert.Equal(40f, layout.Obstacles[0].Along, 0.01f);
        Assert.Equal(90f, layout.Obstacles[1].Along, 0.01f);
        Assert.Equal(-3f, layout.Obstacles[1].Height, 0.01f);
        Assert.Equal(140f, layout.FinishAlong, 0.01f);
        Assert.Equal(12f, layout.CrowdSpeed);
        Assert.Equal((1, 1), (layout.GatePairs, layout.DamageGates));
    }

    [Theory]
    [InlineData("HH", true, 40)] // x2, over the bar
    [InlineData("HL", true, 25)] // x2, into the bar: 15 lost
    [InlineData("LH", false, -1)] // -100: nobody reaches the finish
    public void A_plan_meets_each_obstacle_at_its_height(string plan, bool won, int countAtFinish)
    {
        // H becomes High and any other letter Low, so "HL" plays as High, then Low.
        var outcome = Player().Play("Level_1", [.. plan.Select(c => c == 'H' ? SteeringHeight.High : SteeringHeight.Low)]);

        Assert.True(outcome.Won == won, $"won {outcome.Won}, ended {outcome.Ended}, at the finish {outcome.CountAtFinish}, x{outcome.Multiplier}");
        Assert.True(outcome.Ended);
        // Complete holds for the lost plan too: it tells that the play was not cut short, not that
        // the crowd arrived.
        Assert.True(outcome.Complete);
        Assert.Equal(countAtFinish, outcome.CountAtFinish);
        if (won)
        {
            Assert.True(outcome.Multiplier > 1f, "no multiplier block was broken");
            // One count per obstacle, taken after it: "HL" gives 40 past the pair and 25 past the
            // damage gate.
            Assert.Equal([40, countAtFinish], outcome.CountPast);
        }
        else
        {
            // 20 - 100 leaves nobody at the first gate, so neither obstacle gets a count and both
            // stay at -1.
            Assert.Equal([-1, -1], outcome.CountPast);
        }
    }

    [Fact]
    public void A_play_told_to_stop_after_the_first_obstacle_stops_there()
    {
        // stopAfter is a zero-based obstacle index: 0 ends the play once the pair is passed,
        // leaving the damage gate at -1.
        var outcome = Player().Play("Level_1", [SteeringHeight.High, SteeringHeight.High], stopAfter: 0);

        Assert.False(outcome.Complete);
        Assert.False(outcome.Won);
        Assert.Equal([40, -1], outcome.CountPast);
    }

    [Fact]
    public void Plays_on_several_threads_at_once_keep_to_their_own_engines_and_match_a_play_alone()
    {
        var player = Player();
        var alone = player.Play("Level_1", [SteeringHeight.High, SteeringHeight.Low]);

        // Each thread writes only its own slot, and the array is read after every Join, so no lock
        // is needed.
        var together = new PlayOutcome[4];
        var threads = Enumerable.Range(0, together.Length)
            .Select(i => new Thread(() => together[i] = player.Play("Level_1", [SteeringHeight.High, SteeringHeight.Low])))
            .ToList();
        // All threads start before the first Join; joining each one straight after its start would
        // run the plays in turn and test nothing shared.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.All(together, o => Assert.Equal((alone.Won, alone.CountAtFinish, alone.Multiplier), (o.Won, o.CountAtFinish, o.Multiplier)));
        // Compared apart from the tuple above, whose equality would not look at the elements of a
        // list.
        Assert.All(together, o => Assert.Equal(alone.CountPast, o.CountPast));
    }

    [Fact]
    public void A_plan_of_the_wrong_length_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => Player().Play("Level_1", [SteeringHeight.High]));
        Assert.Contains("needs 2 heights, got 1", error.Message, StringComparison.Ordinal);
    }
}
