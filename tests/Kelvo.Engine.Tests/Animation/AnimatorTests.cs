/*
 * Checks Animator on a real GameEngine: typed parameters reached by name or id, triggers that
 * carry a single signal, and the phase that AnimationService advances. Most tests start from
 * Stickman, which gives an engine, an animator with five declared parameters and a sink that
 * collects log lines. They change parameters or settings, call Step to run whole frames, and read
 * the state back. The allocation test instead drives the service directly while it measures, so
 * the rest of a frame stays out of the count.
 */
using Kelvo.Engine.Animation;
using Kelvo.Engine.Logging;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tests.Animation;

/// <summary>
/// xUnit runs the classes of one collection one after another, so classes sharing this name do not
/// overlap while one of them counts allocations.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class AnimatorTests
{
    /// <summary>
    /// The id is worked out from the name alone, without an animator, so one value serves every
    /// animator that declares the parameter.
    /// </summary>
    private static readonly int RunningId = Animator.ParameterId("Running");

    /// <summary>Sets a trigger from its frame update in one chosen frame.</summary>
    private sealed class TriggerInFrame : Behaviour
    {
        public int Frame;

        protected override void OnFrame()
        {
            // The count already reads 2 while the second Step runs, so Frame = 2 fires in that
            // step and in no other.
            if (Engine.Time.FrameCount == Frame)
            {
                SceneObject.GetComponent<Animator>()!.SetTrigger("Harvest");
            }
        }
    }

    /// <summary>
    /// The order of declaration sets the indices: Harvest comes fifth, so the clone test finds it
    /// at GetParameter(4).
    /// </summary>
    private static (GameEngine Engine, Animator Animator, MemoryLogSink Log) Stickman()
    {
        var engine = new GameEngine();
        var log = new MemoryLogSink();
        engine.Log.AddSink(log);
        var animator = engine.CreateObject("stickman").AddComponent<Animator>();
        animator.AddParameter("Running", AnimatorParameterKind.Bool);
        animator.AddParameter("Fall", AnimatorParameterKind.Bool);
        animator.AddParameter("Speed", AnimatorParameterKind.Float);
        animator.AddParameter("Pct", AnimatorParameterKind.Int);
        animator.AddParameter("Harvest", AnimatorParameterKind.Trigger);
        return (engine, animator, log);
    }

    [Fact]
    public void Parameters_set_by_name_read_back_by_id_and_the_other_way_round()
    {
        var (_, a, log) = Stickman();

        a.SetBool("Running", true);
        // Fall is switched on by id and off again by name; the later write wins whichever way it
        // came.
        a.SetBool(Animator.ParameterId("Fall"), true);
        a.SetBool("Fall", false);
        a.SetFloat(Animator.ParameterId("Speed"), 1.5f);
        a.SetInteger("Pct", 42);

        Assert.True(a.GetBool(RunningId));
        Assert.False(a.GetBool("Fall"));
        Assert.Equal(1.5f, a.GetFloat("Speed"));
        Assert.Equal(42, a.GetInteger(Animator.ParameterId("Pct")));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The two ways to fail are a name that was never declared and a declared name used as the
    /// wrong kind. Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("Runing", "Animator on 'stickman' has no parameter named 'Runing'.")]
    [InlineData("Speed", "Animator on 'stickman': parameter 'Speed' is a Float parameter, not a Bool parameter.")]
    public void A_wrong_name_or_kind_changes_nothing_and_is_reported_once(string name, string message)
    {
        var (engine, a, log) = Stickman();
        a.SetFloat("Speed", 2f);

        // The same bad call is made in three frames, yet the log must end with one line, so a
        // repeated mistake does not flood it.
        for (var frame = 0; frame < 3; frame++)
        {
            a.SetBool(name, true);
            engine.Step(0.02f);
        }

        // GetBool fails on the same name too, falls back to false and adds no second error,
        // because this one has already been reported.
        Assert.False(a.GetBool(name));
        Assert.False(a.TryGetBool(Animator.ParameterId(name), out _)); // the quiet read adds no line
        Assert.Equal(2f, a.GetFloat("Speed"));
        Assert.False(a.GetBool("Running"));
        Assert.Equal([message], log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_trigger_is_consumed_once()
    {
        var (_, a, _) = Stickman();

        a.SetTrigger("Harvest");
        a.SetTrigger("Harvest"); // setting twice before a reader is still one signal

        // IsTriggerSet only looks, while ConsumeTrigger returns the state and clears it. The
        // second consume is therefore false although the trigger was set twice.
        Assert.True(a.IsTriggerSet("Harvest"));
        Assert.True(a.ConsumeTrigger("Harvest"));
        Assert.False(a.ConsumeTrigger("Harvest"));
        Assert.False(a.IsTriggerSet("Harvest"));
        a.SetTrigger("Harvest");
        a.ResetTrigger("Harvest");
        Assert.False(a.ConsumeTrigger("Harvest"));
    }

    [Fact]
    public void An_unconsumed_trigger_lasts_through_the_frame_it_was_set_in_and_is_reset_at_the_end_of_the_next()
    {
        var (engine, a, _) = Stickman();
        // The behaviour sets the trigger inside frame 2. The trigger is clear after frame 1, set
        // after frame 2 and, with nobody consuming it, clear again after frame 3.
        a.SceneObject.AddComponent<TriggerInFrame>().Frame = 2;

        engine.Step(0.02f);
        Assert.False(a.IsTriggerSet("Harvest"));
        engine.Step(0.02f);
        Assert.True(a.IsTriggerSet("Harvest")); // what the renderer sees after frame 2
        engine.Step(0.02f);
        Assert.False(a.IsTriggerSet("Harvest"));
    }

    /// <summary>
    /// The phase is frames times 0.125 s times speed, wrapped into the range from 0 up to but not
    /// including 1. Four frames at speed 2 give 1, which wraps to 0; two frames at speed -1 give
    /// -0.25, which wraps to 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, 0.5f)]
    [InlineData(2f, 4, 0f)]
    [InlineData(0.5f, 6, 0.375f)]
    [InlineData(-1f, 2, 0.75f)]
    public void The_phase_runs_on_scaled_time_times_the_speed_and_wraps(float speed, int frames, float expected)
    {
        var (engine, a, _) = Stickman();
        a.Speed = speed;

        for (var i = 0; i < frames; i++)
        {
            engine.Step(0.125f);
        }

        Assert.Equal(expected, a.Phase, 5);
    }

    [Fact]
    public void The_phase_holds_while_the_animator_is_disabled_its_object_is_off_or_time_is_stopped()
    {
        var (engine, a, _) = Stickman();
        engine.Step(0.125f);
        Assert.Equal(0.125f, a.Phase);

        // Each cause is undone before the next one is applied, so every one of the three steps is
        // held back by a single cause.
        a.Enabled = false;
        engine.Step(0.125f);
        a.Enabled = true;
        a.SceneObject.SetActive(false);
        engine.Step(0.125f);
        a.SceneObject.SetActive(true);
        engine.Time.TimeScale = 0f;
        engine.Step(0.125f);
        Assert.Equal(0.125f, a.Phase);

        engine.Time.TimeScale = 1f;
        // The phase goes on from the held 0.125 to 0.25, so a pause does not reset it.
        engine.Step(0.125f);
        Assert.Equal(0.25f, a.Phase);
    }

    // The live animators' phases are kept in the animation service's arrays; one animator leaving them moves the
    // last into its place, which must carry that one's phase and speed along.
    [Fact]
    public void Phases_and_speeds_stay_with_their_animators_as_others_come_and_go()
    {
        var engine = new GameEngine();
        var animators = new List<Animator>();
        for (var i = 0; i < 6; i++)
        {
            var a = engine.CreateObject($"a{i}").AddComponent<Animator>();
            // Speeds run from 0.5 to 1.125, all different, so a phase or speed landing on the
            // wrong animator shows up as a wrong value.
            a.Speed = 0.5f + i * 0.125f;
            animators.Add(a);
        }
        var expected = new float[animators.Count];
        // Steps the engine and then repeats the same sum with the same Wrap for the animators that
        // are live. Because the arithmetic matches, the final comparison can be exact.
        void Step(float dt)
        {
            engine.Step(dt);
            for (var i = 0; i < animators.Count; i++)
            {
                if (animators[i].IsActiveAndEnabled)
                {
                    expected[i] = Animator.Wrap(expected[i] + dt * animators[i].Speed);
                }
            }
        }

        Step(0.1f);
        // Animators leave from the middle and the end, and speed and phase are written after some
        // have moved, so those writes must still find the right array entry.
        animators[1].Enabled = false;
        Step(0.1f);
        animators[5].SceneObject.SetActive(false);
        animators[3].Speed = -2f;
        Step(0.1f);
        animators[1].Enabled = true;
        // A phase written from outside must be mirrored by hand in expected, since Step only adds
        // to it.
        animators[2].Phase = 0.9f;
        expected[2] = 0.9f;
        Step(0.1f);
        animators[5].SceneObject.SetActive(true);
        animators[0].Enabled = false;
        Step(0.1f);

        for (var i = 0; i < animators.Count; i++)
        {
            Assert.Equal(expected[i], animators[i].Phase);
        }
        // Only the first of the six is still disabled, and the service counts live animators
        // alone.
        Assert.Equal(5, engine.Service<AnimationService>().AnimatorCount);
    }

    [Fact]
    public void Declarations_come_from_the_serialised_list_and_travel_with_a_clone()
    {
        var (engine, a, _) = Stickman();
        // Set before cloning, so that a false value on the copy shows that declarations are
        // carried over but current values are not.
        a.SetBool("Running", true);

        var copy = engine.Clone(a.SceneObject).GetComponent<Animator>()!;

        Assert.Equal(5, copy.ParameterCount);
        Assert.Equal(("Harvest", AnimatorParameterKind.Trigger), copy.GetParameter(4));
        Assert.True(copy.HasParameter("Fall"));
        Assert.False(copy.GetBool("Running")); // values start over at their defaults
        // The copy already has Fall from the cloned list, and declaring a name twice is refused.
        Assert.Throws<ArgumentException>(() => copy.AddParameter("Fall", AnimatorParameterKind.Bool));
    }

    [Fact]
    public void Setting_parameters_and_advancing_many_animators_allocates_nothing()
    {
        var engine = new GameEngine();
        var animators = new Animator[400];
        for (var i = 0; i < animators.Length; i++)
        {
            animators[i] = engine.CreateObject("s" + i).AddComponent<Animator>();
            animators[i].AddParameter("Running", AnimatorParameterKind.Bool);
            animators[i].AddParameter("Fall", AnimatorParameterKind.Bool);
        }
        var service = engine.Service<AnimationService>();
        var fallId = Animator.ParameterId("Fall");
        // One full frame before measuring lets first-use work happen outside the count.
        engine.Step(0.02f);

        var before = Allocations.Start();
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < animators.Length; i++)
            {
                // Each animator is running in two frames out of three, and neighbours are out of
                // step. Animator 0 gets false, true, true, false in frames 0 to 3, so values
                // really change during the measurement.
                var running = (i + frame) % 3 != 0;
                animators[i].SetBool(RunningId, running);
                animators[i].SetBool(fallId, !running);
            }
            service.Advance(1f / 60f);
            service.ResetStaleTriggers(frame);
        }
        var allocated = Allocations.Since(before);

        Assert.Equal(0, allocated);
    }
}
