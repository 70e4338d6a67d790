using Kelvo.Desktop.Checks;
using Kelvo.Devtools;

namespace Kelvo.Desktop.Tests.Checks;

public sealed class LevelCheckReportTests
{
    private static LevelCheckResult Result(string scene, bool winnable) => new(
        scene, winnable, winnable ? 140 : -1, winnable ? 5f : 0f, winnable ? "HMLH" : "", 3, 1, 12.5f,
        PlansTried: 12, PlansWon: winnable ? 9 : 0, PartialPlays: 30, Exhaustive: false, CarelessPlansLost: winnable ? 1 : 2, PlansStalled: winnable ? 0 : 3)
    {
        Time = TimeSpan.FromSeconds(4.2),
    };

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
        var results = levels.Select(l => Result(l.TrimStart('-'), !l.StartsWith('-'))).ToList();
        using var output = new StringWriter();

        Assert.Equal(status, LevelCheckReport.Write(results, TimeSpan.FromSeconds(3.5), output));

        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(LevelCheckReport.Header, lines[0]);
        Assert.Equal(closing, lines[^1]);
        Assert.Equal(results.Count + 2, lines.Length);
    }

    [Fact]
    public void A_row_shows_the_figures_of_its_level()
    {
        using var output = new StringWriter();
        LevelCheckReport.Write([Result("Level_7", true)], TimeSpan.Zero, output);

        var row = output.ToString().Split(Environment.NewLine)[1];
        Assert.Equal(
            ["Level_7", "winnable", "3", "1", "12.5", "140", "5", "9/12", "30", "beam", "1/2", "0", "4.2", "s", "HMLH"],
            row.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
