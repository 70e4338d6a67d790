/*
 * Checks the time scale and slow motion of KTime by stepping a test game and reading the engine's
 * clock. KTime is called statically, so a test creates its TestGame first and compares what KTime
 * was told with what game.Engine.Time shows. Frames last Dt seconds of real time, so frame counts
 * place a test in a phase of slow motion: easing down, the hold up to 1.5 s, or easing back. Later
 * tests interrupt those phases with a pause, a cleared tween list or a scene load.
 */
using Kelvo.Core;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class KTimeTests
{
    /// <summary>
    /// Real seconds per frame: 50 frames make one second. It equals the physics step at full speed,
    /// so about one physics step falls in a frame.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Pairs a scale with scale * 0.02, the step expected for it: 0.2 gives 0.004.
    /// </summary>
    public static TheoryData<float, float> Scales => new()
    {
        { 1f, 0.02f },
        { 0.5f, 0.01f },
        { 0.2f, 0.004f },
        { 2f, 0.04f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Setting_the_time_scale_keeps_the_physics_step_in_proportion(float scale, float step)
    {
        using var game = new TestGame(withData: false);

        KTime.TimeScale = scale;

        Assert.Equal(scale, KTime.TimeScale);
        Assert.Equal(scale, game.Engine.Time.TimeScale);
        Assert.Equal(step, game.Engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_time_scale_of_0_stops_the_game_and_keeps_the_step_a_bad_one_changes_nothing()
    {
        using var game = new TestGame(withData: false);
        // Starting from 0.5 makes the step 0.01, which tells a kept step apart from one reset to
        // 0.02 or scaled to 0 when the game stops.
        KTime.TimeScale = 0.5f;

        KTime.TimeScale = 0f;
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(0.01f, game.Engine.Time.FixedDeltaTime, 6);

        // Negative and NaN scales must throw before anything is written, so the stopped state set
        // above is still there afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => KTime.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => KTime.TimeScale = float.NaN);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(0.01f, game.Engine.Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void Slow_motion_eases_down_to_a_fifth_holds_a_second_and_a_half_of_real_time_and_eases_back_to_1()
    {
        using var game = new TestGame(withData: false);
        // One sample per frame over 150 frames, 3 s of real time, which covers the whole slow
        // motion and some full speed after it.
        var scales = new List<(float Real, float Scale, float Step)>();
        KTime.SlowMo();

        for (var i = 0; i < 150; i++)
        {
            game.Step(1, Dt);
            var time = game.Engine.Time;
            scales.Add((time.UnscaledTime, time.TimeScale, time.FixedDeltaTime));
        }

        // The lower bound allows for float error in the easing; the upper bound is exact, so the
        // scale may not overshoot 1.
        Assert.All(scales, s => Assert.InRange(s.Scale, KTime.SlowMoTimeScale - 1e-4f, 1f));
        Assert.All(scales, s => Assert.Equal(s.Scale * KTime.FixedDeltaTimeFactor, s.Step, 5));
        // Eased down within the first second of real time (0.3 s of slowing game time), then held.
        Assert.Equal(KTime.SlowMoTimeScale, At(scales, 1.0f), 4);
        // Just before the hold ends at 1.5 s, so a hold cut short by more than a frame or so fails
        // here.
        Assert.Equal(KTime.SlowMoTimeScale, At(scales, 1.48f), 4);
        // The hold ends on the real clock at 1.5 s; easing back takes 0.3 s of game time, about 0.6 s of real time.
        Assert.True(At(scales, 1.7f) > KTime.SlowMoTimeScale);
        // Compared without tolerance: the scale has to land on 1 itself. Easing back ends near 2.1
        // s, which leaves about 0.3 s of slack.
        Assert.Equal(1f, At(scales, 2.4f));
        Assert.Equal(0.02f, scales[^1].Step, 6);
    }

    [Fact]
    public void Two_slow_motions_in_quick_succession_run_independently_and_leave_the_scale_at_1()
    {
        using var game = new TestGame(withData: false);
        KTime.SlowMo();
        // 0.1 s in, the first slow motion is still easing down when the second starts.
        game.Step(5, Dt);
        KTime.SlowMo();

        // Now 1.3 s after the first start and 1.2 s after the second, both are in their hold. The
        // 90 frames below bring them to 3.1 s and 3 s, when both are over.
        game.Step(60, Dt);
        Assert.Equal(KTime.SlowMoTimeScale, game.Engine.Time.TimeScale, 4);
        game.Step(90, Dt);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_never_lifts_a_pause_and_goes_on_from_where_it_was_after_it()
    {
        using var game = new TestGame(withData: false);
        KTime.SlowMo();
        game.Step(40, Dt); // 0.8 s: held at 0.2

        // The game is hidden: its time scale is 0 for three seconds of real time, past the end of the hold.
        game.Engine.Time.TimeScale = 0f;
        game.Step(150, Dt);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // Shown again at the scale it had: slow motion eases back to 1 from there.
        game.Engine.Time.TimeScale = KTime.SlowMoTimeScale;
        game.Step(5, Dt);
        // Both ends are included, so this accepts a scale that has barely begun to rise; the exact
        // return to 1 is checked after 60 more frames.
        Assert.InRange(game.Engine.Time.TimeScale, KTime.SlowMoTimeScale, 1f);
        game.Step(60, Dt);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Clearing_the_tweens_for_a_scene_change_during_the_ease_back_leaves_full_speed()
    {
        using var game = new TestGame(withData: false);
        KTime.SlowMo();
        game.Step(80, Dt); // 1.6 s of real time: easing back
        // The upper bound below 1 proves the ease back is unfinished, so the clearing really
        // interrupts it.
        Assert.InRange(game.Engine.Time.TimeScale, KTime.SlowMoTimeScale, 0.99f);

        // No frame is stepped between this call and the checks, so clearing the tweens must itself
        // restore both the scale and the physics step.
        game.Engine.Tweens.Clear();

        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(0.02f, game.Engine.Time.FixedDeltaTime, 6);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Slow_motion_keeps_the_physics_steps_per_real_second_and_slows_game_time()
    {
        using var game = new TestGame(withData: false);
        var counter = game.Add<PhysicsStepCounter>("counter");
        game.Step(50, Dt);
        var atFullSpeed = counter.Steps;
        var gameTime = game.Engine.Time.Time;

        KTime.SlowMo();
        game.Step(40, Dt); // into the hold
        // Counting restarts inside the hold so the easing doesn't blur the numbers. There, 25
        // frames advance game time by 25 * 0.02 * 0.2 = 0.1 s, and at a step of 0.004 that is 25
        // physics steps, as many as at full speed.
        counter.Steps = 0;
        var before = game.Engine.Time.Time;
        game.Step(25, Dt); // half a second of real time at 0.2

        // One step either way is allowed for where the fixed steps fall against the frames.
        Assert.InRange(counter.Steps, 24, 26);
        Assert.InRange(atFullSpeed, 49, 51);
        Assert.Equal(0.1f, game.Engine.Time.Time - before, 3);
        Assert.True(gameTime > 0f);
    }

    [Fact]
    public void A_pause_in_the_hold_stops_it_and_the_resume_goes_on_in_slow_motion_for_the_rest_then_eases_back()
    {
        using var game = new TestGame(withData: false);
        var pause = game.Engine.Service<GamePause>();
        KTime.SlowMo();
        game.Step(50, Dt); // 1 s of real time: held at 0.2, half a second of the hold left

        Assert.True(pause.Pause());
        game.Step(200, Dt); // 4 s paused: longer than the whole hold
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        pause.Resume();

        Assert.Equal(KTime.SlowMoTimeScale, game.Engine.Time.TimeScale, 4);
        // With 25 frames of hold left at the pause, these 20 stay inside it. The next 10 go 5
        // frames past its end, and the last 40 outlast the ease back of about 0.6 s.
        game.Step(20, Dt); // 0.4 s more of the hold
        Assert.Equal(KTime.SlowMoTimeScale, game.Engine.Time.TimeScale, 4);
        Assert.Equal(KTime.SlowMoTimeScale * KTime.FixedDeltaTimeFactor, game.Engine.Time.FixedDeltaTime, 5);
        game.Step(10, Dt); // the hold is over: easing back
        Assert.True(game.Engine.Time.TimeScale > KTime.SlowMoTimeScale + 0.01f);
        game.Step(40, Dt);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(0.02f, game.Engine.Time.FixedDeltaTime, 6);
    }

    /// <summary>
    /// Frames to step before the load: 5 is 0.1 s, 50 is 1 s and 80 is 1.6 s. The text is more than
    /// a label: an ending of "paused" makes the test pause the game first.
    /// </summary>
    public static TheoryData<string, int> LoadsDuringSlowMotion => new()
    {
        { "easing in", 5 },
        { "holding", 50 },
        { "holding, paused", 50 },
        { "easing back", 80 },
    };

    [Theory]
    [MemberData(nameof(LoadsDuringSlowMotion))]
    public void A_scene_load_in_the_middle_of_slow_motion_starts_the_next_scene_at_full_speed_and_keeps_it_there(string when, int frames)
    {
        using var game = new TestGame(withData: false);
        game.Scenes(("First", _ => { }), ("Second", _ => { }));
        game.Load("First");
        KTime.SlowMo();
        game.Step(frames, Dt);
        // Guards the setup: without slow motion under way, the checks after the load would prove
        // nothing. The phase name is the failure message.
        Assert.True(game.Engine.Time.TimeScale < 1f, when);
        if (when.EndsWith("paused", StringComparison.Ordinal))
        {
            Assert.True(game.Engine.Service<GamePause>().Pause());
        }

        // What a scene change does: the tweens go, then the next scene loads.
        game.Engine.Tweens.Clear();
        game.Load("Second");

        var scales = new List<float>();
        // 3 s outlasts a whole slow motion, so a leftover ease or hold from the first scene would
        // show up as a scale other than 1.
        for (var i = 0; i < 150; i++)
        {
            game.Step(1, Dt);
            scales.Add(game.Engine.Time.TimeScale);
        }
        Assert.False(game.Engine.Service<GamePause>().IsPaused);
        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.Equal(0.02f, game.Engine.Time.FixedDeltaTime, 6);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Gives the scale of the first sample at or after the real time asked for, or the last sample
    /// if none is that late. Samples must be in time order and not empty. The 1e-4 keeps a frame
    /// whose summed float time falls just short of the mark from being skipped.
    /// </summary>
    private static float At(List<(float Real, float Scale, float Step)> samples, float real)
    {
        foreach (var s in samples)
        {
            if (s.Real >= real - 1e-4f)
            {
                return s.Scale;
            }
        }
        return samples[^1].Scale;
    }

    /// <summary>
    /// Counts the physics steps the engine runs on its object; the setter lets a test restart the
    /// count partway.
    /// </summary>
    private sealed class PhysicsStepCounter : Engine.Objects.Behaviour
    {
        public int Steps { get; set; }

        protected override void OnPhysicsStep() => Steps++;
    }
}
