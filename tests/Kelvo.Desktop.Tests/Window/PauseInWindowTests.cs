namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// The pause menu in the real window, played from the keyboard through the X server: Escape pauses and resumes the
/// run (Escape no longer closes the window), and QUIT chosen with the arrows and Enter ends the game through its quit
/// step, with status 0 and the settings and progress saved.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class PauseInWindowTests
{
    [WindowFact]
    public void Escape_pauses_and_resumes_and_QUIT_in_the_menu_ends_the_game_through_its_quit_step()
    {
        using var game = GameInWindow.Start();
        game.WaitForLog("scene Level_1 loaded");
        game.Focus();
        Thread.Sleep(500);
        game.Xdotool("click", "1");
        game.WaitForLog("Level_1: run started", 20);

        game.Xdotool("key", "Escape");
        game.WaitForLog("Level_1: paused", 20);
        game.Xdotool("key", "Escape");
        game.WaitForLog("Level_1: resumed", 20);
        // Paused again; the highlight goes round from RESUME up to QUIT, the last button.
        game.Xdotool("key", "Escape");
        Thread.Sleep(500);
        game.Xdotool("key", "Up");
        Thread.Sleep(300);
        game.Xdotool("key", "Return");

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("quit: the game asked to quit", game.DesktopLog, StringComparison.Ordinal);
        Assert.Contains("Quit from the pause menu.", game.GameLog, StringComparison.Ordinal);
        Assert.EndsWith("; the game ends", game.GameLog.TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(1, game.Ints("save.json")["LastSceneNumber"]);
        var last = game.AnalyticsEvents()[^1];
        Assert.Equal(("level_finish", "leave"), (last.Event, last.Parameters["progress"]));
    }
}
