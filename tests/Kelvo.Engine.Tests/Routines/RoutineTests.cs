/*
 * Checks the ways to spread work over frames: routines built from iterators, awaited waits and
 * calls by name. Make builds an engine with a Host whose methods write to Log, and Run steps it
 * with a fixed frame time, so elapsed time is the number of frames times 0.05 seconds unless a
 * test passes another step. The tests then compare the log with the frame at which each wait
 * should end. Scaled waits advance with Time.TimeScale and real-time ones ignore it, which is why
 * many tests change the scale between runs.
 */
using System.Collections;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;

namespace Kelvo.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public List<string> Log { get; } = [];
        /// <summary>
        /// Counts calls of the private Redraw, which the engine reaches by its name.
        /// </summary>
        public int Redraws;

        public IEnumerator Steps(WaitInstruction wait, string label)
        {
            Log.Add(label + ":begin");
            yield return wait;
            Log.Add(label + ":end");
        }

        public IEnumerator Nested()
        {
            Log.Add("outer");
            yield return Inner();
            Log.Add("outer done");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner done");
        }

        /// <summary>
        /// One wait object serves the whole loop: For sets its next duration and returns something
        /// to yield, so each turn must start counting afresh.
        /// </summary>
        public IEnumerator Repeating(RepeatableWait wait, params float[] seconds)
        {
            foreach (var s in seconds)
            {
                yield return wait.For(s);
                Log.Add("after " + s.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        public IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        private void Redraw() => Redraws++;

        /// <summary>
        /// The second wait starts only when the first has ended, so the two never count the same
        /// frame time in full.
        /// </summary>
        public async Task WaitScaledThenReal()
        {
            await Wait.SecondsAsync(0.1f);
            Log.Add("scaled awaited");
            await Wait.RealSecondsAsync(0.1f);
            Log.Add("real awaited");
        }
    }

    private static (GameEngine Engine, Host Host) Make()
    {
        var engine = new GameEngine();
        var host = engine.CreateObject("host").AddComponent<Host>();
        // Lets the host go through its first frame, so that start-up work does not fall into the
        // frames a test counts.
        engine.Step(0.01f);
        return (engine, host);
    }

    private static void Run(GameEngine engine, int frames, float dt = 0.05f)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(dt);
        }
    }

    [Fact]
    public void Scaled_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var (engine, host) = Make();
        host.StartRoutine(host.Steps(Wait.Seconds(0.1f), "scaled"));
        host.StartRoutine(host.Steps(Wait.RealSeconds(0.1f), "real"));
        // Both begin entries are there before any step: StartRoutine runs the body up to its first
        // yield at once.
        Assert.Equal(["scaled:begin", "real:begin"], host.Log);
        engine.Time.TimeScale = 0f;
        // Five frames give 0.25 real seconds but no scaled time, so only the real-time wait of 0.1
        // can end.
        Run(engine, 5);
        Assert.Equal(["scaled:begin", "real:begin", "real:end"], host.Log);
        engine.Time.TimeScale = 1f;
        Run(engine, 3);
        Assert.Equal(["scaled:begin", "real:begin", "real:end", "scaled:end"], host.Log);
    }

    /// <summary>
    /// At 0.05 seconds a frame, waits of 0.1, 0.2 and 0.05 take 2, 4 and 1 frames and end at frames
    /// 2, 6 and 7. Half speed doubles this to 4, 12 and 14 for scaled time and leaves real time as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, new[] { 2, 6, 7 })]
    [InlineData(false, 0.5f, new[] { 4, 12, 14 })]
    [InlineData(true, 0.5f, new[] { 2, 6, 7 })]
    public void A_repeatable_wait_waits_each_time_for_the_seconds_it_was_given(bool realTime, float timeScale, int[] endFrames)
    {
        var (engine, host) = Make();
        engine.Time.TimeScale = timeScale;
        host.StartRoutine(host.Repeating(new RepeatableWait(realTime), 0.1f, 0.2f, 0.05f));
        var ends = new List<int>();
        for (var frame = 1; frame <= 20; frame++)
        {
            var before = host.Log.Count;
            engine.Step(0.05f);
            // A longer log means that a wait ended during this frame.
            if (host.Log.Count > before)
            {
                ends.Add(frame);
            }
        }

        Assert.Equal(["after 0.1", "after 0.2", "after 0.05"], host.Log);
        Assert.Equal(endFrames, ends);
    }

    [Fact]
    public void Nested_routines_run_inline_and_resume_the_outer_one()
    {
        var (engine, host) = Make();
        host.StartRoutine(host.Nested());
        // The inner routine starts in the same call as the outer one. After its single yield, one
        // frame finishes both, so nesting costs no extra frame.
        Assert.Equal(["outer", "inner"], host.Log);
        engine.Step(0.01f);
        Assert.Equal(["outer", "inner", "inner done", "outer done"], host.Log);
    }

    [Fact]
    public void Deactivation_and_destruction_end_routines_but_disabling_does_not()
    {
        var (engine, host) = Make();
        var r1 = host.StartRoutine(host.Steps(Wait.Frames(2), "a"));
        host.Enabled = false;
        Run(engine, 3);
        Assert.True(r1.IsDone);
        Assert.Contains("a:end", host.Log);

        host.Enabled = true;
        var r2 = host.StartRoutine(host.Steps(Wait.Frames(2), "b"));
        host.SceneObject.SetActive(false);
        // The object is active again before any frame runs, yet the routine must not come back.
        // IsDone therefore means ended, not completed: b:end is never logged.
        host.SceneObject.SetActive(true);
        Run(engine, 3);
        Assert.True(r2.IsDone);
        Assert.DoesNotContain("b:end", host.Log);

        // This condition never comes true, so nothing but the destruction can end the routine.
        var r3 = host.StartRoutine(host.Steps(Wait.Until(() => false), "c"));
        host.SceneObject.Destroy();
        engine.Step(0.01f);
        Assert.True(r3.IsDone);
        engine.Step(0.01f);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (engine, host) = Make();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        var r = host.StartRoutine(host.Failing());
        // The routine yields once before it throws, so the error arises inside a frame and must
        // not escape from Step.
        Run(engine, 2);
        Assert.True(r.IsDone);
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("routine broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Awaited_waits_resume_on_the_main_loop_and_follow_the_time_scale()
    {
        var (engine, host) = Make();
        var thread = Environment.CurrentManagedThreadId;
        Task task;
        // The engine is current only while the task starts. The later waits must still belong to
        // it, though the frames run outside this block.
        using (engine.MakeCurrent())
        {
            task = host.WaitScaledThenReal();
        }
        engine.Time.TimeScale = 0f;
        Run(engine, 5);
        Assert.Empty(host.Log);
        engine.Time.TimeScale = 1f;
        // Three frames give 0.15 seconds: the scaled wait uses 0.1 of it, and the real-time wait
        // that follows has too little left to end. It ends in the next run although the scale is
        // zero again.
        Run(engine, 3);
        Assert.Equal(["scaled awaited"], host.Log);
        engine.Time.TimeScale = 0f;
        Run(engine, 3);
        Assert.Equal(["scaled awaited", "real awaited"], host.Log);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(thread, Environment.CurrentManagedThreadId);
    }

    [Fact]
    public void A_failing_detached_task_is_written_to_the_log()
    {
        var engine = new GameEngine();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        static async Task Fails()
        {
            // Waiting a frame first makes the failure happen after Forget was called, when no
            // caller is left to catch it.
            await Wait.NextFrameAsync();
            throw new InvalidOperationException("detached failure");
        }
        using (engine.MakeCurrent())
        {
            Fails().Forget();
        }
        Run(engine, 2);
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("detached failure", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_by_name_run_after_their_delay_repeat_and_cancel()
    {
        var (engine, host) = Make();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        host.CallRepeating("Redraw", 0.1f, 0.1f);
        Run(engine, 1); // 0.05 s
        Assert.Equal(0, host.Redraws);
        Run(engine, 1); // 0.10 s
        Assert.Equal(1, host.Redraws);
        Run(engine, 4); // 0.30 s
        // Six frames make 0.30 seconds, so the calls came at 0.1, 0.2 and 0.3.
        Assert.Equal(3, host.Redraws);
        Assert.True(host.IsCallPending("Redraw"));
        host.CancelCalls("Redraw");
        Run(engine, 4);
        Assert.Equal(3, host.Redraws);

        // An unknown name is logged during the call itself, without a step and without an
        // exception.
        host.CallLater("NoSuchThing", 0f);
        Assert.Contains("Cannot call 'NoSuchThing' on 'host' (Host): it has no parameterless operation of that name.", sink.Messages(LogLevel.Error));
    }
}
