/*
 * Checks the debug console from key press to effect. A ScriptedInput fixes what is pressed in
 * which frame, a DeveloperEngine plays it, and dev.Game records the input that got past the
 * console. Frames count from 1 and Step calls add up, so the script's frame numbers and the step
 * counts must be changed together. AddSampleOptions supplies three options whose actions append to
 * a text, which shows what ran and in what order.
 */
using System.Numerics;
using Kelvo.Engine.Developer;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Developer;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the allocation measurement at the
/// end does not share its time with others of the collection.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class DebugConsoleTests
{
    [Fact]
    public void Without_development_mode_the_console_refuses_to_open_by_key_or_by_code_and_says_so()
    {
        var dev = new DeveloperEngine(new ScriptedInput().TapKeyAt(2, Key.Backquote), development: false);
        dev.Step(3);
        Assert.False(dev.Console.IsOpen);

        // The key was refused above; this tries the second way in, which must report the refusal
        // through its result as well.
        Assert.False(dev.Console.Show());
        Assert.False(dev.Console.IsOpen);
        Assert.False(dev.Console.IsAvailable);
        Assert.Contains(DebugConsole.RefusedMessage, dev.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_backquote_opens_and_closes_the_console_and_while_it_is_open_no_key_reaches_the_game()
    {
        var script = new ScriptedInput()
            .TapKeyAt(2, Key.Space)
            .TapKeyAt(3, Key.Backquote)
            .TapKeyAt(4, Key.Space)
            .HoldKey(5, Key.UpArrow, 2)
            .TapKeyAt(8, Key.Backquote)
            .TapKeyAt(9, Key.R);
        var dev = new DeveloperEngine(script);
        var openAt = new List<bool>();
        // Index i holds frame i + 1. The console thus already counts as open in frame 3 and as
        // closed in frame 8, the very frames in which the backquote is tapped.
        dev.Game.OnEveryFrame = () => openAt.Add(dev.Console.IsOpen);
        dev.Step(10);

        // Space before the console opened and R after it closed reach the game; the backquote never does, nor
        // anything pressed while it was open.
        Assert.Equal([Key.Space, Key.R], dev.Game.KeysPressed);
        Assert.False(openAt[1]);
        Assert.True(openAt[2]);
        Assert.True(openAt[6]);
        Assert.False(openAt[7]);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_still_reaches_the_game_while_the_console_is_closed()
    {
        var dev = new DeveloperEngine(new ScriptedInput().TapKeyAt(2, Key.Return));
        // Starts as true so that the final check fails if the callback never sees the key pressed.
        var heldAfterTap = true;
        dev.Game.OnEveryFrame = () =>
        {
            // A tap goes down and up within one frame, so pressed and released are both true while
            // held is false.
            if (dev.Engine.Input.IsKeyPressed(Key.Return))
            {
                heldAfterTap = dev.Engine.Input.IsKeyHeld(Key.Return);
                Assert.True(dev.Engine.Input.IsKeyReleased(Key.Return));
            }
        };
        dev.Step(3);
        Assert.Equal([Key.Return], dev.Game.KeysPressed);
        Assert.False(heldAfterTap);
    }

    /// <summary>
    /// The entries are 0 Run, 1 Switch and 2 Amount. The choice stops at either end instead of
    /// wrapping. Return and the right arrow both flip a toggle, while on an amount the arrows step
    /// and Return applies. In the last row the first Return falls on the log page and runs nothing,
    /// so "run " appears once.
    /// </summary>
    public static TheoryData<Key[], int, string> KeyRuns => new()
    {
        // Keys tapped one a frame after opening; the chosen option and the record of what ran.
        { [Key.DownArrow, Key.DownArrow], 2, "" },
        { [Key.DownArrow, Key.DownArrow, Key.DownArrow, Key.DownArrow], 2, "" },
        { [Key.UpArrow], 0, "" },
        { [Key.Return], 0, "run " },
        { [Key.Space], 0, "run " },
        { [Key.DownArrow, Key.Return, Key.RightArrow], 1, "flip flip " },
        { [Key.DownArrow, Key.DownArrow, Key.RightArrow, Key.RightArrow, Key.LeftArrow, Key.Return], 2, "+1 +1 -1 apply " },
        { [Key.Tab, Key.Return, Key.Tab, Key.Return], 0, "run " },
    };

    [Theory]
    [MemberData(nameof(KeyRuns))]
    public void Keys_choose_step_and_run_the_options(Key[] keys, int chosen, string record)
    {
        var script = new ScriptedInput().TapKeyAt(2, Key.Backquote);
        for (var i = 0; i < keys.Length; i++)
        {
            // One key a frame from frame 3, the first after the console opens; the last falls in
            // frame keys.Length + 2, one before stepping ends.
            script.TapKeyAt(3 + i, keys[i]);
        }
        var dev = new DeveloperEngine(script);
        var ran = new System.Text.StringBuilder();
        AddSampleOptions(dev.Console, ran);
        dev.Step(keys.Length + 3);

        Assert.True(dev.Console.IsOpen);
        Assert.Equal(chosen, dev.Console.Selected);
        Assert.Equal(record, ran.ToString());
        Assert.Empty(dev.Game.KeysPressed);
    }

    [Fact]
    public void Shift_makes_a_step_ten_steps()
    {
        // Shift is held for frames 5 and 6, so it is already down when the arrow is tapped in
        // frame 6.
        var script = new ScriptedInput().TapKeyAt(2, Key.Backquote).TapKeyAt(3, Key.DownArrow).TapKeyAt(4, Key.DownArrow)
            .HoldKey(5, Key.Shift, 2).TapKeyAt(6, Key.RightArrow);
        var dev = new DeveloperEngine(script);
        var ran = new System.Text.StringBuilder();
        AddSampleOptions(dev.Console, ran);
        dev.Step(7);
        Assert.Equal("+10 ", ran.ToString());
    }

    [Fact]
    public void Clicks_run_step_and_close_and_a_press_on_the_panel_never_reaches_the_game_while_one_beside_it_does()
    {
        // This engine only supplies the screen size. The script needs the click positions before
        // the DeveloperEngine that plays it can be made, and both must have the same screen size
        // for the clicks to land.
        var engine = new GameEngine();
        var layout = DebugConsoleLayout.For(engine.Screen.Width, engine.Screen.Height);
        var runRow = layout.Row(0).Center;
        var stepForward = layout.StepForwardArrow(layout.Row(2)).Center;
        // Y grows upwards, so this point is 40 below the panel's lower edge, in the game's part of
        // the screen.
        var beside = new Vector2(layout.Panel.Center.X, layout.Panel.Y - 40f);
        var script = new ScriptedInput()
            .TapKeyAt(2, Key.Backquote)
            .TapAt(3, runRow.X, runRow.Y)
            .TapAt(5, stepForward.X, stepForward.Y)
            .TapAt(7, beside.X, beside.Y)
            .TapAt(9, layout.LogTab.Center.X, layout.LogTab.Center.Y)
            .TapAt(11, layout.CloseButton.Center.X, layout.CloseButton.Center.Y);
        var dev = new DeveloperEngine(script);
        var ran = new System.Text.StringBuilder();
        AddSampleOptions(dev.Console, ran);

        // Stops before the click on the close button in frame 11. Of the four clicks so far, just
        // the one beside the panel may be counted by the game.
        dev.Step(10);
        Assert.Equal("run +1 ", ran.ToString());
        // Clicking the arrow in row 2 also moved the choice to that entry.
        Assert.Equal(2, dev.Console.Selected);
        Assert.Equal(DebugConsolePage.Log, dev.Console.Page);
        Assert.Equal(1, dev.Game.ClicksSeen);
        Assert.Equal(1, dev.Game.TouchesBegun);

        dev.Step(2);
        Assert.False(dev.Console.IsOpen);
        Assert.Equal(1, dev.Game.ClicksSeen);
    }

    [Fact]
    public void A_press_held_over_the_panel_stays_the_consoles_after_the_panel_closes_until_it_is_let_go()
    {
        var engine = new GameEngine();
        var close = DebugConsoleLayout.For(engine.Screen.Width, engine.Screen.Height).CloseButton.Center;
        var script = new ScriptedInput().TapKeyAt(2, Key.Backquote).PressAt(3, close.X, close.Y).ReleaseAt(6).TapAt(8, close.X, close.Y);
        var dev = new DeveloperEngine(script);
        var heldSeen = false;
        // Gathered over every frame, so even a single frame in which the held button leaks to the
        // game is caught.
        dev.Game.OnEveryFrame = () => heldSeen |= dev.Engine.Input.IsButtonHeld(0);
        dev.Step(7);
        Assert.False(dev.Console.IsOpen);
        Assert.False(heldSeen);
        Assert.Equal(0, dev.Game.ClicksSeen);

        // Closed now: the same place is the game's again.
        dev.Step(2);
        Assert.Equal(1, dev.Game.ClicksSeen);
    }

    [Fact]
    public void An_option_runs_before_the_frame_updates_of_its_frame_and_a_failing_one_is_logged_and_goes_no_further()
    {
        var dev = new DeveloperEngine(new ScriptedInput().TapKeyAt(2, Key.Backquote).TapKeyAt(3, Key.Return).TapKeyAt(4, Key.DownArrow).TapKeyAt(5, Key.Return));
        var ranAt = -1;
        var seenAt = -1;
        // Mark is entry 0 and runs on the Return of frame 3. Fail is reached by the down arrow in
        // frame 4 and runs in frame 5.
        dev.Console.Add(DebugConsoleEntry.Button("Test", "Mark", () => ranAt = dev.Engine.Time.FrameCount));
        dev.Console.Add(DebugConsoleEntry.Button("Test", "Fail", () => throw new InvalidOperationException("broken option")));
        dev.Game.OnEveryFrame = () =>
        {
            if (ranAt >= 0 && seenAt < 0)
            {
                seenAt = dev.Engine.Time.FrameCount;
            }
        };
        dev.Step(6);

        Assert.Equal(3, ranAt);
        // The game's update sees the mark in the same frame; had the option run after the update,
        // this would be 4.
        Assert.Equal(3, seenAt);
        Assert.Contains(dev.Log.Messages(LogLevel.Error), m => m.StartsWith("Debug console option 'Fail' failed", StringComparison.Ordinal) && m.Contains("broken option", StringComparison.Ordinal));
        // The exception was caught inside the step and did not close the console.
        Assert.True(dev.Console.IsOpen);
    }

    [Fact]
    public void Entries_are_listed_by_group_in_the_order_groups_first_came_and_removing_one_keeps_the_choice_on_its_entry()
    {
        var dev = new DeveloperEngine(new ScriptedInput());
        var console = dev.Console;
        var a1 = DebugConsoleEntry.Button("A", "a1", () => { });
        var b1 = DebugConsoleEntry.Button("B", "b1", () => { });
        var a2 = DebugConsoleEntry.Button("A", "a2", () => { });
        var c1 = DebugConsoleEntry.Button("C", "c1", () => { });
        console.Add(a1);
        console.Add(b1);
        console.Add(a2);
        console.Add(c1);
        // Adding an entry that is already listed changes nothing: a2 appears once below.
        console.Add(a2);
        Assert.Equal(["a1", "a2", "b1", "c1"], console.Entries.Select(e => e.Label));

        // Index 2 is b1. Removing a1 moves it to index 1, and Selected has to follow.
        console.Select(2);
        Assert.True(console.Remove(a1));
        Assert.Same(b1, console.Entries[console.Selected]);
        Assert.False(console.Remove(a1));
        Assert.Same(c1, console.Find("c1"));
    }

    [Fact]
    public void The_shown_values_follow_their_entries_four_times_a_second_and_at_once_after_an_option_ran()
    {
        var dev = new DeveloperEngine(new ScriptedInput().TapKeyAt(2, Key.Backquote).TapKeyAt(40, Key.RightArrow));
        var value = 1;
        dev.Console.Add(DebugConsoleEntry.Choice("Test", "Value", () => value.ToString(System.Globalization.CultureInfo.InvariantCulture), n => value += n));
        dev.Step(3);
        Assert.Equal("1", dev.Console.ValueTextAt(0));

        // The shown text is a stored copy: it still reads "1" in frame 5 and has caught up by
        // frame 17.
        value = 5;
        dev.Step(2);
        Assert.Equal("1", dev.Console.ValueTextAt(0));
        dev.Step(12);
        Assert.Equal("5", dev.Console.ValueTextAt(0));

        // Ends exactly on frame 40, where the right arrow adds 1 to 5. The new text must be there
        // in that same frame, without waiting for the next refresh.
        dev.Step(40 - 17);
        Assert.Equal("6", dev.Console.ValueTextAt(0));
    }

    [Fact]
    public void Closed_console_frames_allocate_nothing_with_watches_published_every_frame()
    {
        var dev = new DeveloperEngine(new ScriptedInput());
        // Made once outside the callback, so that the test itself does not create a delegate each
        // frame and spoil the count.
        Func<string> provider = () => "x";
        dev.Game.OnEveryFrame = () => dev.Console.Watches.Publish("Probe", provider);
        // Warm-up frames, so that one-time allocations happen before the measurement starts.
        dev.Step(20);
        var before = Allocations.Start();
        dev.Step(100);
        Assert.Equal(0, Allocations.Since(before));
    }

    private static void AddSampleOptions(DebugConsole console, System.Text.StringBuilder ran)
    {
        // Captured by the toggle's two delegates, so each console filled here has its own switch
        // state.
        var on = false;
        console.Add(DebugConsoleEntry.Button("Test", "Run", () => ran.Append("run ")));
        console.Add(DebugConsoleEntry.Toggle("Test", "Switch", () => on, v =>
        {
            on = v;
            ran.Append("flip ");
        }));
        // A plus sign is added only for positive steps because a negative number brings its own: 1
        // gives "+1 " and -1 gives "-1 ".
        console.Add(DebugConsoleEntry.Choice("Test", "Amount", () => "n", n => ran.Append(n > 0 ? "+" : "").Append(n).Append(' '), () => ran.Append("apply ")));
    }
}
