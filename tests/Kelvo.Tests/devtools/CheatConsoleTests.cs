/*
 * Plays the shipped levels with the developer tools on and off and checks what each cheat and
 * console option does to the game. Tests load a scene, then act through scripted keys and taps or
 * through the console: Run with a number moves an option's value by that many steps, and Run
 * without one carries the option out. Results are read from the state machine, the stores, the
 * labels and the log. Scene loads finish some frames after they are requested, so tests wait with
 * StepUntil before looking at the new scene.
 */
using Kelvo.Core;
using Kelvo.Databases;
using Kelvo.Devtools;
using Kelvo.Engine.Input;
using Kelvo.Engine.UI;
using Kelvo.UI;

namespace Kelvo.Tests.Devtools;

/// <summary>The cheats and the console's options in the shipped levels, in development mode and out of it.</summary>
public sealed class CheatConsoleTests
{
    [Fact]
    public void In_development_mode_every_level_gets_the_cheats_the_options_and_the_overlay_and_the_boot_scene_no_cheats()
    {
        using var game = new DeveloperGame();
        game.Load("Boot");
        Assert.Null(game.Engine.FindFirst<CheatConsole>());
        // The boot scene has the console's options but no cheats, so the two components are not
        // created under the same condition.
        Assert.NotNull(game.Engine.FindFirst<DebugConsoleOptions>());

        // The boot scene moves on to the first level by itself; the test just lets frames pass.
        game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_1");
        game.Step();
        var cheats = game.Engine.FindFirst<CheatConsole>();
        Assert.NotNull(cheats);
        Assert.Single(game.Engine.FindAll<CheatConsole>());
        Assert.NotNull(game.Engine.FindFirst<ShowDebugConsoleOnClick>());
        // The order counts as well as the labels, so a new, renamed or moved option has to be
        // entered here at its place.
        Assert.Equal(
            ["Update $$$", "Update levels", "Win", "Lose", "Reload", "Jump to level", "Load scene", "Time scale", "Frame rate label", "Collider outlines", "Road points", "Place favourite"],
            game.Console.Entries.Select(e => e.Label));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void In_a_normal_run_no_scene_gets_developer_tools_and_space_and_r_are_left_to_the_player()
    {
        // The keys are tapped at frames 10 and 11, and the 30 steps below run past both.
        using var game = new DeveloperGame(development: false, new ScriptedInput().TapKeyAt(10, Key.Space).TapKeyAt(11, Key.R));
        game.Load("Level_1");
        game.Step(30);

        Assert.Null(game.Engine.FindFirst<CheatConsole>());
        Assert.Null(game.Engine.FindFirst<ShowDebugConsoleOnClick>());
        Assert.Empty(game.Console.Entries);
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        Assert.False(machine.WasWin);
        Assert.Equal("Level_1", game.Engine.Scenes.ActiveScene.Name);
        // A reload would bring back the same scene name, so the load count is what shows that the
        // R key did nothing.
        Assert.Equal(1, game.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void A_cheat_console_put_in_a_scene_by_hand_does_nothing_outside_development_mode()
    {
        using var game = new DeveloperGame(development: false, new ScriptedInput().TapKeyAt(5, Key.Space));
        game.Load("Level_1");
        // Added by hand because a normal run creates none. The Space key and the direct calls
        // below are both tried, so the mode check has to cover either way in.
        var cheats = game.Engine.CreateObject("cheats").AddComponent<CheatConsole>();
        cheats.Money = 999f;
        game.Step(10);
        cheats.SetMoney();
        cheats.PushWin();
        game.Step();

        Assert.False(game.Engine.FindFirst<GameStateMachine>()!.WasWin);
        Assert.Equal(0f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
        // The refusal is written to the log, so a call that does nothing can be told from one that
        // never ran.
        Assert.Contains("Cheat console: 'Update $$$' works in development mode only", game.Infos);
        Assert.Empty(game.Console.Entries);
    }

    [Fact]
    public void Update_money_at_250_shows_250_in_the_money_label_and_stores_250_under_Money()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        // Five steps take the amount from 0 to 250, so one step is 50. The Run without a number
        // then applies it to the player's money.
        game.Run("Update $$$", 5);
        Assert.Equal("250", game.Option("Update $$$").ValueText);
        game.Run("Update $$$");
        // The label is read after 90 more frames; the test says nothing about what it shows before
        // that.
        game.Step(90);

        Assert.Equal(250f, game.Engine.FindFirst<GameProgressionDatabase>()!.Money.Value);
        // The fallback of -1 makes a missing key fail instead of passing for a stored amount. The
        // database holds the money as a float, the store as a whole number.
        Assert.Equal(250, game.Engine.PreferenceStore.GetInt(GameProgressionDatabase.MoneyKey, -1));
        Assert.Equal("250", LabelText<MoneyLabel>(game));
        Assert.Contains("Cheat console: money set to 250 (saved)", game.Infos);
    }

    [Fact]
    public void Update_levels_at_9_is_saved_and_makes_level_10_the_next_level_numbered_10()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        // One step is one level here. Nine passed levels make level 10 the next to play, so both
        // numbers are saved, in the save store and not in the preference store that holds the
        // money.
        game.Run("Update levels", 9);
        game.Run("Update levels");
        game.Step(30);

        Assert.Equal(9, game.Engine.SaveStore.GetInt("PassedLevels", -1));
        Assert.Equal(10, game.Engine.SaveStore.GetInt("LastSceneNumber", -1));
        // The level on screen is still level 1; the next one to play is level 10.
        Assert.Equal("LEVEL 1", LabelText<LevelLabel>(game));
        Assert.Contains("Cheat console: passed levels set to 9 (saved)", game.Infos);
        game.Load("Level_10");
        game.Step(30);
        Assert.Equal("LEVEL 10", LabelText<LevelLabel>(game));
    }

    [Fact]
    public void The_amounts_start_at_the_players_money_and_passed_levels()
    {
        using var game = new DeveloperGame();
        // Both values are stored before the level loads, because the options take their starting
        // amounts from what is there then.
        game.Engine.PreferenceStore.SetInt(GameProgressionDatabase.MoneyKey, 120);
        game.Engine.SaveStore.SetInt("PassedLevels", 4);
        game.Load("Level_1");

        Assert.Equal("120", game.Option("Update $$$").ValueText);
        Assert.Equal("4", game.Option("Update levels").ValueText);
        // Ten steps down would be 120 - 500 = -380; the amount stops at 0.
        game.Run("Update $$$", -10);
        Assert.Equal("0", game.Option("Update $$$").ValueText);
    }

    [Fact]
    public void Win_pushes_a_win_and_a_second_win_or_a_loss_after_it_is_refused_and_logged_by_the_machine()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        game.Run("Win");
        Assert.True(machine.WasWin);
        Assert.Equal(1, machine.Count<WinState>());

        // After a win the machine refuses a second win as well as a loss. Each refusal logs one
        // error, hence the two counted below, and leaves the state as it was.
        game.Run("Win");
        game.Run("Lose");
        Assert.Equal(1, machine.Count<WinState>());
        Assert.False(machine.WasLose);
        Assert.Equal(2, game.Errors.Count(e => e.Contains("can't go after", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lose_pushes_a_loss_and_the_lose_window_opens()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        game.Run("Lose");
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        Assert.True(machine.WasLose);
        // The window's reload button must not exist yet: the loss is pushed at once, but the
        // window opens some frames later.
        Assert.Null(game.Engine.FindFirst<ReloadCurrentLevelOnClick>());
        game.StepUntil(() => game.Engine.FindFirst<ReloadCurrentLevelOnClick>() is not null, 300);
    }

    [Fact]
    public void Space_and_r_in_one_frame_push_the_win_first_and_then_start_the_reload_which_loads_the_level_again()
    {
        using var game = new DeveloperGame(input: new ScriptedInput().TapKeyAt(20, Key.Space).TapKeyAt(20, Key.R));
        game.Load("Level_1");
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        // The keys are set for frame 20 and 19 steps reach it, because loading the level has
        // already used at least one frame.
        game.Step(19);

        // The win has to go in first: the loading state is pushed on top of it and is the last
        // one, while the win stays in the history.
        Assert.True(machine.WasWin);
        Assert.True(machine.Was<SceneLoading>());
        Assert.IsType<SceneLoading>(machine.Last);
        // Taken while the reload is still pending. The scene's name does not change, so a higher
        // count is the sign that it has finished.
        var loads = game.Engine.Scenes.LoadCount;
        game.StepUntil(() => game.Engine.Scenes.LoadCount > loads);
        Assert.Equal("Level_1", game.Engine.Scenes.ActiveScene.Name);
        Assert.Contains("Cheat console: reloading Level_1", game.Infos);
    }

    [Fact]
    public void Space_twice_during_a_level_pushes_one_win_and_the_machine_refuses_the_second()
    {
        // Both taps fall within the 20 steps, four frames apart, so the second arrives when the
        // win is already in place.
        using var game = new DeveloperGame(input: new ScriptedInput().TapKeyAt(10, Key.Space).TapKeyAt(14, Key.Space));
        game.Load("Level_1");
        game.Step(20);
        var machine = game.Engine.FindFirst<GameStateMachine>()!;
        Assert.Equal(1, machine.Count<WinState>());
        Assert.Single(game.Errors, e => e.Contains("can't go after", StringComparison.Ordinal));
    }

    [Fact]
    public void Reload_and_the_level_and_scene_jumps_load_through_the_scene_loader()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        var loads = game.Engine.Scenes.LoadCount;
        game.Run("Reload");
        // The loading state is pushed immediately, while the scene itself is replaced in a later
        // frame.
        Assert.IsType<SceneLoading>(game.Engine.FindFirst<GameStateMachine>()!.Last);
        game.StepUntil(() => game.Engine.Scenes.LoadCount > loads);
        Assert.Equal("Level_1", game.Engine.Scenes.ActiveScene.Name);
        game.Step();

        // The choice starts at the current level, so two steps from level 1 give level 3.
        game.Run("Jump to level", 2);
        Assert.Equal("3 of 20", game.Option("Jump to level").ValueText);
        game.Run("Jump to level");
        game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == "Level_3");
        game.Step();

        // The choice starts at the active scene, Level_3. One step back is Level_2, two more pass
        // Level_1 to reach Boot, the first in the build list, and another wraps round to the last.
        game.Run("Load scene", -1);
        Assert.Equal("Level_2", game.Option("Load scene").ValueText);
        game.Run("Load scene", -2);
        Assert.Equal("Boot", game.Option("Load scene").ValueText);
        game.Run("Load scene", -1);
        var last = game.Engine.Scenes.BuildList[^1];
        Assert.Equal(last, game.Option("Load scene").ValueText);
        game.Run("Load scene");
        game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == last);
        Assert.Contains("Debug console: loading level 3", game.Infos);
        Assert.Contains("Debug console: loading scene " + last, game.Infos);
    }

    [Fact]
    public void The_time_scale_steps_through_its_list_and_stays_inside_it()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        game.Run("Time scale", -1);
        Assert.Equal(0.5f, game.Engine.Time.TimeScale);
        Assert.Equal("x0.5", game.Option("Time scale").ValueText);
        // These four steps go on down from 0.5 and end at 0, where the list stops; unlike the
        // scene choice, it does not wrap round. One step up then gives 0.1.
        game.Run("Time scale", -1);
        game.Run("Time scale", -1);
        game.Run("Time scale", -1);
        game.Run("Time scale", -1);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        game.Run("Time scale", 1);
        Assert.Equal(0.1f, game.Engine.Time.TimeScale);
        // Sets the engine's scale behind the option's back. The next step lands on 4, which shows
        // that it starts from the scale in force and not from the 0.1 chosen before.
        game.Engine.Time.TimeScale = 1.9f;
        game.Run("Time scale", 1);
        Assert.Equal(4f, game.Engine.Time.TimeScale);
        Assert.Contains("Debug console: time scale 4", game.Infos);
    }

    [Fact]
    public void The_dev_button_opens_the_console_and_the_frame_rate_label_shows_and_stays_shown_in_the_next_scene()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        var button = game.Engine.FindFirst<ShowDebugConsoleOnClick>()!;
        // The tap position is taken from the laid-out button, so the test keeps working when the
        // button moves.
        var centre = button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
        // Frames are counted from the script's current one: the tap comes two frames ahead and
        // three steps carry the game past it.
        game.Script.TapAt(game.Script.Frame + 2, centre.X, centre.Y);
        game.Step(3);
        Assert.True(game.Console.IsOpen);

        Assert.Null(game.Engine.FindFirst<FPSLabel>());
        game.Run("Frame rate label");
        Assert.NotNull(game.Engine.FindFirst<FPSLabel>());
        // The reload replaces the scene in which the label was switched on, so finding one
        // afterwards shows that the choice is kept outside the scene.
        var loads = game.Engine.Scenes.LoadCount;
        game.Run("Reload");
        game.StepUntil(() => game.Engine.Scenes.LoadCount > loads);
        game.Step();
        Assert.NotNull(game.Engine.FindFirst<FPSLabel>());
    }

    [Fact]
    public void The_outline_and_road_point_switches_draw_through_the_debug_lines_and_hide_them_when_both_are_off()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        var lines = game.Engine.Service<Kelvo.Engine.Rendering.DebugLines>();
        game.Run("Road points");
        game.Step();
        // Each point costs 5 lines, the pin and two for the cross at either end, and each point
        // but the first adds a link to the one before. That is 5n + (n - 1) = 6n - 1, so 10 points
        // would give 59.
        var spline = game.Engine.FindFirst<Kelvo.Engine.Splines.Spline>()!;
        Assert.True(lines.Visible);
        // A pin crossed at both ends at each point, and a line to each pin from the one before.
        Assert.Equal((6 * spline.PointCount) - 1, lines.Count);

        game.Run("Collider outlines");
        game.Step();
        // A box has 12 edges, so the bound asks for more than 20 boxes' worth of lines. The road
        // point lines are still on and are part of this count.
        Assert.True(lines.Count > 12 * 20, "every stickman's box, the gates and the coins are outlined");

        // Both switches share one set of lines, so it may be hidden only when the second goes off
        // as well. No frame runs before the check: hiding takes effect at once.
        game.Run("Road points");
        game.Run("Collider outlines");
        Assert.False(lines.Visible);
    }

    [Fact]
    public void Place_favourite_puts_a_copy_of_the_chosen_template_ahead_of_the_player()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        game.Run("Place favourite", 1);
        Assert.Equal("Damage gate", game.Option("Place favourite").ValueText);
        // The level may have gates of its own, so the test counts before and after instead of
        // looking for a single one.
        var before = game.Engine.FindAll<DamageGate>().Length;
        game.Run("Place favourite");
        var gates = game.Engine.FindAll<DamageGate>();
        Assert.Equal(before + 1, gates.Length);
        var player = game.Engine.FindFirst<Player>()!;
        // Ahead of the player means towards smaller X. The tolerance of 1 leaves room for a small
        // offset.
        Assert.Contains(gates, g => Math.Abs(g.Transform.Position.X - (player.Transform.Position.X - DebugConsoleOptions.PlaceAhead)) < 1f);
    }

    [Fact]
    public void The_watches_show_the_crowd_count_and_the_pools_while_the_console_shows_the_log()
    {
        using var game = new DeveloperGame();
        game.Load("Level_1");
        game.Console.Show();
        game.Step(20);
        var crowd = game.Engine.FindFirst<CrowdGenerator>()!;

        // No frame runs between reading the watch and asking the crowd, so the two numbers
        // describe the same moment.
        Assert.True(game.Console.Watches.TryRead("Crowd count", out var count));
        Assert.Equal(crowd.GetStickmanAmount().ToString(System.Globalization.CultureInfo.InvariantCulture), count);
        Assert.Contains("Pool objects affected", game.Console.Watches.Names);
        var names = game.Console.Watches.Names;
        // WatchTextAt takes a position, not a name, so the index is looked up in the list of names
        // first.
        Assert.Equal(count, game.Console.WatchTextAt(names.ToList().IndexOf("Crowd count")));
        game.Run("Win");
        // The cheat's line, then the level's own coloured line of the win it pushed.
        Assert.Equal("Cheat console: pushing a win", game.Console.Log[game.Console.Log.Count - 2].Text);
        Assert.StartsWith("level 1: won: x1", game.Console.Log[game.Console.Log.Count - 1].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the text shown by a label component of class T. The UiText must sit on the same object
    /// as that component, and the label must exist in the scene, otherwise this throws.
    /// </summary>
    private static string LabelText<T>(DeveloperGame game) where T : class
    {
        // The detour through object is needed because T is known only to be a class, and the
        // compiler allows no direct cast from it to Component.
        var label = (Kelvo.Engine.Objects.Component)(object)game.Engine.FindFirst<T>()!;
        return label.SceneObject.GetComponent<UiText>()!.Text;
    }
}
