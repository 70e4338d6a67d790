namespace Kelvo.Engine.Objects;

/// <summary>The lists a clone works with, kept by the engine between clones: a level builds hundreds of copies of a
/// template one after another, and each would otherwise grow maps of its own.</summary>
internal sealed class CloneScratch
{
    // A scratch that grew past this for one huge copy is let go rather than kept for the small ones.
    private const int KeepUpTo = 65_536;

    public Dictionary<EngineObject, EngineObject> Map { get; } = new(ReferenceEqualityComparer.Instance);

    public List<(Component From, Component To)> Pairs { get; } = [];

    public Dictionary<object, object> Visited { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Empties the lists; false when they grew too large to keep.</summary>
    public bool Reset()
    {
        var keep = Map.Count <= KeepUpTo && Pairs.Count <= KeepUpTo && Visited.Count <= KeepUpTo;
        Map.Clear();
        Pairs.Clear();
        Visited.Clear();
        return keep;
    }
}
