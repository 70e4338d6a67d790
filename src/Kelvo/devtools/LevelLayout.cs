namespace Kelvo.Devtools;

/// <summary>What a level puts in the crowd's way, in the order the crowd meets it: the obstacles and the coins, where
/// the finish gate stands (distances along the run from the crowd's start), how fast the crowd runs and how many
/// stickmen it starts with.</summary>
internal sealed record LevelLayout(IReadOnlyList<LevelObstacle> Obstacles, float FinishAlong, float CrowdSpeed)
{
    public int GatePairs => Obstacles.Count(o => o.Kind == ObstacleKind.GatePair);

    public int DamageGates => Obstacles.Count(o => o.Kind == ObstacleKind.DamageGate);

    /// <summary>The level's coins, in the order the crowd meets them.</summary>
    public IReadOnlyList<LevelCoin> Coins { get; init; } = [];

    /// <summary>What all the coins are worth together.</summary>
    public int CoinsTotal => Coins.Sum(c => c.Value);

    /// <summary>The crowd the level starts with.</summary>
    public int StartingCrowd { get; init; }

    /// <summary>The plan of a player who reads the numbers: at each pair the gate that leaves the larger crowd, over or
    /// under each bar.</summary>
    public IReadOnlyList<SteeringHeight> GreedyPlan { get; init; } = [];
}
