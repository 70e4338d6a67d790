namespace Kelvo.Devtools;

/// <summary>One obstacle of a level: its kind, how far along the run it stands and its height (a damage gate's bar
/// starts there; 0 for a gate pair).</summary>
internal readonly record struct LevelObstacle(ObstacleKind Kind, float Along, float Height)
{
    /// <summary>The heights worth trying here: a pair is taken high or low; a bar can also be threaded in the
    /// middle.</summary>
    public IReadOnlyList<SteeringHeight> Choices => Kind == ObstacleKind.GatePair ? PairChoices : BarChoices;

    private static readonly SteeringHeight[] PairChoices = [SteeringHeight.High, SteeringHeight.Low];
    private static readonly SteeringHeight[] BarChoices = [SteeringHeight.High, SteeringHeight.Middle, SteeringHeight.Low];
}
