using Kelvo.Desktop.CommandLine;

namespace Kelvo.Desktop.Tests.CommandLine;

public sealed class CheckLevelsOptionTests
{
    [Fact]
    public void Check_levels_is_a_flag_off_by_default()
    {
        Assert.False(CommandLineParser.Parse([]).Options!.CheckLevels);
        Assert.True(CommandLineParser.Parse(["--check-levels"]).Options!.CheckLevels);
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
}
