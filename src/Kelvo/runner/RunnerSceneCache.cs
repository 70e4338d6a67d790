using Kelvo;

/// <summary>One engine's cached runner singletons; references to destroyed objects test as empty and are found again.</summary>
internal sealed class RunnerSceneCache
{
    public CrowdGenerator? CrowdGenerator;
    public SplineGenerator? SplineGenerator;
    public Player? Player;
    public StickmenAmountLabel? AmountLabel;

    /// <summary>The scene load in which the label was last searched for.</summary>
    public int AmountLabelSearch = -1;
}
