using System.Globalization;
using Kelvo.Devtools;

namespace Kelvo.Desktop.Checks;

/// <summary>What <c>--check-levels</c> prints: a table with one row per level (the time its check took among
/// them), then a closing line with the whole time taken and the verdict.</summary>
internal static class LevelCheckReport
{
    public const string Header =
        "level      verdict        pairs damage speed  best crowd  best x  won/played  partial  search  careless lost  stalled  coins best/most/all  most won      time  best plan";

    public const string RerollHeader = "level      re-rolls winnable  unwinnable seeds";

    /// <summary>Writes the report; the exit status is 0 when every level can be won, 1 otherwise (or without levels).</summary>
    public static int Write(IReadOnlyList<LevelCheckResult> results, TimeSpan elapsed, TextWriter output)
    {
        output.WriteLine(Header);
        foreach (var r in results)
        {
            output.WriteLine(Row(r));
        }
        var unwinnable = results.Where(r => !r.Winnable).Select(r => r.Scene).ToList();
        var verdict = results.Count == 0 ? "no level scenes in the build list"
            : unwinnable.Count == 0 ? "all winnable"
            : "NOT winnable: " + string.Join(", ", unwinnable);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} levels checked in {elapsed.TotalSeconds:0.0} s: {verdict}"));
        return results.Count > 0 && unwinnable.Count == 0 ? 0 : 1;
    }

    /// <summary>Writes the table of the re-rolls, a row per level, and a closing line; 0 when every re-roll can be won.</summary>
    public static int WriteRerolls(IReadOnlyList<RerollCheckResult> results, TimeSpan elapsed, TextWriter output)
    {
        output.WriteLine(RerollHeader);
        foreach (var r in results)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Scene,-10} {r.Winnable + "/" + r.Rerolls,17}  {(r.UnwinnableSeeds.Count > 0 ? string.Join(", ", r.UnwinnableSeeds) : "-")}"));
        }
        var all = results.Sum(r => r.Rerolls);
        var won = results.Sum(r => r.Winnable);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{all} re-rolls of {results.Count} levels checked in {elapsed.TotalSeconds:0.0} s: {won} winnable{(won == all ? "" : ", " + (all - won) + " NOT winnable")}"));
        return all > 0 && won == all ? 0 : 1;
    }

    private static string Row(LevelCheckResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Scene,-10} {(r.Winnable ? "winnable" : "NOT winnable"),-14} {r.GatePairs,5} {r.DamageGates,6} {r.CrowdSpeed,5:0.#} " +
        $"{r.BestCount,11} {r.BestMultiplier,7:0.##} {r.PlansWon + "/" + r.PlansTried,11} {r.PartialPlays,8}  {(r.Exhaustive ? "all" : "beam"),-6} " +
        $"{r.CarelessPlansLost + "/2",13} {r.PlansStalled,8}  {r.BestPlanCoins + "/" + r.MostCoins + "/" + r.Coins,19}  {(r.MostCoinsWon ? "yes" : "NO"),8} {r.Time.TotalSeconds,7:0.0} s  {(r.BestPlan.Length > 0 ? r.BestPlan : "-")}");
}
