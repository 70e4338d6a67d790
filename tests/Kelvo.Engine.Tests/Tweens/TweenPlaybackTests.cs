/*
 * Builds a small scene for each test, advances it by simulated time and compares what the tween
 * wrote with a value worked out by hand. Most tests start from Make, which wires a float tween to
 * a Probe: the setter stores the latest value and the callbacks count starts, updates, loops and
 * completions. Scene.Run covers a span of seconds in several frames, while Engine.Step plays one
 * frame, for tests where the exact frame matters. Time adds up across calls within a test, so each
 * expected number depends on the runs before it. The nested behaviours write or record positions
 * at fixed points of a frame, to show where tweens fall in its order.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Tweens;

/// <summary>The clock of a tween: delay, loops, direction, controls, callbacks, phases and time scale.
/// Most cases tween a plain float from 0 to 10 over 1 s with linear easing.</summary>
public sealed class TweenPlaybackTests
{
    /// <summary>
    /// A class and not a struct, so the lambdas registered in Make and the test that reads the
    /// counters share one instance.
    /// </summary>
    private sealed class Probe
    {
        public float Value;
        public int Completions;
        public int Starts;
        public int Updates;
        public int Loops;
    }

    /// <summary>
    /// Sets no ease on the tween, so it follows the default handed to the scene. With the linear
    /// default the value is ten times the elapsed seconds for a 1 s tween, which is where most
    /// expected numbers come from.
    /// </summary>
    private static (TweenScene Scene, Probe Probe, Tween Tween) Make(float duration = 1f, EaseKind defaultEase = EaseKind.Linear)
    {
        var scene = new TweenScene(defaultEase);
        var probe = new Probe();
        var tween = scene.Tweens.Value(0f, 10f, duration, v => probe.Value = v)
            .OnComplete(() => probe.Completions++)
            .OnStart(() => probe.Starts++)
            .OnUpdate(() => probe.Updates++)
            .OnLoopComplete(() => probe.Loops++);
        return (scene, probe, tween);
    }

    [Fact]
    public void A_tween_plays_from_creation_and_completes_once_then_is_killed()
    {
        var (scene, probe, tween) = Make();
        Assert.True(tween.IsPlaying);
        scene.Run(0.5f);
        Assert.Equal(5f, probe.Value, 4);
        // The clock would now stand at 1.25 s, past the 1 s duration. The value must stop at
        // exactly 10, hence the comparison without a tolerance.
        scene.Run(0.75f);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(1, probe.Starts);
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_settable_per_engine()
    {
        // Out quad at half time gives 1 - 0.5 * 0.5 = 0.75, so 7.5. The untouched engine checks
        // the built-in default, because Make passes its own ease to the scene.
        var (scene, probe, _) = Make(defaultEase: EaseKind.OutQuad);
        var fresh = new GameEngine();
        Assert.Equal(EaseKind.OutQuad, fresh.Tweens.DefaultEase);
        scene.Run(0.5f);
        Assert.Equal(7.5f, probe.Value, 4);

        // Unset is resolved at every step, so a change reaches running tweens.
        scene.Tweens.DefaultEase = EaseKind.Linear;
        // The clock is at 0.75 s, where linear gives 7.5, the same number as before by another
        // route. Had the tween kept out quad, it would read 9.375.
        scene.Run(0.25f);
        Assert.Equal(7.5f, probe.Value, 4);
        // Neither value can serve as a default: Unset is itself the request to look the default
        // up, and CustomCurve means nothing without a curve to go with it.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.DefaultEase = EaseKind.Unset);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.DefaultEase = EaseKind.CustomCurve);
    }

    [Fact]
    public void A_custom_curve_maps_time_to_progress()
    {
        var (scene, probe, tween) = Make();
        // The curve reaches 1 at half time and stays flat, so at 0.75 s the value is already 10
        // although the tween still has a quarter of a second to run.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        tween.SetEase(curve);
        scene.Run(0.25f);
        Assert.Equal(5f, probe.Value, 4); // midway through a flat-tangent segment
        scene.Run(0.5f);
        Assert.Equal(10f, probe.Value, 4);
        Assert.Equal(EaseKind.CustomCurve, tween.Ease);
        // The enum value alone brings no curve, so this overload refuses it. Passing the curve
        // itself is what sets the ease to CustomCurve.
        Assert.Throws<ArgumentException>(() => tween.SetEase(EaseKind.CustomCurve));
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_values_are_read_when_it_ends()
    {
        var scene = new TweenScene();
        var t = scene.Make();
        var tween = t.MoveXTo(5f, 1f).SetRelative().SetDelay(0.5f);
        scene.Run(0.25f);
        Assert.Equal(0f, t.Position.X);
        t.Position = new Vector3(100f, 0f, 0f); // moved during the delay: the offset starts from here
        // The delay is used up exactly here with no time left over, so the tween has not yet moved
        // the object from 100. The full second that follows adds the relative 5 to reach 105.
        scene.Run(0.25f);
        Assert.Equal(100f, t.Position.X);
        scene.Run(1f);
        Assert.Equal(105f, t.Position.X, 4);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Each row gives mode, loop count, seconds run and expected value, for runs of 1 s. Yoyo at
    /// 1.25 s is a quarter into its way back, so 10 - 2.5 = 7.5. Incremental at 2.25 s has added
    /// two whole runs, so 20 + 2.5 = 22.5. Endless yoyo at 10.25 s has an even number of runs
    /// behind it and goes forward, while at 11.25 s it goes back.
    /// </summary>
    public static TheoryData<LoopMode, int, float, float> LoopCases() => new()
    {
        { LoopMode.Restart, 3, 0.5f, 5f },
        { LoopMode.Restart, 3, 1.25f, 2.5f },
        { LoopMode.Restart, 3, 2.75f, 7.5f },
        { LoopMode.Restart, 3, 4f, 10f },
        { LoopMode.Yoyo, 2, 0.5f, 5f },
        { LoopMode.Yoyo, 2, 1.25f, 7.5f },
        { LoopMode.Yoyo, 2, 3f, 0f },
        { LoopMode.Incremental, 3, 1.5f, 15f },
        { LoopMode.Incremental, 3, 2.25f, 22.5f },
        { LoopMode.Incremental, 3, 4f, 30f },
        { LoopMode.Yoyo, -1, 10.25f, 2.5f },
        { LoopMode.Yoyo, -1, 11.25f, 7.5f },
        { LoopMode.Incremental, -1, 20.5f, 205f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopMode mode, int loops, float seconds, float expected)
    {
        var (scene, probe, tween) = Make();
        tween.SetLoops(loops, mode);
        scene.Run(seconds);
        Assert.Equal(expected, probe.Value, 3);
        // A run lasts 1 s, so the loop count is also the total length in seconds. A count of -1
        // means endless, and such a tween is still active however long the scene runs.
        Assert.Equal(loops == -1 || seconds < loops, tween.IsActive);
    }

    [Fact]
    public void Finite_loops_report_each_loop_and_complete_once()
    {
        var (scene, probe, tween) = Make();
        tween.SetLoops(3, LoopMode.Yoyo);
        // Four seconds overshoot the three runs by one. The last run counts as a loop as well as
        // the completion, so the loop counter reaches 3 and not 2.
        scene.Run(4f);
        Assert.Equal(3, probe.Loops);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(10f, probe.Value); // an odd count of yoyo runs ends at the end value
    }

    [Fact]
    public void Restart_waits_the_unchanged_delay_again_unless_told_not_to()
    {
        var (scene, probe, tween) = Make();
        // Without auto-kill off, the tween would be killed on completion and the handle could no
        // longer restart it.
        tween.SetDelay(0.5f).SetAutoKill(false);
        scene.Run(2f);
        Assert.True(tween.IsComplete);

        tween.Restart();
        Assert.Equal(0f, probe.Value); // back to the start at once
        scene.Run(0.25f);
        Assert.Equal(0f, probe.Value);
        // 0.75 s have passed since the restart. Taking off the 0.5 s delay leaves 0.25 s of play,
        // so 2.5.
        scene.Run(0.5f);
        Assert.Equal(2.5f, probe.Value, 4);
        Assert.Equal(0.5f, tween.Delay);

        // With the delay waited again, the value would still be 0 after this quarter second.
        // Reading 2.5 shows that it was skipped.
        tween.Restart(includeDelay: false);
        scene.Run(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);
    }

    [Fact]
    public void Playing_backwards_runs_to_the_start_over_the_duration_and_pauses_there_without_completing()
    {
        var (scene, probe, tween) = Make();
        tween.SetAutoKill(false);
        scene.Run(1f);
        Assert.Equal(1, probe.Completions);

        // Turning round clears IsComplete at once, before any frame has run. Auto-kill is off
        // above so that the finished tween is still there to be turned.
        tween.PlayBackwards();
        Assert.True(tween.IsBackwards);
        Assert.False(tween.IsComplete);
        scene.Run(0.5f);
        Assert.Equal(5f, probe.Value, 4);
        // Only 0.5 s are left on the way back, so this overshoots and the value must stop at
        // exactly 0. The tween is then paused but active, and the completion count stays at 1.
        scene.Run(0.75f);
        Assert.Equal(0f, probe.Value);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        Assert.Equal(1, probe.Completions);

        // Forth again: the completion list fires on every forward completion.
        tween.Restart();
        scene.Run(1f);
        Assert.Equal(2, probe.Completions);
    }

    /// <summary>
    /// The value goes 5, 2.5, 5: changing direction keeps the current position and moves on from
    /// there, without a jump to either end.
    /// </summary>
    [Fact]
    public void Playing_backwards_midway_turns_around_where_the_tween_stands()
    {
        var (scene, probe, tween) = Make();
        scene.Run(0.5f);
        tween.PlayBackwards();
        scene.Run(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);
        tween.PlayForward();
        scene.Run(0.25f);
        Assert.Equal(5f, probe.Value, 4);
    }

    [Fact]
    public void Rewind_returns_to_the_start_values_paused_and_counts_the_delay_as_waited()
    {
        var (scene, probe, tween) = Make();
        tween.SetDelay(1f);
        scene.Run(1.5f);
        Assert.Equal(5f, probe.Value, 4);

        // Writes the start value at once, without a frame, and pauses. The following second of
        // running therefore changes nothing.
        tween.Rewind();
        Assert.Equal(0f, probe.Value);
        Assert.False(tween.IsPlaying);
        scene.Run(1f);
        Assert.Equal(0f, probe.Value);

        // The 1 s delay is not waited a second time. If it were, the value would still be 0 after
        // this quarter second instead of 2.5.
        tween.Play();
        scene.Run(0.25f);
        Assert.Equal(2.5f, probe.Value, 4);
    }

    [Fact]
    public void Pause_and_play_hold_and_resume_the_clock()
    {
        var (scene, probe, tween) = Make();
        scene.Run(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // The paused second must not count: 0.25 s before and 0.25 s after the pause make half of
        // the duration, so 5.
        scene.Run(1f);
        Assert.Equal(2.5f, probe.Value, 4);
        tween.Play();
        scene.Run(0.25f);
        Assert.Equal(5f, probe.Value, 4);
    }

    /// <summary>
    /// Three separate scenes keep the cases apart. Complete writes the end value, fires the
    /// callback and lets auto-kill take the tween; a plain Kill leaves 2.5 and fires no completion;
    /// Kill with complete set does the work of Complete, here before a single frame has run.
    /// </summary>
    [Fact]
    public void Complete_jumps_to_the_end_and_kill_stops_where_it_stands()
    {
        var (scene, probe, tween) = Make();
        scene.Run(0.25f);
        tween.Complete();
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completions);
        Assert.False(tween.IsActive);

        var (scene2, probe2, tween2) = Make();
        scene2.Run(0.25f);
        tween2.Kill();
        scene2.Run(1f);
        Assert.Equal(2.5f, probe2.Value, 4);
        Assert.Equal(0, probe2.Completions);

        var (_, probe3, tween3) = Make();
        tween3.Kill(complete: true);
        Assert.Equal(10f, probe3.Value);
        Assert.Equal(1, probe3.Completions);
    }

    /// <summary>
    /// An endless tween has no end to jump to, so Complete neither stops it nor fires its
    /// completion callback.
    /// </summary>
    [Fact]
    public void Complete_leaves_endless_tweens_alone()
    {
        var (scene, probe, tween) = Make();
        tween.SetLoops(-1);
        scene.Run(0.25f);
        tween.Complete();
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, probe.Completions);
    }

    /// <summary>
    /// A Tween is a handle to a pooled body. Killing returns the body to the pool and the next
    /// tween takes it over, yet the old handle must compare unequal and its calls must have no
    /// effect.
    /// </summary>
    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_body()
    {
        var scene = new TweenScene();
        var first = 0f;
        var second = 0f;
        var old = scene.Tweens.Value(0f, 1f, 1f, v => first = v);
        old.Kill();
        Assert.Equal(1, scene.Tweens.PooledCount);

        var current = scene.Tweens.Value(0f, 10f, 1f, v => second = v);
        Assert.Equal(0, scene.Tweens.PooledCount); // the body was reused
        old.Kill();
        old.Pause();
        old.SetDelay(5f).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(old.IsActive);
        Assert.NotEqual(old, current);

        // Each stale call would leave a trace had it reached the new tween: a kill, pause or 5 s
        // delay would keep the second value from reaching 10, endless loops would keep the tween
        // active, and the throwing callback would be logged as an error.
        scene.Run(1f);
        Assert.Equal(10f, second);
        Assert.Equal(0f, first);
        Assert.False(current.IsActive);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void A_tween_of_no_length_completes_on_the_next_step()
    {
        var (scene, probe, tween) = Make(duration: 0f);
        // A single frame is enough: the value goes straight to the end and the completion fires in
        // the same step.
        scene.Engine.Step(0.125f);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(1, probe.Completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_jumps_to_the_given_value_at_once_and_animates_back_to_the_current_one()
    {
        var scene = new TweenScene();
        var t = scene.Make(position: new Vector3(1f, 2f, 3f));
        // From without a value swaps the ends: the object jumps to x = 5 and returns to x = 1,
        // passing 3 at half time.
        t.MoveTo(new Vector3(5f, 2f, 3f), 1f).From();
        Assert.Equal(new Vector3(5f, 2f, 3f), t.Position);
        scene.Run(0.5f);
        Assert.Equal(3f, t.Position.X, 4);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.Position);

        // From with a value sets the start and keeps the target as the end, so the scale runs from
        // 0 to 2 and passes 1 at half time. The single number applies to all three axes.
        t.ScaleTo(2f, 1f).From(0f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        scene.Run(0.5f);
        Assert.Equal(1f, t.LocalScale.Y, 4);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        // A punch cannot be given a start this way, and a start value must match the type that the
        // tween animates, so a colour is refused for a move.
        Assert.Throws<InvalidOperationException>(() => t.PunchScale(Vector3.One, 1f).From());
        Assert.Throws<InvalidOperationException>(() => t.MoveTo(Vector3.One, 1f).From(Color.Red));
    }

    [Fact]
    public void A_tween_made_during_a_frame_does_not_move_in_that_frame()
    {
        var scene = new TweenScene();
        var starter = scene.Engine.CreateObject("starter").AddComponent<Starter>();
        scene.Engine.Step(0.125f); // start step
        scene.Engine.Step(0.125f); // the tween is made in this frame's update
        Assert.Equal(0f, starter.XAfterFrame[^1]);
        // The first frame that counts is the one after creation: 0.125 s of a 1 s move to 10 gives
        // 1.25.
        scene.Engine.Step(0.125f);
        Assert.Equal(1.25f, starter.XAfterFrame[^1], 4);
    }

    /// <summary>
    /// Makes its move in the second OnFrame call, and records X at the end of each frame so the
    /// test can tell which frame moved it first.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        private int _frames;

        public List<float> XAfterFrame { get; } = [];

        protected override void OnFrame()
        {
            if (++_frames == 2)
            {
                Transform.MoveXTo(10f, 1f);
            }
        }

        protected override void OnAfterFrame() => XAfterFrame.Add(Transform.Position.X);
    }

    /// <summary>
    /// Overwrites the position in each after-frame update, so only something that writes later in
    /// the frame can leave another value behind.
    /// </summary>
    private sealed class AfterFrameWriter : Behaviour
    {
        protected override void OnAfterFrame() => Transform.Position = new Vector3(100f, 0f, 0f);
    }

    /// <summary>
    /// Both phases compute 5 at half time. The Frame tween writes before the component and is
    /// overwritten with 100, while the AfterFrame tween writes last and its 5 remains.
    /// </summary>
    [Theory]
    [InlineData(TweenPhase.Frame, 100f)]
    [InlineData(TweenPhase.AfterFrame, 5f)]
    public void An_after_frame_tween_writes_after_the_after_frame_updates(TweenPhase phase, float expected)
    {
        var scene = new TweenScene();
        var t = scene.Make();
        t.SceneObject.AddComponent<AfterFrameWriter>();
        scene.Engine.Step(0.125f);
        // An explicit start: the writer would otherwise be what an after-frame tween reads as its start.
        t.MoveXTo(10f, 1f).SetPhase(phase).From(0f);
        scene.Run(0.5f);
        Assert.Equal(expected, t.Position.X, 4);
    }

    [Fact]
    public void Physics_step_tweens_move_by_whole_steps_and_manual_ones_only_when_told()
    {
        var scene = new TweenScene();
        var physics = 0f;
        var manual = 0f;
        var p = scene.Tweens.Value(0f, 1f, 1f, v => physics = v).SetPhase(TweenPhase.PhysicsStep);
        var m = scene.Tweens.Value(0f, 10f, 1f, v => manual = v).SetPhase(TweenPhase.Manual);
        Assert.Equal(TweenPhase.PhysicsStep, p.Phase);

        scene.Engine.Step(0.01f); // no physics step due yet
        Assert.Equal(0f, physics);
        // The two frames of 0.01 s together make up one physics step, and the tween moves by that
        // whole step: 0.02 of a 0 to 1 range over 1 s.
        scene.Engine.Step(0.01f); // one step of 0.02 s
        Assert.Equal(0.02f, physics, 4);

        scene.Run(1f);
        Assert.Equal(0f, manual);
        // The manual tween ignored the second run just before. Only this call moves its clock, by
        // the 0.5 s given, so it reaches 5.
        scene.Tweens.AdvanceManual(0.5f);
        Assert.Equal(5f, manual, 4);
        Assert.True(m.IsPlaying);
    }

    [Fact]
    public void A_time_scale_of_0_stops_scaled_tweens_but_not_real_time_ones_nor_delayed_calls()
    {
        var scene = new TweenScene();
        var scaled = 0f;
        var real = 0f;
        var called = 0;
        var scaledCalls = 0;
        scene.Tweens.Value(0f, 10f, 1f, v => scaled = v);
        var independent = scene.Tweens.Value(0f, 10f, 1f, v => real = v).SetIgnoreTimeScale();
        // No flag is passed here, so this call runs on real time and fires while the scale is 0.
        // The next one opts into scaled time and has to wait until the scale is 1 again.
        scene.Tweens.DelayedCall(0.5f, () => called++);
        scene.Tweens.DelayedCall(0.5f, () => scaledCalls++, ignoreTimeScale: false);
        Assert.True(independent.IgnoresTimeScale);

        scene.Engine.Time.TimeScale = 0f;
        scene.Run(0.75f);
        Assert.Equal(0f, scaled);
        Assert.Equal(7.5f, real, 4);
        Assert.Equal(1, called);
        Assert.Equal(0, scaledCalls);

        scene.Engine.Time.TimeScale = 1f;
        // The scaled clock starts from 0 here, as the 0.75 s at scale 0 added nothing to it. Half
        // a second gives 5 and just reaches the scaled call's delay.
        scene.Run(0.5f);
        Assert.Equal(5f, scaled, 4);
        Assert.Equal(1, scaledCalls);
    }

    [Fact]
    public void A_delayed_call_can_be_cancelled_by_killing_it()
    {
        var scene = new TweenScene();
        var called = 0;
        // A delayed call hands back a tween handle, so killing it before its time drops the
        // action, as a kill does not complete.
        var call = scene.Tweens.DelayedCall(0.25f, () => called++);
        call.Kill();
        scene.Run(1f);
        Assert.Equal(0, called);
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Tweens.DelayedCall(-1f, () => called++));
    }

    [Fact]
    public void Awaiting_a_tween_resumes_on_the_main_loop_after_it_completes_or_is_killed()
    {
        var scene = new TweenScene();
        var log = new List<string>();
        var done = scene.Tweens.Value(0f, 1f, 0.25f, _ => { });
        var killed = scene.Tweens.Value(0f, 1f, 5f, _ => { });
        var thread = Environment.CurrentManagedThreadId;
        _ = AwaitIt(done, "done", log, thread);
        _ = AwaitIt(killed, "killed", log, thread);

        scene.Run(0.25f); // completes in the second frame's tween step
        // The first tween has completed by now, but its awaiter is not resumed inside the tween
        // step. It runs in the next frame, which is why one more Step is needed after the
        // completion and after the kill.
        Assert.Empty(log);
        scene.Engine.Step(0.125f);
        Assert.Equal(new[] { "done" }, log);

        killed.Kill();
        scene.Engine.Step(0.125f);
        Assert.Equal(new[] { "done", "killed" }, log);
    }

    /// <summary>
    /// Runs up to its await as soon as it is called, so both waits are in place before the first
    /// frame. The tasks are discarded, so a failed thread check shows up as a label missing from
    /// the log.
    /// </summary>
    private static async Task AwaitIt(Tween tween, string label, List<string> log, int thread)
    {
        await tween.WaitForCompletion();
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
        log.Add(label);
    }

    /// <summary>
    /// Bad times are refused by the call that passes them, before any frame runs, so a NaN or
    /// infinite value does not get into a tween's clock.
    /// </summary>
    [Fact]
    public void Durations_and_delays_must_be_finite_and_not_negative()
    {
        var scene = new TweenScene();
        var t = scene.Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, 1f).SetDelay(float.PositiveInfinity));
    }
}
