using System.Globalization;

namespace Kelvo.Devtools;

/// <summary>What the checker found for the seeded re-rolls of one level (a player with 13 passed levels or more).</summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Rerolls">Re-rolls checked.</param>
/// <param name="Winnable">How many of them can be won.</param>
/// <param name="UnwinnableSeeds">The seeds of the ones that cannot.</param>
public sealed record RerollCheckResult(string Scene, int Rerolls, int Winnable, IReadOnlyList<int> UnwinnableSeeds)
{
    /// <summary>One line for a console.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Scene}: {Winnable}/{Rerolls} re-rolls winnable{(UnwinnableSeeds.Count > 0 ? ", not: seeds " + string.Join(", ", UnwinnableSeeds) : "")}");
}
