/*
 * Compares steering by keys with steering by pointer on a real road, by reading the height of the
 * spline's last point after each frame. HeadHeights and SinkingHeads each build a fresh
 * RunnerWorld, so two runs share nothing and can be compared frame by frame. Script turns a
 * Steering value into input of equal length, which lets one theory cover the drag and the keys.
 * The later tests add a GameStateMachine and check when input counts: from the frame after the
 * first press, and no longer after a win, a loss or the finish gate.
 */
using Kelvo.Core;
using Kelvo.Engine.Input;
using Kelvo.Engine.Splines;
using Kelvo.Tests.Runner;
using Kelvo.UI;
using Kelvo.Utilities;

namespace Kelvo.Tests.Input;

/// <summary>Steering the road's head with Up/Down (arrows or W/S) goes the same way as a drag of the pointer.</summary>
public sealed class KSteeringTests
{
    private const float PointerX = 100f;
    private const float PointerY = 300f;

    /// <summary>Pixels the keys move the virtual pointer in one frame of the test world.</summary>
    private const float KeyStride = KSteering.KeyPixelsPerSecond * RunnerWorld.Dt;

    [Theory]
    [InlineData(Key.UpArrow, 1f)]
    [InlineData(Key.W, 1f)]
    [InlineData(Key.DownArrow, -1f)]
    [InlineData(Key.S, -1f)]
    public void Holding_a_steering_key_moves_the_head_frame_by_frame_like_a_drag_of_the_same_length(Key key, float sign)
    {
        const int held = 20;
        // The key is held in frames 2 to 21. The drag presses in frame 1, which moves nothing, and
        // spreads its way evenly over the same frames 2 to 21, so the two runs match in each frame
        // and not just at the end.
        var byKey = HeadHeights(new ScriptedInput().HoldKey(2, key, held), held + 4);
        var byDrag = HeadHeights(new ScriptedInput()
            .PressAt(1, PointerX, PointerY)
            .DragTo(held + 1, PointerX, PointerY + (sign * held * KeyStride))
            .ReleaseAt(held + 2), held + 4);

        Assert.Equal(byDrag.Length, byKey.Length);
        for (var frame = 0; frame < byKey.Length; frame++)
        {
            Assert.Equal(byDrag[frame], byKey[frame], 1e-4f);
        }
        // Held for 20 frames of 0.02 s: 20 × 12 pixels × 0.02 = 4.8 up or down, and no further once let go.
        Assert.Equal(sign * 4.8f, byKey[^1], 1e-4f);
        // The last two frames come after the release and must be exactly equal, so the head does
        // not glide on.
        Assert.Equal(byKey[^2], byKey[^1]);
    }

    /// <summary>
    /// Each row gives the keys, whether a pointer is held still meanwhile, and the net direction
    /// expected. Unlike the arrow vector of KInput, opposite keys here give 0.
    /// </summary>
    public static TheoryData<Key[], bool, float> Together => new()
    {
        { [Key.UpArrow], false, 1f },
        { [Key.UpArrow, Key.W], false, 1f }, // an arrow and its letter are one key
        { [Key.UpArrow, Key.DownArrow], false, 0f }, // up and down cancel out
        { [Key.W, Key.S, Key.DownArrow], false, 0f },
        { [Key.UpArrow], true, 1f }, // a pointer held still adds nothing to the key
        { [Key.S], true, -1f },
    };

    [Theory]
    [MemberData(nameof(Together))]
    public void Keys_and_a_held_pointer_count_once_each(Key[] keys, bool pointerHeld, float direction)
    {
        const int frames = 15;
        var script = new ScriptedInput();
        if (pointerHeld)
        {
            // Pressed one frame before the keys and released one frame after them, so the still
            // pointer covers the whole time the keys are held.
            script.PressAt(1, PointerX, PointerY).ReleaseAt(frames + 2);
        }
        foreach (var key in keys)
        {
            script.HoldKey(2, key, frames);
        }

        var heights = HeadHeights(script, frames + 3);

        // For one direction this is 15 × 12 × 0.02 = 3.6. A second key for the same direction
        // would give 7.2 if it were counted twice.
        Assert.Equal(direction * frames * KeyStride * RunnerWorld.Dt, heights[^1], 1e-4f);
    }

    [Fact]
    public void A_drag_and_a_key_held_together_add_up_and_the_drag_goes_on_after_the_key_is_let_go()
    {
        // Frames 2..11: the pointer climbs 5 pixels a frame and Up is held; frames 12..21: the pointer alone.
        var heights = HeadHeights(new ScriptedInput()
            .PressAt(1, PointerX, PointerY)
            .DragTo(21, PointerX, PointerY + 100f)
            .ReleaseAt(22)
            .HoldKey(2, Key.UpArrow, 10), 24);

        // The drag gives 100 pixels and the key 10 × 12 = 120, so the head ends at 220 × 0.02 =
        // 4.4.
        var expected = ((100f + (10 * KeyStride)) * RunnerWorld.Dt);
        Assert.Equal(expected, heights[^1], 1e-4f);
    }

    /// <summary>
    /// Public because the public theory methods take it as a parameter, and C# does not allow a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Steering
    {
        Drag,
        UpArrow,
        W,
    }

    [Theory]
    [InlineData(Steering.Drag)]
    [InlineData(Steering.UpArrow)]
    [InlineData(Steering.W)]
    public void The_first_press_starts_the_run_before_the_head_moves(Steering steering)
    {
        using var world = new RunnerWorld();
        var machine = world.Engine.CreateObject("Game").AddComponent<GameStateMachine>();
        // With no start state the machine stays empty, so a RunningState found later must come
        // from the first press.
        machine.StartState = CommonGameState.None;
        world.Engine.CreateObject("Tutorial").AddComponent<Tutorial>();
        var (_, _, spline) = world.BuildRoad();
        world.Engine.Input.Source = Script(steering, from: 3, frames: 20);

        world.Step(2);
        Assert.True(machine.IsEmpty, "the run started without input");
        world.Step();
        Assert.True(machine.Was<RunningState>(), "the first press did not start the run");
        // Frame 3 is the press itself. It only starts the run, and the key that is already down
        // must not move the head in that same frame.
        Assert.Equal(0f, Head(spline));

        world.Step(25);
        // A loose bound: the full script of 20 frames is worth about 4.8, and the test asks only
        // that steering works once the run has started.
        Assert.True(Head(spline) > 1f, $"the head did not rise: {Head(spline)}");
    }

    [Theory]
    [InlineData(Steering.Drag, true)]
    [InlineData(Steering.UpArrow, true)]
    [InlineData(Steering.W, true)]
    [InlineData(Steering.Drag, false)]
    [InlineData(Steering.UpArrow, false)]
    public void Once_the_level_is_won_or_lost_nothing_steers(Steering steering, bool won)
    {
        using var world = new RunnerWorld();
        var machine = world.Engine.CreateObject("Game").AddComponent<GameStateMachine>();
        machine.StartState = CommonGameState.Running;
        var (_, road, spline) = world.BuildRoad();
        // The level runs one frame before it is won or lost, and the input is attached only after
        // that, so a movement seen later could come only from steering after the end.
        world.Step();
        if (won)
        {
            machine.Push<WinState>();
        }
        else
        {
            machine.Push<LoseState>();
        }
        world.Engine.Input.Source = Script(steering, from: 1, frames: 20);

        world.Step(25);

        Assert.Equal(0f, Head(spline));
        // The road's own position is checked besides the spline, so that input stored but not yet
        // shown by the head is caught too.
        Assert.Equal(0f, road.VerticalPosition);
    }

    [Theory]
    [InlineData(Steering.Drag)]
    [InlineData(Steering.UpArrow)]
    [InlineData(Steering.W)]
    public void Past_the_finish_gate_the_head_sinks_as_without_input(Steering steering)
    {
        var withInput = SinkingHeads(Script(steering, from: 1, frames: 20));
        var without = SinkingHeads(null);

        // Both arrays are compared without a tolerance: the input must have no effect at all on
        // the way down.
        Assert.Equal(without, withInput);
    }

    private static float[] SinkingHeads(IInputSource? input)
    {
        using var world = new RunnerWorld();
        var (_, road, spline) = world.BuildRoad();
        // Gives the head a height to sink from. At 0 the two runs could agree without any sinking.
        road.Set("_verticalPosition", 5f);
        world.Step();
        road.OnWin();
        world.Engine.Input.Source = input;
        var heights = new float[25];
        for (var i = 0; i < heights.Length; i++)
        {
            world.Step();
            heights[i] = Head(spline);
            // Checked in each frame, so that input is not even gathered as a pending movement
            // after the gate.
            Assert.Equal(0f, road.verticalDelta);
        }
        return heights;
    }

    /// <summary>Steering upward from <paramref name="from"/> for <paramref name="frames"/> frames: a press and a drag
    /// of the key's length, or the key held.</summary>
    private static ScriptedInput Script(Steering steering, int from, int frames) => steering switch
    {
        Steering.Drag => new ScriptedInput()
            .PressAt(from, PointerX, PointerY)
            .DragTo(from + frames, PointerX, PointerY + (frames * KeyStride))
            .ReleaseAt(from + frames + 1),
        Steering.UpArrow => new ScriptedInput().HoldKey(from, Key.UpArrow, frames),
        _ => new ScriptedInput().HoldKey(from, Key.W, frames),
    };

    /// <summary>The head's height after each of <paramref name="frames"/> frames of a plain road under <paramref name="input"/>.</summary>
    private static float[] HeadHeights(ScriptedInput input, int frames)
    {
        using var world = new RunnerWorld();
        var (_, _, spline) = world.BuildRoad();
        // Attached after the road is built and before the first step, so heights[0] belongs to
        // frame 1 of the script.
        world.Engine.Input.Source = input;
        var heights = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            heights[i] = Head(spline);
        }
        return heights;
    }

    /// <summary>
    /// The road's spline ends at its head, so the last point is the one that steering moves.
    /// </summary>
    private static float Head(Spline spline) => spline.GetPoint(spline.PointCount - 1).Position.Y;
}
