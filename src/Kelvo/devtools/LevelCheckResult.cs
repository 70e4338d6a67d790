using System.Globalization;

namespace Kelvo.Devtools;

/// <summary>What the checker found for one level.</summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Winnable">True when at least one plan won the level.</param>
/// <param name="BestCount">The largest crowd at the finish gate over the won plans (-1 when none won).</param>
/// <param name="BestMultiplier">The largest multiplier reached over the won plans (0 when none won).</param>
/// <param name="BestPlan">The heights of the best plan, one letter per obstacle along the run: H(igh), M(iddle),
/// L(ow); empty when none won.</param>
/// <param name="GatePairs">The level's gate pairs.</param>
/// <param name="DamageGates">The level's damage gates.</param>
/// <param name="CrowdSpeed">The crowd's speed in world units a second.</param>
/// <param name="PlansTried">Plans played to the end of the level.</param>
/// <param name="PlansWon">How many of them won.</param>
/// <param name="PartialPlays">Plays the search stopped early, once they had told it what it needed.</param>
/// <param name="Exhaustive">True when every plan was played; otherwise a beam search chose which.</param>
/// <param name="CarelessPlansLost">Of the two plans that hold one height (high, low) all the way, how many lost.</param>
/// <param name="PlansStalled">Plans played to the end whose level never ended (neither won nor lost within the
/// checker's frame limit): a crowd that can no longer reach zero, for instance.</param>
public sealed record LevelCheckResult(
    string Scene,
    bool Winnable,
    int BestCount,
    float BestMultiplier,
    string BestPlan,
    int GatePairs,
    int DamageGates,
    float CrowdSpeed,
    int PlansTried,
    int PlansWon,
    int PartialPlays,
    bool Exhaustive,
    int CarelessPlansLost,
    int PlansStalled)
{
    /// <summary>How long the level's check took (wall time, its plays side by side with other levels').</summary>
    public TimeSpan Time { get; init; }

    /// <summary>True when some plan that was played to the end lost.</summary>
    public bool Losable => PlansWon < PlansTried;

    /// <summary>What all the level's coins are worth together.</summary>
    public int Coins { get; init; }

    /// <summary>The coins the best plan collects.</summary>
    public int BestPlanCoins { get; init; }

    /// <summary>The most coins collected by any plan played to the end (the plan that follows the coin lines among them).</summary>
    public int MostCoins { get; init; }

    /// <summary>True when a plan that collected <see cref="MostCoins"/> won the level: following the coins never loses it.</summary>
    public bool MostCoinsWon { get; init; }

    /// <summary>The heights of a plan that collected <see cref="MostCoins"/> (the letters of <see cref="BestPlan"/>).</summary>
    public string MostCoinsPlan { get; init; } = "";

    /// <summary>The crowd the level started with in the checker's plays: the level's own, no shop upgrade bought.</summary>
    public int StartingCrowd { get; init; }

    /// <summary>The share of the level's coins the best plan collects (1 for a level without coins).</summary>
    public float BestPlanCoinShare => Coins > 0 ? (float)BestPlanCoins / Coins : 1f;

    /// <summary>One line for a console: the scene, the verdict and the figures.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene}: {(Winnable ? "winnable" : "NOT winnable")}, best count {BestCount}, best multiplier {BestMultiplier:0.##}, " +
        $"{GatePairs} pairs, {DamageGates} damage gates, speed {CrowdSpeed:0.##}, won {PlansWon}/{PlansTried} plans " +
        $"({(Exhaustive ? "all" : "beam")}, {PartialPlays} partial), careless plans lost {CarelessPlansLost}/2, stalled {PlansStalled}, best plan {(BestPlan.Length > 0 ? BestPlan : "-")}, " +
        $"coins: best plan {BestPlanCoins}/{Coins}, most {MostCoins} ({(MostCoinsWon ? "won" : "NOT won")}, plan {(MostCoinsPlan.Length > 0 ? MostCoinsPlan : "-")}), starting crowd {StartingCrowd}");
}
