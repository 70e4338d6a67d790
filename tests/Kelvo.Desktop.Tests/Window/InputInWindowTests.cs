namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// The executable in a virtual screen, played from the keyboard and the mouse through the X server, as a player
/// would: a key or a click shorter than a frame is still heard (here the start overlay, which waits for the first
/// key or click).
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class InputInWindowTests
{
    [WindowTheory]
    [InlineData("key", "space")]
    [InlineData("key", "Return")]
    [InlineData("click", "1")]
    public void A_tap_quicker_than_a_frame_starts_the_run(string how, string which)
    {
        using var game = GameInWindow.Start();
        game.WaitForLog("scene Level_1 loaded");
        game.Focus();
        Thread.Sleep(1000);
        Assert.DoesNotContain("run started", game.DesktopLog, StringComparison.Ordinal);

        // xdotool sends the press and the release back to back: the window gets both before its next frame.
        game.Xdotool(how, which);

        game.WaitForLog("Level_1: run started", 20);
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }
}
