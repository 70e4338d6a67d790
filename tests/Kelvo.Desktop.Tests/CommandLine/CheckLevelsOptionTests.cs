/*
 * Pins how the parser reads --check-levels and --rerolled, and that the usage text names both. A
 * parse gives either options or an error, so the tests open Options only for input they expect to
 * be accepted.
 */
using Kelvo.Desktop.CommandLine;

namespace Kelvo.Desktop.Tests.CommandLine;

public sealed class CheckLevelsOptionTests
{
    [Fact]
    public void Check_levels_is_a_flag_off_by_default()
    {
        Assert.False(CommandLineParser.Parse([]).Options!.CheckLevels);
        Assert.True(CommandLineParser.Parse(["--check-levels"]).Options!.CheckLevels);
        // The check does not switch Hidden on; the two stay separate in the parsed options.
        Assert.False(CommandLineParser.Parse(["--check-levels"]).Options!.Hidden);
    }

    [Fact]
    public void Check_levels_takes_no_value_and_is_named_in_the_usage()
    {
        var result = CommandLineParser.Parse(["--check-levels=yes"]);
        Assert.Null(result.Options);
        Assert.Contains("takes no value", result.Error, StringComparison.Ordinal);
        Assert.Contains("--check-levels", CommandLineParser.Usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row fills in either the count or the error and leaves the other null. The rejected 0
    /// and 1001 lie just outside the range of 1 to 1000.
    /// </summary>
    public static TheoryData<string[], int?, string?> Rerolled => new()
    {
        // arguments, re-rolls, or the error
        { ["--check-levels", "--rerolled", "20"], 20, null },
        { ["--rerolled=3"], 3, null }, // implies the check
        { ["--rerolled", "0"], null, "--rerolled expects a number of re-rolls from 1 to 1000, got '0'" },
        { ["--rerolled", "1001"], null, "--rerolled expects a number of re-rolls from 1 to 1000, got '1001'" },
        { ["--rerolled", "many"], null, "--rerolled expects a number of re-rolls from 1 to 1000, got 'many'" },
        { ["--rerolled"], null, "--rerolled expects a number of re-rolls from 1 to 1000, got nothing" },
    };

    [Theory]
    [MemberData(nameof(Rerolled))]
    public void Rerolled_takes_a_number_of_re_rolls_and_implies_the_check(string[] args, int? rerolls, string? error)
    {
        var result = CommandLineParser.Parse(args);

        Assert.Equal(error, result.Error);
        // Error rows have no count, and their options are not looked at. For the others
        // CheckLevels must be true even when only --rerolled was given.
        if (rerolls is not null)
        {
            Assert.Equal(rerolls, result.Options!.Rerolls);
            Assert.True(result.Options.CheckLevels);
        }
        Assert.Contains("--rerolled N", CommandLineParser.Usage, StringComparison.Ordinal);
    }
}
