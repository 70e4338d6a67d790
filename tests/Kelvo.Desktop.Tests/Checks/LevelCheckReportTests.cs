/*
 * Checks the text tables and exit statuses that LevelCheckReport produces for level checks and for
 * re-rolls. The tests build their results by hand, so no level is played, and let the report write
 * into a StringWriter. They then split that text into lines and cells, relying on one shape: the
 * header first, a row per level, the closing verdict last.
 */
using Kelvo.Desktop.Checks;
using Kelvo.Devtools;

namespace Kelvo.Desktop.Tests.Checks;

public sealed class LevelCheckReportTests
{
    /// <summary>
    /// Builds one made-up result. The row test expects these numbers as cells, so a change here has
    /// to be carried over there: 9 plans won of 12 reads "9/12", and the coins 20, 25 and 25 read
    /// "20/25/25".
    /// </summary>
    private static LevelCheckResult Result(string scene, bool winnable) => new(
        scene, winnable, winnable ? 140 : -1, winnable ? 5f : 0f, winnable ? "HMLH" : "", 3, 1, 12.5f,
        PlansTried: 12, PlansWon: winnable ? 9 : 0, PartialPlays: 30, Exhaustive: false, CarelessPlansLost: winnable ? 1 : 2, PlansStalled: winnable ? 0 : 3)
    {
        Coins = 25,
        BestPlanCoins = winnable ? 20 : 0,
        MostCoins = 25,
        MostCoinsWon = winnable,
        Time = TimeSpan.FromSeconds(4.2),
    };

    /// <summary>
    /// A leading '-' marks a level as not winnable. The last case has no levels at all and still
    /// expects status 1, so an empty check does not count as a pass.
    /// </summary>
    public static TheoryData<string[], int, string> Cases() => new()
    {
        { ["Level_1", "Level_2"], 0, "2 levels checked in 3.5 s: all winnable" },
        { ["Level_1", "-Level_2", "-Level_3"], 1, "3 levels checked in 3.5 s: NOT winnable: Level_2, Level_3" },
        { [], 1, "0 levels checked in 3.5 s: no level scenes in the build list" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_report_has_a_row_per_level_and_a_closing_verdict_that_sets_the_exit_status(string[] levels, int status, string closing)
    {
        // "-Level_2" becomes a result named Level_2 with winnable false; the mark itself must not
        // reach the report.
        var results = levels.Select(l => Result(l.TrimStart('-'), !l.StartsWith('-'))).ToList();
        using var output = new StringWriter();

        Assert.Equal(status, LevelCheckReport.Write(results, TimeSpan.FromSeconds(3.5), output));

        // Dropping empty entries removes the piece after the final line break, so that lines[^1]
        // is the verdict.
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelCheckReport.Header, lines[0]);
        Assert.Equal(closing, lines[^1]);
        // The two extra lines are the header and the verdict: three levels give five lines, no
        // levels give two.
        Assert.Equal(results.Count + 2, lines.Length);
    }

    public static TheoryData<int[], int, string> RerollCases() => new()
    {
        // winnable re-rolls of 20 per level, exit status, closing line
        { [20, 20], 0, "40 re-rolls of 2 levels checked in 3.5 s: 40 winnable" },
        { [20, 18], 1, "40 re-rolls of 2 levels checked in 3.5 s: 38 winnable, 2 NOT winnable" },
    };

    [Theory]
    [MemberData(nameof(RerollCases))]
    public void The_re_roll_table_has_a_row_per_level_with_the_seeds_that_cannot_be_won(int[] winnable, int status, string closing)
    {
        // The lost seeds are made consecutive from FirstRerollSeed: 18 wins of 20 leave two seeds,
        // printed as 1000 and 1001, while 20 wins leave an empty list, printed as "-".
        var results = winnable.Select((w, i) => new RerollCheckResult("Level_" + (i + 1), 20, w,
            [.. Enumerable.Range(LevelChecker.FirstRerollSeed, 20 - w)])).ToList();
        using var output = new StringWriter();

        Assert.Equal(status, LevelCheckReport.WriteRerolls(results, TimeSpan.FromSeconds(3.5), output));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelCheckReport.RerollHeader, lines[0]);
        Assert.Equal(closing, lines[^1]);
        // Index 2 is the second level's row, after the header and Level_1. Splitting at spaces
        // leaves the comma attached to "1000,".
        Assert.Equal(winnable[1] == 20 ? ["Level_2", "20/20", "-"] : ["Level_2", "18/20", "1000,", "1001"], lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_row_shows_the_figures_of_its_level()
    {
        using var output = new StringWriter();
        LevelCheckReport.Write([Result("Level_7", true)], TimeSpan.Zero, output);

        // Splitting the row at spaces ignores the column padding, but it also turns "4.2 s" into
        // two cells.
        var row = output.ToString().Split(Environment.NewLine)[1];
        Assert.Equal(
            ["Level_7", "winnable", "3", "1", "12.5", "140", "5", "9/12", "30", "beam", "1/2", "0", "20/25/25", "yes", "4.2", "s", "HMLH"],
            row.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
