using System.Numerics;
using Kelvo.Engine.Display;
using Kelvo.Engine.Input;
using Kelvo.Engine.Raylib.Input;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Input;

[Collection(Allocations.Serial)]
public class RaylibInputSourceTests
{
    private static (GameEngine Engine, FakeWindowDevices Window) Game()
    {
        var engine = new GameEngine();
        var window = new FakeWindowDevices();
        engine.Input.Source = new RaylibInputSource(window, engine.Service<Screen>());
        return (engine, window);
    }

    [Fact]
    public void The_mouse_becomes_the_bottom_left_pointer_its_left_button_touch_0_and_the_wheel_scroll()
    {
        var (engine, window) = Game();
        window.MousePosition = new Vector2(100f, 200f);
        window.Buttons[0] = true;
        window.Buttons[2] = true;
        window.MouseWheel = new Vector2(0f, -1f);
        engine.Step(0.016f);

        var input = engine.Input;
        Assert.Equal(new Vector2(100f, 760f), input.PointerPosition);
        Assert.True(input.IsButtonPressed(0) && input.IsButtonHeld(2) && !input.IsButtonHeld(1));
        Assert.Equal(new Vector2(0f, -1f), input.Scroll);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        window.MousePosition = new Vector2(130f, 180f);
        window.MouseWheel = Vector2.Zero;
        engine.Step(0.016f);
        Assert.Equal(new Vector2(30f, 20f), input.PointerDelta);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.Scroll);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.RightShift, Key.Shift)]
    [InlineData(KeyboardKey.LeftControl, Key.Control)]
    [InlineData(KeyboardKey.Grave, Key.Backquote)]
    [InlineData(KeyboardKey.Seven, Key.Digit7)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Up, Key.UpArrow)]
    public void Held_window_keys_become_engine_keys(KeyboardKey windowKey, Key expected)
    {
        var (engine, window) = Game();
        window.Hold(windowKey);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyPressed(expected) && engine.Input.IsKeyHeld(expected));
        Assert.Equal(expected, KeyMapping.ToEngine(windowKey));

        window.Down.Remove(windowKey);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyReleased(expected) && !engine.Input.IsKeyHeld(expected));
    }

    /// <summary>
    /// Frames of one key or button as the window reports them, and what the engine must make of each. A frame is
    /// "events|level|expected": the events since the last frame (d down, u up), whether the window says it is down
    /// when the frame reads it, and what the frame's queries answer (p went down, h held, r went up; - for no).
    /// </summary>
    public static TheoryData<string, bool, string[]> Presses()
    {
        string[][] cases =
        [
            // A tap between two frames: pressed and held in the frame that reads it, released in the next.
            ["du|0|ph-", "|0|--r", "|0|---"],
            // The same tap as raylib shows a key: its queue saw it go down, the level is already up.
            ["d|0|ph-", "|0|--r", "|0|---"],
            // Held over several frames.
            ["d|1|ph-", "|1|-h-", "u|0|--r"],
            // Only levels, no events (raylib's mouse buttons).
            ["|1|ph-", "|1|-h-", "|0|--r"],
            // Let go and pressed again between two frames: both edges, still held.
            ["d|1|ph-", "ud|1|phr", "|1|-h-"],
            // A second tap while the first one's release is due.
            ["du|0|ph-", "du|0|phr", "|0|--r"],
            // Two taps between the same two frames.
            ["dudu|0|phr", "|0|--r"],
            // A release of what was never down changes nothing.
            ["u|0|---", "|0|---"],
        ];
        var rows = new TheoryData<string, bool, string[]>();
        foreach (var frames in cases)
        {
            rows.Add("key", true, frames);
            rows.Add("button", false, frames);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void Every_press_and_release_between_two_frames_is_seen_by_every_query(string what, bool isKey, string[] frames)
    {
        var (engine, window) = Game();
        var input = engine.Input;
        for (var f = 0; f < frames.Length; f++)
        {
            var parts = frames[f].Split('|');
            foreach (var c in parts[0])
            {
                window.Events.Enqueue((isKey, c) switch
                {
                    (true, 'd') => WindowInputEvent.KeyDown(KeyboardKey.Space),
                    (true, _) => WindowInputEvent.KeyUp(KeyboardKey.Space),
                    (false, 'd') => WindowInputEvent.ButtonDown(0),
                    _ => WindowInputEvent.ButtonUp(0),
                });
            }
            var level = parts[1] == "1";
            window.Buttons[0] = !isKey && level;
            if (isKey && level)
            {
                window.Down.Add(KeyboardKey.Space);
            }
            else
            {
                window.Down.Remove(KeyboardKey.Space);
            }

            engine.Step(0.016f);

            var seen = isKey
                ? (input.IsKeyPressed(Key.Space), input.IsKeyHeld(Key.Space), input.IsKeyReleased(Key.Space))
                : (input.IsButtonPressed(0), input.IsButtonHeld(0), input.IsButtonReleased(0));
            var expected = (parts[2][0] == 'p', parts[2][1] == 'h', parts[2][2] == 'r');
            Assert.True(expected == seen, $"{what}, frame {f + 1} ({frames[f]}): expected {expected} (pressed, held, released), got {seen}");
            if (isKey)
            {
                Assert.Equal(seen.Item2, input.AnyKeyHeld);
                Assert.Equal(seen.Item1, input.AnyKeyPressed);
            }
        }
    }

    [Fact]
    public void A_quick_click_is_a_touch_that_begins_in_one_frame_and_ends_in_the_next_and_unknown_keys_are_ignored()
    {
        var (engine, window) = Game();
        window.MousePosition = new Vector2(100f, 200f);
        window.Events.Enqueue(WindowInputEvent.ButtonDown(0));
        window.Events.Enqueue(WindowInputEvent.ButtonUp(0));
        window.Tap(KeyboardKey.PrintScreen);
        window.Events.Enqueue(WindowInputEvent.ButtonDown(7));
        engine.Step(0.016f);
        Assert.Equal(TouchPhase.Began, engine.Input.GetTouch(0).Phase);
        Assert.False(engine.Input.AnyKeyHeld || engine.Input.AnyKeyPressed);

        engine.Step(0.016f);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        Assert.False(engine.Input.AnyButtonHeld);
    }

    [Fact]
    public void Reading_the_window_allocates_nothing_in_steady_frames()
    {
        var window = new FakeWindowDevices { MousePosition = new Vector2(10f, 20f) };
        var source = new RaylibInputSource(window, new Screen());
        var frame = new InputFrame();
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                window.Events.Enqueue(WindowInputEvent.KeyDown(KeyboardKey.Space));
                window.Events.Enqueue(WindowInputEvent.ButtonDown(0));
                window.Events.Enqueue(WindowInputEvent.ButtonUp(0));
                window.Buttons[1] = i % 2 == 0;
                source.Poll(frame);
            }
        }
        Frames(10);

        var before = Allocations.Start();
        Frames(100);
        Assert.Equal(0, Allocations.Since(before));
    }

    [Fact]
    public void Losing_the_focus_releases_everything_held_and_hides_the_game_until_it_comes_back()
    {
        var (engine, window) = Game();
        var screen = engine.Service<Screen>();
        window.Hold(KeyboardKey.A);
        window.Buttons[0] = true;
        engine.Step(0.016f);
        Assert.True(screen.IsVisible);

        // The window may never see the key and button come up while another window has the focus.
        window.IsFocused = false;
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyReleased(Key.A) && engine.Input.IsButtonReleased(0));
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
        Assert.False(screen.IsVisible);
        engine.Step(0.016f);
        Assert.False(engine.Input.AnyKeyHeld || engine.Input.AnyButtonHeld);

        window.Down.Clear();
        window.Buttons[0] = false;
        window.IsFocused = true;
        engine.Step(0.016f);
        Assert.True(screen.IsVisible);
        Assert.False(engine.Input.AnyKeyHeld || engine.Input.AnyButtonHeld);
    }

    [Theory]
    // focus history, minimised, expected visible
    [InlineData(new[] { false, false, false }, false, true)] // never focused (a virtual screen): still counts as visible
    [InlineData(new[] { true, true }, true, false)] // minimised
    [InlineData(new[] { false, true, false }, false, false)] // had the focus and lost it
    [InlineData(new[] { true, false, true }, false, true)] // got it back
    public void Visibility_follows_minimising_and_focus_once_the_window_ever_had_it(bool[] focus, bool minimized, bool visible)
    {
        var state = new WindowVisibility();
        for (var i = 0; i < focus.Length; i++)
        {
            state.Update(focus[i], minimized && i == focus.Length - 1);
        }
        Assert.Equal(visible, state.IsVisible);
    }

    [Fact]
    public void The_window_size_reaches_the_screen_but_a_zero_size_while_minimised_does_not()
    {
        var (engine, window) = Game();
        var screen = engine.Service<Screen>();
        window.ScreenSize = new Vector2(800f, 600f);
        window.RenderSize = new Vector2(1600f, 1200f);
        window.MousePosition = new Vector2(400f, 150f);
        engine.Step(0.016f);
        Assert.Equal((1600, 1200), (screen.Width, screen.Height));
        Assert.Equal(new Vector2(800f, 900f), engine.Input.PointerPosition);

        window.IsMinimized = true;
        window.ScreenSize = Vector2.Zero;
        window.RenderSize = Vector2.Zero;
        engine.Step(0.016f);
        Assert.Equal((1600, 1200), (screen.Width, screen.Height));
        Assert.Equal(new Vector2(800f, 900f), engine.Input.PointerPosition);
        Assert.False(screen.IsVisible);
    }
}
