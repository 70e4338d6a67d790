using System.Collections.Concurrent;
using Kelvo.Devtools;

namespace Kelvo.Tests.Devtools;

/// <summary>The search over steering plans, on made-up levels whose plays are plain arithmetic.</summary>
public sealed class PlanSearchTests
{
    private const SteeringHeight H = SteeringHeight.High;
    private const SteeringHeight M = SteeringHeight.Middle;
    private const SteeringHeight L = SteeringHeight.Low;

    /// <summary>One obstacle of a made-up level: what each height does to the crowd.</summary>
    private sealed record Step(Func<int, int> High, Func<int, int> Middle, Func<int, int> Low, bool Bar)
    {
        public IReadOnlyList<SteeringHeight> Choices => Bar ? [H, M, L] : [H, L];

        public static Step Pair(Func<int, int> high, Func<int, int> low) => new(high, high, low, false);

        public static Step DamageBar(SteeringHeight hit, int kills) => new(
            n => hit == H ? n - Math.Min(n, kills) : n,
            n => hit == M ? n - Math.Min(n, kills) : n,
            n => hit == L ? n - Math.Min(n, kills) : n,
            true);

        public int Apply(int n, SteeringHeight h) => h switch { SteeringHeight.High => High(n), SteeringHeight.Middle => Middle(n), _ => Low(n) };
    }

    /// <summary>Plays a made-up level from a crowd of 20, recording every call.</summary>
    private sealed class Arithmetic(params Step[] steps)
    {
        public ConcurrentBag<(string Plan, int StopAfter)> Calls { get; } = [];

        /// <summary>Whether a plan that reaches the finish can end the level there (all can, unless set).</summary>
        public Func<SteeringHeight[], bool> Ends { get; init; } = _ => true;

        public IReadOnlyList<IReadOnlyList<SteeringHeight>> Choices => [.. steps.Select(s => s.Choices)];

        public PlayOutcome Play(SteeringHeight[] plan, int stopAfter)
        {
            Calls.Add((Letters(plan), stopAfter));
            var n = 20;
            var past = Enumerable.Repeat(-1, steps.Length).ToArray();
            for (var k = 0; k < steps.Length; k++)
            {
                n = steps[k].Apply(n, plan[k]);
                if (n <= 0)
                {
                    return new PlayOutcome(false, true, stopAfter < 0, -1, 0f, past);
                }
                past[k] = n;
                if (stopAfter == k)
                {
                    return new PlayOutcome(false, false, false, -1, 0f, past);
                }
            }
            return Ends(plan) ? new PlayOutcome(true, true, true, n, 1f + n / 50f, past) : new PlayOutcome(false, false, true, n, 1f, past);
        }

        public int BestByHand()
        {
            var best = -1;
            foreach (var plan in AllPlans(0))
            {
                var outcome = Play([.. plan], -1);
                best = outcome.Won ? Math.Max(best, outcome.CountAtFinish) : best;
            }
            Calls.Clear();
            return best;
        }

        private IEnumerable<List<SteeringHeight>> AllPlans(int from)
        {
            if (from == steps.Length)
            {
                yield return [];
                yield break;
            }
            foreach (var h in steps[from].Choices)
            {
                foreach (var rest in AllPlans(from + 1))
                {
                    yield return [h, .. rest];
                }
            }
        }
    }

    private static string Letters(IEnumerable<SteeringHeight> plan) => new([.. plan.Select(h => h.ToString()[0])]);

    // x2 or +10, a bar to pass high, x3 or -30: 12 plans.
    private static Arithmetic Short() => new(
        Step.Pair(n => n * 2, n => n + 10),
        Step.DamageBar(H, 15),
        Step.Pair(n => n * 3, n => n - 30));

    // Nine obstacles (2 × 3 × 2 × 2 × 3 × 2 × 3 × 2 × 2 = 3456 plans) with traps that only bite small crowds and
    // pairs where the better gate depends on the crowd.
    private static Arithmetic Long() => new(
        Step.Pair(n => n + 10, n => n * 2),
        Step.DamageBar(M, 15),
        Step.Pair(n => n * 3, n => n - 30),
        Step.Pair(n => n - 20, n => n / 2),
        Step.DamageBar(H, 20),
        Step.Pair(n => n + 25, n => n * 2),
        Step.DamageBar(L, 40),
        Step.Pair(n => n / 3, n => n - 60),
        Step.Pair(n => n * 2, n => n + 40));

    [Fact]
    public void A_level_with_few_plans_has_every_plan_played_once_to_the_end()
    {
        var level = Short();
        var result = new PlanSearch(level.Choices, level.Play) { ExhaustiveLimit = 12 }.Run();

        Assert.True(result.Exhaustive);
        Assert.Equal(0, result.Partial);
        Assert.Equal(12, result.Complete.Count);
        Assert.Equal(12, level.Calls.Select(c => c.Plan).Distinct().Count());
        Assert.All(level.Calls, c => Assert.Equal(-1, c.StopAfter));
        var best = result.Complete.MaxBy(c => c.Outcome.CountAtFinish);
        Assert.Matches("^H[ML]H$", Letters(best.Plan)); // x2, under the bar, x3
        Assert.Equal(120, best.Outcome.CountAtFinish);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(1)]
    public void A_longer_level_is_searched_along_the_run_and_the_search_finds_the_best_plan(int beamWidth)
    {
        var level = Long();
        var best = level.BestByHand();

        var result = new PlanSearch(level.Choices, level.Play) { ExhaustiveLimit = 64, BeamWidth = beamWidth }.Run();

        Assert.False(result.Exhaustive);
        Assert.Equal(best, result.Complete.Where(c => c.Outcome.Won).Max(c => c.Outcome.CountAtFinish));
        // Far fewer plays than plans; the plays of the early steps stop once they have told their count.
        Assert.True(level.Calls.Count < 3456 / 10, $"{level.Calls.Count} plays");
        Assert.Equal(result.Partial, level.Calls.Count(c => c.StopAfter >= 0));
        Assert.All(level.Calls.Where(c => c.StopAfter >= 0), c => Assert.InRange(c.StopAfter, 0, 7));
    }

    [Fact]
    public void The_careless_plans_that_hold_one_height_are_always_played_to_the_end()
    {
        var level = Long();

        var result = new PlanSearch(level.Choices, level.Play) { ExhaustiveLimit = 1, BeamWidth = 2 }.Run();

        var complete = result.Complete.Select(c => Letters(c.Plan)).ToList();
        Assert.Contains("HHHHHHHHH", complete);
        Assert.Contains("LLLLLLLLL", complete);
        Assert.Equal(complete.Count, complete.Distinct().Count());
    }

    [Fact]
    public void When_every_plan_dies_early_the_search_stops_and_reports_only_losses()
    {
        var level = new Arithmetic(
            Step.Pair(n => n - 20, n => n - 25),
            Step.DamageBar(H, 5),
            Step.Pair(n => n * 2, n => n + 1),
            Step.DamageBar(L, 5),
            Step.Pair(n => n * 2, n => n + 1),
            Step.DamageBar(M, 5));

        var result = new PlanSearch(level.Choices, level.Play) { ExhaustiveLimit = 8, Restarts = 0, RandomPlans = 0 }.Run();

        Assert.False(result.Exhaustive);
        Assert.Equal(2, result.Partial); // the first step's two plays, then nothing is left to extend
        Assert.All(result.Complete, c => Assert.False(c.Outcome.Won));
        Assert.Equal(2, result.Complete.Count); // the careless plans
    }

    [Fact]
    public void When_the_plans_kept_on_ties_cannot_end_the_level_a_restart_breaks_the_ties_otherwise()
    {
        // Over or under the bar costs nothing either way, but only the plans that took x2 and went under the bar can
        // end the level (neither careless plan does).
        Arithmetic Level() => new(
            Step.Pair(n => n * 2, n => n + 10),
            Step.DamageBar(M, 15),
            Step.Pair(n => n * 3, n => n + 5),
            Step.Pair(n => n + 20, n => n - 5),
            Step.Pair(n => n + 1, n => n + 2))
        { Ends = plan => plan[0] == H && plan[1] == L };

        var once = new PlanSearch(Level().Choices, Level().Play) { ExhaustiveLimit = 1, BeamWidth = 1, Restarts = 0, RandomPlans = 0 }.Run();
        var again = new PlanSearch(Level().Choices, Level().Play) { ExhaustiveLimit = 1, BeamWidth = 1, Restarts = 8, RandomPlans = 0 }.Run();

        Assert.DoesNotContain(once.Complete, c => c.Outcome.Won);
        Assert.Contains(again.Complete, c => c.Outcome.Won);
        Assert.All(again.Complete.Where(c => c.Outcome.Won), c => Assert.Equal(L, c.Plan[1]));
        Assert.True(again.Partial > once.Partial);
    }

    [Fact]
    public void Random_plans_are_played_to_the_end_besides_the_search_and_show_an_odd_plan_on_which_the_level_never_ends()
    {
        // Every plan ends the level except the ones that go low over the first two pairs, which the beam (that keeps
        // the larger crowds, taken high) never tries; careless all-low is the only other way there, so it is left out
        // by ending all-low plans too.
        Arithmetic Level() => new(
            Step.Pair(n => n * 2, n => n + 1),
            Step.Pair(n => n * 2, n => n + 1),
            Step.DamageBar(M, 5),
            Step.Pair(n => n + 10, n => n + 5),
            Step.Pair(n => n + 10, n => n + 5),
            Step.DamageBar(H, 5))
        { Ends = plan => !(plan[0] == L && plan[1] == L) || plan.All(h => h == L) };

        var without = new PlanSearch(Level().Choices, Level().Play) { ExhaustiveLimit = 1, BeamWidth = 2, RandomPlans = 0 }.Run();
        var with = new PlanSearch(Level().Choices, Level().Play) { ExhaustiveLimit = 1, BeamWidth = 2, RandomPlans = 40 }.Run();

        Assert.DoesNotContain(without.Complete, c => !c.Outcome.Ended);
        Assert.Contains(with.Complete, c => !c.Outcome.Ended);
        var plans = with.Complete.Select(c => Letters(c.Plan)).ToList();
        Assert.Equal(plans.Count, plans.Distinct().Count()); // no plan is played to the end twice
    }
}
