using System.Diagnostics;
using Kelvo.Devtools;
using Xunit.Abstractions;

namespace Kelvo.Tests.Devtools;

/// <summary>The course guide never lies: on every shipped level, when the player lets go at least a second before a
/// gate group, the gate the guide aims at is the gate the crowd uses (and it is right about running into a damage
/// gate), in at least 99 of 100 freezes.</summary>
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class CourseGuideCheckTests(CourseGuideCheckTests.Checks checks, ITestOutputHelper output) : IClassFixture<CourseGuideCheckTests.Checks>
{
    /// <summary>Plays per level: enough for a few dozen freezes before the gate groups of even the shortest level.</summary>
    private const int Plays = 40;

    public static TheoryData<string> Levels() => [.. ShippedLevelChecks.Scenes()];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_gate_the_guide_aims_at_a_second_ahead_is_the_gate_the_crowd_uses(string scene)
    {
        var result = checks[scene];
        output.WriteLine(result.ToString());
        output.WriteLine($"all levels played in {checks.Elapsed.TotalSeconds:0.0} s");

        Assert.True(result.GateFreezes >= 30, $"too few freezes to tell: {result}");
        Assert.True(result.GateShare >= 0.99, $"the guide was right about the gate in {result.GateShare:P1} of the freezes: {result}");
        Assert.True(result.DamageShare >= 0.99, $"the guide was right about the damage gate in {result.DamageShare:P1} of the freezes: {result}");
    }

    /// <summary>Every level played once for all the tests, in parallel.</summary>
    public sealed class Checks
    {
        private readonly Lazy<IReadOnlyDictionary<string, CourseGuideCheckResult>> _results;

        public Checks()
        {
            _results = new(() =>
            {
                var watch = Stopwatch.StartNew();
                var results = new CourseGuideCheck(FixtureContent.RepositoryContent()).Check(ShippedLevelChecks.Scenes(), Plays);
                Elapsed = watch.Elapsed;
                return results.ToDictionary(r => r.Scene);
            });
        }

        public TimeSpan Elapsed { get; private set; }

        public CourseGuideCheckResult this[string scene] => _results.Value[scene];
    }
}
