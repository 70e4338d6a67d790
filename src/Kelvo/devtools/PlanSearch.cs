namespace Kelvo.Devtools;

/// <summary>
/// Looks for the steering plan that brings the largest crowd to the finish. Few obstacles: every plan is played.
/// More: a beam search along the run; for obstacle k every kept plan is extended by each height worth trying there
/// and played only until the count past obstacle k is known (the heights of the obstacles still to come cannot change
/// it), and the plans with the largest counts go on; the plans of the last step are played to the end. The plans
/// that hold one height all the way (what a careless player does) are always played to the end as well. Many plans
/// tie on the count (a bar passed over or under costs nothing either way); when no plan of the last step wins, the
/// search starts again with the ties broken in another (seeded) order, a few times at most. A few plans drawn at random
/// (seeded) are played to the end too, so that steering the search would never try is seen as well: a level that
/// never ends on some odd plan shows up there. Plays of one step run in parallel.
/// </summary>
/// <param name="choices">Per obstacle, in the order the crowd meets them, the heights worth trying.</param>
/// <param name="play">Plays a plan; a second argument k ≥ 0 lets it stop once the count past obstacle k is known.
/// Called on several threads at once.</param>
internal sealed class PlanSearch(IReadOnlyList<IReadOnlyList<SteeringHeight>> choices, Func<SteeringHeight[], int, PlayOutcome> play)
{
    /// <summary>Every plan is played when there are at most this many.</summary>
    public int ExhaustiveLimit { get; init; } = 64;

    /// <summary>Plans kept from one step of the beam search to the next.</summary>
    public int BeamWidth { get; init; } = 4;

    /// <summary>Further beam searches, ties broken in other orders, while none has found a win.</summary>
    public int Restarts { get; init; } = 2;

    private const int RandomPlanSeed = 17;

    /// <summary>Plans drawn at random and played to the end besides the beam search's own.</summary>
    public int RandomPlans { get; init; } = 8;

    /// <summary>Plays at once.</summary>
    public int Parallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>Whether the plans that hold one height and the random ones are played too (off when all that matters is
    /// whether the level can be won).</summary>
    public bool PlayExtraPlans { get; init; } = true;

    /// <summary>What the search played: the plans played to the end with their outcomes, the number of plays
    /// stopped early, and whether every plan was played.</summary>
    public sealed record Result(IReadOnlyList<(SteeringHeight[] Plan, PlayOutcome Outcome)> Complete, int Partial, bool Exhaustive);

    public Result Run()
    {
        var total = 1L;
        foreach (var c in choices)
        {
            total = Math.Min(total * c.Count, long.MaxValue / 8);
        }
        if (total <= ExhaustiveLimit)
        {
            var all = AllPlans();
            return new Result(PlayAll(all, -1), 0, Exhaustive: true);
        }
        return Beam();
    }

    private List<SteeringHeight[]> AllPlans()
    {
        var plans = new List<SteeringHeight[]> { Array.Empty<SteeringHeight>() };
        foreach (var c in choices)
        {
            plans = [.. plans.SelectMany(p => c.Select(h => (SteeringHeight[])[.. p, h]))];
        }
        return plans;
    }

    private Result Beam()
    {
        var complete = new List<(SteeringHeight[] Plan, PlayOutcome Outcome)>();
        var partial = 0;
        for (var attempt = 0; attempt <= Restarts; attempt++)
        {
            var (finals, plays) = BeamOnce(attempt);
            partial += plays;
            var fresh = finals.Where(f => !complete.Any(c => c.Plan.AsSpan().SequenceEqual(f))).ToList();
            complete.AddRange(PlayAll(fresh, -1));
            if (complete.Any(c => c.Outcome.Won))
            {
                break;
            }
        }
        var extra = new List<SteeringHeight[]>();
        foreach (var plan in PlayExtraPlans || !complete.Any(c => c.Outcome.Won) ? Uniform().Concat(RandomDraws()) : [])
        {
            if (!complete.Any(c => c.Plan.AsSpan().SequenceEqual(plan)) && !extra.Any(e => e.AsSpan().SequenceEqual(plan)))
            {
                extra.Add(plan);
            }
        }
        complete.AddRange(PlayAll(extra, -1));
        return new Result(complete, partial, Exhaustive: false);
    }

    /// <summary>One beam search along the run: the complete plans of its last step and the partial plays it took.
    /// Attempt 0 breaks ties in the order the plans were made; later attempts in a shuffled order.</summary>
    private (List<SteeringHeight[]> Finals, int Partial) BeamOnce(int attempt)
    {
        var n = choices.Count;
        var random = new Random(attempt);
        var beam = new List<SteeringHeight[]> { Array.Empty<SteeringHeight>() };
        var partial = 0;
        for (var k = 0; k < n - 1; k++)
        {
            var candidates = Extend(beam, k);
            // The rest of the plan holds the last height; the play stops before the next obstacle is met.
            var outcomes = PlayAll([.. candidates.Select(Held)], k);
            partial += outcomes.Count;
            beam = [.. candidates
                .Select((plan, i) => (plan, count: outcomes[i].Outcome.CountPast[k], tie: attempt == 0 ? i : random.Next()))
                .OrderByDescending(c => c.count)
                .ThenBy(c => c.tie)
                .Take(BeamWidth)
                .Where(c => c.count > 0)
                .Select(c => c.plan)];
            if (beam.Count == 0)
            {
                return ([], partial); // every plan loses before obstacle k + 1
            }
        }
        return (Extend(beam, n - 1), partial);
    }

    private List<SteeringHeight[]> Extend(List<SteeringHeight[]> prefixes, int k) =>
        [.. prefixes.SelectMany(p => choices[k].Select(h => (SteeringHeight[])[.. p, h]))];

    private SteeringHeight[] Held(SteeringHeight[] prefix)
    {
        var plan = new SteeringHeight[choices.Count];
        for (var i = 0; i < plan.Length; i++)
        {
            plan[i] = prefix[Math.Min(i, prefix.Length - 1)];
        }
        return plan;
    }

    /// <summary>The plans that hold one height the whole run (where an obstacle does not offer it, its nearest).</summary>
    private IEnumerable<SteeringHeight[]> Uniform()
    {
        foreach (var height in new[] { SteeringHeight.High, SteeringHeight.Low })
        {
            yield return [.. choices.Select(c => c.Contains(height) ? height : c[0])];
        }
    }

    /// <summary><see cref="RandomPlans"/> plans, each obstacle's height drawn from its choices (fixed seed).</summary>
    private IEnumerable<SteeringHeight[]> RandomDraws()
    {
        var random = new Random(RandomPlanSeed);
        for (var i = 0; i < RandomPlans; i++)
        {
            yield return [.. choices.Select(c => c[random.Next(c.Count)])];
        }
    }

    private List<(SteeringHeight[] Plan, PlayOutcome Outcome)> PlayAll(List<SteeringHeight[]> plans, int stopAfter)
    {
        var outcomes = new PlayOutcome[plans.Count];
        Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) },
            i => outcomes[i] = play(plans[i], stopAfter));
        return [.. plans.Select((p, i) => (p, outcomes[i]))];
    }
}
