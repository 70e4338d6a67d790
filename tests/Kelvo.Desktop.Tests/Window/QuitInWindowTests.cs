namespace Kelvo.Desktop.Tests.Window;

/// <summary>
/// The executable in a virtual screen, told to end as a desktop tells a program: SIGTERM (logout, <c>kill</c>), SIGINT
/// (Ctrl+C), SIGHUP (its terminal closed) or the window's close button. Each way runs the game's quit step once and
/// exits 0, and the data folder shows it: the progress saved, the analytics' closing event, the logs' closing lines
/// and nothing alarming in them.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait(WholeGame.Trait, WholeGame.Value)]
public sealed class QuitInWindowTests
{
    [WindowTheory]
    [InlineData("TERM", "quit: SIGTERM received")]
    [InlineData("INT", "quit: SIGINT received")]
    [InlineData("HUP", "quit: SIGHUP received")]
    [InlineData("close", "quit: the window was closed")]
    public void Told_to_end_mid_level_the_game_runs_its_quit_step_and_exits_0(string how, string reason)
    {
        using var game = GameInWindow.Start("--autoplay");
        game.WaitForLog("Level_1: run started");
        // Well into the run: the crowd is on its way to the first gates.
        Thread.Sleep(1500);

        if (how == "close")
        {
            game.CloseWindow();
        }
        else
        {
            game.Signal(how);
        }

        Assert.Equal(0, game.WaitForExit());
        var desktop = game.DesktopLog;
        AssertInOrder(desktop, reason, " frames in ", "last frame: ");
        Assert.DoesNotContain("scene Level_2", desktop, StringComparison.Ordinal);
        AssertCleanLogs(game);
        Assert.EndsWith("; the game ends", game.GameLog.TrimEnd(), StringComparison.Ordinal);
        // The progression record: the level being played, resumed by the next launch.
        Assert.Equal(1, game.Ints("save.json")["LastSceneNumber"]);
        Assert.True(game.Ints("preferences.json").ContainsKey("Money"), "the money was not saved");
        // Only the quit step reports a level left half-played.
        var last = game.AnalyticsEvents()[^1];
        Assert.Equal(("level_finish", "leave"), (last.Event, last.Parameters["progress"]));
    }

    [WindowFact]
    public void Closing_the_window_while_the_claims_coins_fly_credits_the_reward_and_exits_0()
    {
        using var game = GameInWindow.Start("--autoplay");
        game.WaitForLog("Level_1: won", 180);
        game.WaitForLog("autoplay: clicked the finish window's button in Level_1");
        var moneyAtClaim = game.Ints("preferences.json")["Money"];

        game.CloseWindow();

        Assert.Equal(0, game.WaitForExit());
        var desktop = game.DesktopLog;
        AssertInOrder(desktop, "quit: the window was closed", " frames in ", "last frame: ");
        Assert.DoesNotContain("scene Level_2", desktop, StringComparison.Ordinal);
        Assert.True(game.Ints("preferences.json")["Money"] > moneyAtClaim, $"the claimed reward was lost: the money stayed {moneyAtClaim}");
        Assert.Equal(1, game.Ints("save.json")["PassedLevels"]);
        // A level played to the end, a claim and a quit: nothing in the logs to worry anyone.
        AssertCleanLogs(game);
    }

    /// <summary>No warning or error in the game log, nor in the host's own lines. raylib's report that the machine has
    /// no sound card (a virtual screen has none) is the machine's, not the game's.</summary>
    private static void AssertCleanLogs(GameInWindow game)
    {
        var gameLog = game.GameLog.Split('\n').Where(l => l.Contains(" WARNING ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Empty(gameLog);
        var hostLog = game.DesktopLog.Split('\n')
            .Where(l => l.Contains(": warning: ", StringComparison.Ordinal) || l.Contains(": error: ", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("raylib: warning: AUDIO: ", StringComparison.Ordinal));
        Assert.Empty(hostLog);
    }

    private static void AssertInOrder(string log, params string[] lines)
    {
        var from = 0;
        foreach (var line in lines)
        {
            var at = log.IndexOf(line, from, StringComparison.Ordinal);
            Assert.True(at >= 0, $"the desktop log lacks '{line}' after what came before:\n{log}");
            from = at + line.Length;
        }
    }
}
