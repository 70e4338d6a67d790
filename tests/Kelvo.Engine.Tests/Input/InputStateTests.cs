/*
 * Specifies how raw device reports become per-frame input state: button and key edges, pointer
 * movement, touches and scrolling. Most tests attach a ScriptedInput to an engine, step it frame
 * by frame and compare what the game would read; a few drive an InputFrame directly. Script frames
 * count from 1, and the first engine step plays frame 1. State must be read after a step and
 * before the next, since edges, deltas and scroll last for one frame.
 */
using System.Numerics;
using Kelvo.Engine.Input;
using Kelvo.Engine.Logging;

namespace Kelvo.Engine.Tests.Input;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other, which matters to
/// the allocation count at the end of this class.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class InputStateTests
{
    private static GameEngine EngineWith(IInputSource source)
    {
        var engine = new GameEngine();
        engine.Input.Source = source;
        return engine;
    }

    // One letter per edge seen in a frame: P pressed, H held, R released; "-" for nothing.
    private static string Edges(InputState input, int button = 0)
    {
        var s = (input.IsButtonPressed(button) ? "P" : "") + (input.IsButtonHeld(button) ? "H" : "") + (input.IsButtonReleased(button) ? "R" : "");
        return s.Length == 0 ? "-" : s;
    }

    /// <summary>
    /// Reads the state after each step, so seen[0] belongs to script frame 1 and seen[n - 1] to
    /// frame n.
    /// </summary>
    private static string[] RunFrames(GameEngine engine, int frames, Func<InputState, string> read)
    {
        var seen = new string[frames];
        for (var i = 0; i < frames; i++)
        {
            engine.Step(0.016f);
            seen[i] = read(engine.Input);
        }
        return seen;
    }

    /// <summary>
    /// A tap inside one frame gives PR without H, because the button is already up when the frame
    /// is read. Release and press in the same frame gives PHR: both edges are reported and the
    /// button ends up held.
    /// </summary>
    public static TheoryData<string, ScriptedInput, string[]> ButtonScripts => new()
    {
        { "press at 2, release at 4", new ScriptedInput().PressAt(2, 5, 5).ReleaseAt(4), ["-", "PH", "H", "R", "-"] },
        { "press and release inside frame 3", new ScriptedInput().TapAt(3, 5, 5), ["-", "-", "PR", "-"] },
        { "release and press again inside frame 3", new ScriptedInput().PressAt(1, 5, 5).ReleaseAt(3).PressAt(3, 6, 6).ReleaseAt(5), ["PH", "H", "PHR", "H", "R"] },
        { "two taps in a row", new ScriptedInput().TapAt(2, 5, 5).TapAt(3, 5, 5), ["-", "PR", "PR", "-"] },
    };

    [Theory]
    [MemberData(nameof(ButtonScripts))]
    public void Button_edges_are_reported_exactly_once_in_the_frame_they_happen(string name, ScriptedInput script, string[] expected)
    {
        // The name serves as a label for the test case; the discard marks it as deliberately
        // unread.
        _ = name;
        var engine = EngineWith(script);
        Assert.Equal(expected, RunFrames(engine, expected.Length, i => Edges(i)));
    }

    [Fact]
    public void Each_pointer_button_keeps_its_own_edges()
    {
        // Each string shows button 0, then button 1. In frame 2, "PH/H" means button 0 goes down
        // while button 1 is merely held.
        var engine = EngineWith(new ScriptedInput().PressAt(1, 0, 0, button: 1).PressAt(2, 0, 0, button: 0).ReleaseAt(3, button: 1));
        Assert.Equal(["-/PH", "PH/H", "H/R"], RunFrames(engine, 3, i => Edges(i, 0) + "/" + Edges(i, 1)));
    }

    [Fact]
    public void A_drag_moves_the_pointer_an_equal_stride_each_frame_and_arrives_at_its_frame()
    {
        // The drag covers frames 2 to 6, which is four strides of (40 / 4, 80 / 4) = (10, 20). The
        // first stride lands in frame 3 and the target is reached in frame 6.
        var engine = EngineWith(new ScriptedInput().PressAt(2, 0, 0).DragTo(6, 40, 80).ReleaseAt(8));
        var positions = new Vector2[8];
        var held = new bool[8];
        for (var i = 0; i < 8; i++)
        {
            engine.Step(0.016f);
            positions[i] = engine.Input.PointerPosition;
            held[i] = engine.Input.IsButtonHeld(0);
        }
        Assert.Equal(
            [new(0, 0), new(0, 0), new(10, 20), new(20, 40), new(30, 60), new(40, 80), new(40, 80), new(40, 80)],
            positions);
        Assert.Equal([false, true, true, true, true, true, true, false], held);
        // The pointer has rested since frame 6, so the delta read after frame 8 is zero.
        Assert.Equal(Vector2.Zero, engine.Input.PointerDelta);
    }

    [Fact]
    public void Pointer_positions_pass_through_unchanged_with_y_counting_up_from_the_bottom()
    {
        // The source reports pixels from the bottom-left corner; the engine must not flip or normalise them.
        var engine = EngineWith(new ScriptedInput().PressAt(1, 3, 950).DragTo(2, 3, 10));
        engine.Step(0.016f);
        Assert.Equal(new Vector2(3, 950), engine.Input.PointerPosition);
        engine.Step(0.016f);
        // The delta is the new position minus the old one: 10 - 950 = -940, negative for a
        // downward move.
        Assert.Equal(new Vector2(0, -940), engine.Input.PointerDelta);
    }

    [Fact]
    public void With_left_arrow_and_A_held_releasing_the_arrow_reports_its_release_while_A_stays_held()
    {
        var engine = EngineWith(new ScriptedInput().PressKeyAt(1, Key.LeftArrow).PressKeyAt(1, Key.A).ReleaseKeyAt(3, Key.LeftArrow));
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyPressed(Key.LeftArrow));
        Assert.True(engine.Input.IsKeyPressed(Key.A));
        Assert.True(engine.Input.AnyKeyPressed);
        engine.Step(0.016f);
        Assert.False(engine.Input.IsKeyPressed(Key.A));
        // AnyKeyPressed follows new presses and drops in the second frame, while AnyKeyHeld stays
        // true for as long as one key is down.
        Assert.False(engine.Input.AnyKeyPressed);
        Assert.True(engine.Input.AnyKeyHeld);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsKeyReleased(Key.LeftArrow));
        Assert.False(engine.Input.IsKeyHeld(Key.LeftArrow));
        Assert.True(engine.Input.IsKeyHeld(Key.A));
        Assert.True(engine.Input.AnyKeyHeld);
    }

    [Fact]
    public void A_key_tapped_inside_one_frame_is_pressed_and_released_that_frame_and_not_held()
    {
        var engine = EngineWith(new ScriptedInput().TapKeyAt(2, Key.Space));
        Assert.Equal(["-", "PR", "-"], RunFrames(engine, 3, i =>
        {
            var s = (i.IsKeyPressed(Key.Space) ? "P" : "") + (i.IsKeyHeld(Key.Space) ? "H" : "") + (i.IsKeyReleased(Key.Space) ? "R" : "");
            return s.Length == 0 ? "-" : s;
        }));
        Assert.False(engine.Input.AnyKeyHeld);
    }

    [Fact]
    public void Repeated_presses_of_a_held_key_and_releases_of_a_free_key_are_ignored()
    {
        // With no engine involved, Advance marks the frame boundaries. The press edge of W belongs
        // to frame 1, so after Advance(2) the repeated press must not create a new one.
        var frame = new InputFrame();
        frame.Advance(1);
        frame.PressKey(Key.W);
        frame.Advance(2);
        frame.PressKey(Key.W); // keyboard repeat
        frame.ReleaseKey(Key.S); // never pressed
        Assert.False(frame.IsKeyPressed(Key.W));
        Assert.True(frame.IsKeyHeld(Key.W));
        Assert.False(frame.IsKeyReleased(Key.S));
        frame.ReleaseKey(Key.W);
        Assert.False(frame.AnyKeyHeld);
    }

    [Fact]
    public void Key_none_is_never_held_and_reporting_it_does_nothing()
    {
        var frame = new InputFrame();
        // Key.None is accepted and ignored, whereas a key outside the enum or button number 3 is
        // an error that throws.
        frame.PressKey(Key.None);
        Assert.False(frame.IsKeyHeld(Key.None));
        Assert.False(frame.AnyKeyHeld);
        Assert.Throws<ArgumentOutOfRangeException>(() => frame.PressKey((Key)999));
        Assert.Throws<ArgumentOutOfRangeException>(() => frame.PressButton(3));
    }

    [Fact]
    public void Without_a_touch_screen_the_left_button_is_touch_0_through_its_phases()
    {
        // Frame 2 begins the touch, the drag moves it in frames 3 and 4, and frame 5 has no
        // movement. In release frame 6 the touch is still listed, as Ended, and it is gone in
        // frame 7.
        var engine = EngineWith(new ScriptedInput().PressAt(2, 10, 10).DragTo(4, 30, 10).ReleaseAt(6));
        var phases = RunFrames(engine, 7, i => i.TouchCount == 0 ? "none" : $"{i.GetTouch(0).Id}:{i.GetTouch(0).Phase}");
        Assert.Equal(["none", "0:Began", "0:Moved", "0:Moved", "0:Stationary", "0:Ended", "none"], phases);
    }

    [Fact]
    public void A_touch_that_begins_and_ends_inside_one_frame_shows_began_then_ended_next_frame()
    {
        // A touch has one phase at a time, so the end is held over to frame 3. The button edges
        // differ here: for the same tap they show press and release together.
        var engine = EngineWith(new ScriptedInput().TapAt(2, 10, 10));
        var phases = RunFrames(engine, 4, i => i.TouchCount == 0 ? "none" : i.GetTouch(0).Phase.ToString());
        Assert.Equal(["none", "Began", "Ended", "none"], phases);
    }

    [Fact]
    public void Touches_from_a_touch_screen_keep_their_ids_and_the_mouse_is_not_mirrored()
    {
        // Using touch steps makes the script act as a touch screen. The count is then exactly the
        // two fingers, with no extra touch 0 standing for the mouse.
        var script = new ScriptedInput()
            .BeginTouchAt(1, 7, 10, 10).BeginTouchAt(1, 9, 50, 50)
            .MoveTouchAt(2, 9, 60, 55)
            .EndTouchAt(3, 7, 12, 10);
        var engine = EngineWith(script);
        engine.Step(0.016f);
        Assert.Equal(2, engine.Input.TouchCount);
        Assert.Equal(new TouchPoint(7, new(10, 10), Vector2.Zero, TouchPhase.Began), engine.Input.GetTouch(0));
        Assert.Equal(TouchPhase.Began, engine.Input.GetTouch(1).Phase);
        engine.Step(0.016f);
        Assert.Equal(TouchPhase.Stationary, engine.Input.GetTouch(0).Phase);
        Assert.Equal(new TouchPoint(9, new(60, 55), new(10, 5), TouchPhase.Moved), engine.Input.GetTouch(1));
        engine.Step(0.016f);
        // The ending touch takes its last position with it: from x 10 to 12 gives a delta of 2 in
        // the Ended frame.
        Assert.Equal(new TouchPoint(7, new(12, 10), new(2, 0), TouchPhase.Ended), engine.Input.GetTouch(0));
        engine.Step(0.016f);
        Assert.Equal(1, engine.Input.TouchCount);
        // Once touch 7 is removed, touch 9 moves down to index 0. Code that follows a finger
        // across frames must therefore go by Id, not by index.
        Assert.Equal(9, engine.Input.GetTouch(0).Id);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Input.GetTouch(1));
    }

    [Fact]
    public void Scrolling_adds_up_within_a_frame_and_clears_the_next()
    {
        // Both scroll steps fall in frame 2 and add up to 1 + 2 = 3.
        var engine = EngineWith(new ScriptedInput().ScrollAt(2, new(0, 1)).ScrollAt(2, new(0, 2)));
        Assert.Equal(["<0, 0>", "<0, 3>", "<0, 0>"], RunFrames(engine, 3, i => i.Scroll.ToString()));
    }

    [Fact]
    public void Changing_the_source_releases_whatever_the_old_one_held()
    {
        var engine = EngineWith(new ScriptedInput().PressAt(1, 5, 5).PressKeyAt(1, Key.D));
        engine.Step(0.016f);
        Assert.True(engine.Input.IsButtonHeld(0));
        // The new source reports nothing, so the releases seen after the next step come from the
        // swap itself. Without them the button and key would stay held with no device left to let
        // go of them.
        engine.Input.Source = new ScriptedInput();
        engine.Step(0.016f);
        Assert.True(engine.Input.IsButtonReleased(0));
        Assert.True(engine.Input.IsKeyReleased(Key.D));
        Assert.False(engine.Input.AnyKeyHeld);
        Assert.Equal(TouchPhase.Ended, engine.Input.GetTouch(0).Phase);
    }

    /// <summary>
    /// Reports a press before it throws, so a test can tell a kept partial report from a discarded
    /// one.
    /// </summary>
    private sealed class FailingSource : IInputSource
    {
        public bool HasTouchScreen => false;

        public void Poll(InputFrame frame)
        {
            frame.PressButton(0);
            throw new InvalidOperationException("device unplugged");
        }
    }

    [Fact]
    public void A_failing_source_is_logged_and_the_frame_goes_on_with_what_it_reported()
    {
        var engine = EngineWith(new FailingSource());
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        engine.Step(0.016f);
        Assert.True(engine.Input.IsButtonPressed(0));
        // The log line must carry both the exception's message and the type name of the source, so
        // that a reader can tell which device failed.
        Assert.Contains(log.Lines, l => l.Message.Contains("device unplugged", StringComparison.Ordinal) && l.Message.Contains(nameof(FailingSource), StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_a_frame_of_scripted_drag_allocates_nothing()
    {
        // The drag lasts until frame 400, so the pointer keeps moving during the whole
        // measurement. The 20 unmeasured frames and 100 measured ones end at frame 120, and the
        // key's press at 50 and release at 60 fall inside the measured part.
        var engine = EngineWith(new ScriptedInput().PressAt(1, 0, 0).DragTo(400, 400, 800).PressKeyAt(50, Key.W).ReleaseKeyAt(60, Key.W));
        // These frames run before the count starts, which keeps one-time costs of the first calls
        // out of it. BeginFrame is called directly so that the rest of an engine step is not
        // measured.
        for (var i = 0; i < 20; i++)
        {
            engine.Input.BeginFrame();
        }
        var before = Allocations.Start();
        for (var i = 0; i < 100; i++)
        {
            engine.Input.BeginFrame();
            // The && chain stops at the first false, so GetTouch is reached while both the button
            // and W are held, in frames 50 to 59.
            _ = engine.Input.IsButtonHeld(0) && engine.Input.IsKeyHeld(Key.W) && engine.Input.GetTouch(0).Phase == TouchPhase.Moved;
        }
        Assert.Equal(0, Allocations.Since(before));
    }
}
