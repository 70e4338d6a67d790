/*
 * Tests the input script that other tests play back: which steps it refuses, and how accepted ones
 * are laid out over frames. Mistakes must surface while the script is being written, with a
 * message that names the problem, because a bad step found during playback would be hard to trace.
 * A script also remembers how far an engine has played it and rejects steps for those frames.
 */
using Kelvo.Engine.Input;

namespace Kelvo.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>
    /// Scripts are stored as functions, so the refusal happens inside the test and not while this
    /// table is being built. The last column is a fragment of the expected message.
    /// </summary>
    public static TheoryData<string, Func<ScriptedInput, ScriptedInput>, string> BadScripts => new()
    {
        { "drag without a press", s => s.DragTo(5, 1, 1), "needs a held button" },
        { "release without a press", s => s.ReleaseAt(5), "does not hold" },
        { "press twice", s => s.PressAt(2, 0, 0).PressAt(3, 0, 0), "already holds" },
        { "pointer step back in time", s => s.PressAt(5, 0, 0).ReleaseAt(3), "goes back in time" },
        { "frame 0", s => s.TapKeyAt(0, Key.A), "frame of 1 or more" },
        { "no key", s => s.PressKeyAt(2, Key.None), "expected a key" },
        { "not a number", s => s.PressAt(2, float.NaN, 0), "finite" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_that_cannot_be_played_is_refused_when_it_is_written(string name, Func<ScriptedInput, ScriptedInput> build, string message)
    {
        _ = name;
        var e = Record.Exception(() => build(new ScriptedInput()));
        // Bad arguments and steps that do not fit the state so far may use different exception
        // types, so either is accepted and the message check does the telling apart.
        Assert.True(e is ArgumentException or InvalidOperationException, $"unexpected {e?.GetType().Name ?? "no exception"}");
        Assert.Contains(message, e!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_for_a_frame_already_played_is_refused()
    {
        var engine = new GameEngine();
        var script = new ScriptedInput().PressAt(1, 0, 0);
        engine.Input.Source = script;
        engine.Step(0.016f);
        engine.Step(0.016f);
        // Two steps have played frames 1 and 2. Frame 2 is closed even though the script had
        // nothing planned for it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => script.TapKeyAt(2, Key.Q));
        Assert.Contains("already played frame 2", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_steps_added_out_of_order_play_at_their_frames_and_the_script_reports_when_it_is_done()
    {
        var engine = new GameEngine();
        // Pointer steps must be added in time order, but key steps may go back, as E at frame 2
        // does after the release at 4. Escape is held for frames 3 and 4 and released at 5, which
        // makes 5 the last frame.
        var script = new ScriptedInput().PressAt(1, 0, 0).ReleaseAt(4).TapKeyAt(2, Key.E).HoldKey(3, Key.Escape, frames: 2);
        engine.Input.Source = script;
        Assert.Equal(5, script.LastFrame);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            engine.Step(0.016f);
            seen.Add($"{(engine.Input.IsKeyPressed(Key.E) ? "E" : "")}{(engine.Input.IsKeyHeld(Key.Escape) ? "esc" : "")}{(engine.Input.IsButtonReleased(0) ? "up" : "")}");
        }
        // The last entry is empty because frame 5 contains just the release of Escape, which this
        // string does not record.
        Assert.Equal(["", "E", "esc", "escup", ""], seen);
        Assert.True(script.IsFinished);
    }
}
