/*
 * Checks that the coloured prints reach the game's info log as one line of colour markup, with the
 * hash added only where it is missing.
 */
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class KLogTests
{
    /// <summary>
    /// The colour is not looked up or validated: "red" gets a hash like any hex value and becomes
    /// "#red".
    /// </summary>
    [Theory]
    [InlineData("E22121", "<color=#E22121>lost</color>")]
    [InlineData("#E22121", "<color=#E22121>lost</color>")]
    [InlineData("red", "<color=#red>lost</color>")]
    public void PrintColored_wraps_the_message_in_colour_markup_and_puts_a_hash_in_front_of_a_colour_without_one(string color, string line)
    {
        using var game = new TestGame(withData: false);

        KLog.PrintColored("lost", color);

        Assert.Equal([line], game.Infos);
    }

    [Fact]
    public void The_named_prints_use_their_colours()
    {
        using var game = new TestGame(withData: false);

        KLog.PrintRed("a");
        KLog.PrintGray("b");
        KLog.PrintOrange("c");
        KLog.PrintBlue("d");

        // The whole list is compared, so the order of the lines and the letter case of the colour
        // codes count too.
        Assert.Equal(
            ["<color=#E22121>a</color>", "<color=#666666>b</color>", "<color=#ffb300>c</color>", "<color=#1982c4>d</color>"],
            game.Infos);
        Assert.Empty(game.Errors);
    }
}
