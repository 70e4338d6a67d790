namespace Kelvo.Devtools;

/// <summary>What a level puts in the crowd's way, in the order the crowd meets it: the obstacles, where the finish
/// gate stands (distances along the run from the crowd's start) and how fast the crowd runs.</summary>
internal sealed record LevelLayout(IReadOnlyList<LevelObstacle> Obstacles, float FinishAlong, float CrowdSpeed)
{
    public int GatePairs => Obstacles.Count(o => o.Kind == ObstacleKind.GatePair);

    public int DamageGates => Obstacles.Count(o => o.Kind == ObstacleKind.DamageGate);
}
