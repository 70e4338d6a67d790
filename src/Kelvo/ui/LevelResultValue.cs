namespace Kelvo.UI;

/// <summary>Which number of a run's story a <see cref="LevelResultLabel"/> shows.</summary>
public enum LevelResultValue
{
    /// <summary>The crowd that crossed the finish gate.</summary>
    CrowdAtFinish = 0,

    /// <summary>The coins collected, of the level's total ("12 / 15").</summary>
    Coins = 1,

    /// <summary>The multiplier reached ("x4.5").</summary>
    Multiplier = 2,

    /// <summary>The level's best reward so far ("+120").</summary>
    BestReward = 3,
}
