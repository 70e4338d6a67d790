using Kelvo.Utilities;

/// <summary>
/// The worker looks for a pile on every tick: it picks at random among the five nearest piles that are not
/// depleted, and keeps looking while there is none.
/// </summary>
public class SearchForResource : AIState
{
    private const int Choices = 5;

    private readonly Gatherer _gatherer;
    private readonly List<GatherableResource> _found = [];
    private readonly GatherableResource?[] _nearest = new GatherableResource?[Choices];
    private readonly float[] _nearestDistances = new float[Choices];

    public SearchForResource(Gatherer gatherer)
    {
        _gatherer = gatherer;
        Commentary = "searching";
    }

    public override void OnEnter()
    {
    }

    public override void Tick() => _gatherer.Target = ChooseOneOfTheNearestResources(Choices);

    public override void OnExit()
    {
    }

    /// <summary>
    /// A pile drawn at random among the <paramref name="pickFromNearest"/> active, not depleted piles of the
    /// scene nearest to the worker; null when there is none.
    /// </summary>
    public GatherableResource? ChooseOneOfTheNearestResources(int pickFromNearest)
    {
        var engine = _gatherer.Engine;
        var take = Math.Clamp(pickFromNearest, 0, Choices);
        _found.Clear();
        SceneSearch.All(engine, _found);
        var here = _gatherer.Transform.Position;
        var kept = 0;
        for (var i = 0; i < _found.Count; i++)
        {
            var pile = _found[i];
            if (pile.IsDestroyed || pile.IsDepleted)
            {
                continue;
            }
            var distance = System.Numerics.Vector3.DistanceSquared(here, pile.Transform.Position);
            // Insert into the short list of the nearest, in order of distance (ties keep scene order).
            var at = kept;
            while (at > 0 && _nearestDistances[at - 1] > distance)
            {
                at--;
            }
            if (at >= take)
            {
                continue;
            }
            var last = Math.Min(kept, take - 1);
            for (var j = last; j > at; j--)
            {
                _nearest[j] = _nearest[j - 1];
                _nearestDistances[j] = _nearestDistances[j - 1];
            }
            _nearest[at] = pile;
            _nearestDistances[at] = distance;
            kept = Math.Min(kept + 1, take);
        }
        _found.Clear();
        if (kept == 0)
        {
            return null;
        }
        // Ordering the short list by a random key each and taking the first draws one of them uniformly.
        GatherableResource? chosen = null;
        var lowestKey = int.MaxValue;
        var random = engine.Random;
        for (var i = 0; i < kept; i++)
        {
            var key = random.Range(0, int.MaxValue);
            if (chosen is null || key < lowestKey)
            {
                lowestKey = key;
                chosen = _nearest[i];
            }
        }
        Array.Clear(_nearest);
        return chosen;
    }
}
