namespace Kelvo.Engine.Objects;

/// <summary>
/// A mark that transforms set when their local placement or parent changes, for a cache of their placements relative
/// to the parent (the render registry's runs of siblings): the cache reads one flag instead of every member. A
/// transform holds at most one watch; the owner of the watch knows which split of its runs handed it out.
/// </summary>
internal sealed class PlacementWatch
{
    /// <summary>Set by a watched transform whose local placement or parent changed; cleared by the watch's owner.</summary>
    public bool Changed = true;

    /// <summary>The owner's count of the split that handed this watch out.</summary>
    public int Split = -1;

    /// <summary>Which of the owner's entries (a run) the watch belongs to in that split.</summary>
    public int Index = -1;
}
