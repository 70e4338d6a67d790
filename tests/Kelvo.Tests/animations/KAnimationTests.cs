/*
 * Checks the behaviour that KAnimation gives its subclasses: loops, delays, chaining, stopping,
 * randomness, durations and completion. ScaleAnimation and MovementAnimation stand for the base
 * class, and CountingScale adds a count of backward halves. Tests configure an animation through
 * Animated.Make, let it play on enable or start it by Play, Restart or ReInit, step the game and
 * then read the scale or position, the current tween and the number of Completed calls. The
 * expected values rest on default frames of 0.02 s and a default duration of about 0.5 s, so 10
 * steps end midway through a half play.
 */
using System.Numerics;
using Kelvo.Animations;
using Kelvo.Common;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Tweens;
using Kelvo.Tests.Core;
using Kelvo.Tests.Levels;

namespace Kelvo.Tests.Animations;

public sealed class KAnimationTests
{
    /// <summary>
    /// _loops counts half plays. 1 is a single forward run that completes, while 0 or -2 also ends
    /// at the forward value but does not complete. 2 is forth and back, and completes if the object
    /// is to be destroyed. 3 runs as many backward halves as 4, two, and does not complete even
    /// with destroy set.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, 1)]
    [InlineData(1, true, 0, 1)]
    [InlineData(0, true, 0, 0)]
    [InlineData(-2, true, 0, 0)]
    [InlineData(2, false, 1, 0)]
    [InlineData(2, true, 1, 1)]
    [InlineData(3, true, 2, 0)]
    [InlineData(4, false, 2, 0)]
    public void Loops_count_half_plays_and_complete_chain_and_destroy_as_configured(int loops, bool destroyOnFinish, int backwardRuns, int completions)
    {
        using var game = new TestGame(withData: false);
        // The chained animation stays inactive until the parent has taken it into its list;
        // enabled earlier, it would not yet have a parent to wait for and could play at once.
        var chained = Animated.Make<ScaleAnimation>(game, a => a.to = 3f, "chained", activate: false);
        var parent = Animated.Make<CountingScale>(game, a =>
        {
            a.With("_loops", loops).With("_destroyOnFinish", destroyOnFinish).With("_onComplete", new KAnimation[] { chained });
            a.to = 2f;
        });
        chained.SceneObject.SetActive(true);
        var parentObject = parent.SceneObject;
        int parentCompleted = 0, chainedCompleted = 0;
        parent.Completed += () => parentCompleted++;
        chained.Completed += () => chainedCompleted++;

        // Chained animations wait for their parent instead of playing when enabled.
        Assert.False(chained.CurrentTween.IsActive);
        game.Step(300);

        Assert.Equal(backwardRuns, parent.BackwardRuns);
        Assert.Equal(completions, parentCompleted);
        Assert.Equal(completions, chainedCompleted);
        Assert.Equal(destroyOnFinish && completions == 1, parentObject.IsDestroyed);
        if (!parentObject.IsDestroyed)
        {
            // The scale rests at its start value 1 after a backward half and at 2 when the last
            // run was forward.
            Assert.Equal(backwardRuns > 0 ? 1f : 2f, parent.ScaleX(), 3);
        }
    }

    [Fact]
    public void A_single_play_destroys_its_object_the_duration_plus_the_kill_delay_after_the_tween_was_built()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<ScaleAnimation>(game, a => a.With("_destroyOnFinish", true));

        // At 0.52 s the play of about 0.5 s is over but the kill delay is not; at 0.60 s both are.
        game.Step(52, 0.01f);
        Assert.False(animation.SceneObject.IsDestroyed);
        game.Step(8, 0.01f);
        Assert.True(animation.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_endless_loop_goes_forth_and_back_with_its_pauses_and_never_completes()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<CountingScale>(game, a =>
        {
            a.With("_loops", -1);
            a.to = 2f;
            a.delayBetweenYoyo = 0.25f;
            a.delayBetweenCycles = 0.25f;
        });
        var completed = 0;
        animation.Completed += () => completed++;

        game.Step(30); // 0.6 s: the forward half is done and the yoyo pause holds it at the end value
        Assert.Equal(2f, animation.ScaleX(), 3);
        Assert.Equal(0, animation.BackwardRuns);

        game.Step(270); // 6 s in all, about four cycles of 1.5 s
        // A cycle is 0.5 s forth, 0.25 s pause, 0.5 s back and 0.25 s pause. The range leaves room
        // for the frames by which each part may overrun.
        Assert.InRange(animation.BackwardRuns, 3, 4);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void The_start_delay_holds_back_only_the_first_play_and_a_restarted_tween_completes_again()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<ScaleAnimation>(game, a =>
        {
            a.ByScript();
            a.startDelay = 1f;
            a.to = 2f;
        });
        var completed = 0;
        animation.Completed += () => completed++;

        animation.Restart();
        // 45 steps are 0.9 s, short of the 1 s delay, so no tween exists yet; 40 more reach 1.7 s,
        // past the 1.5 s that delay and play need.
        game.Step(45);
        Assert.False(animation.CurrentTween.IsActive);
        Assert.Equal(1f, animation.ScaleX());

        game.Step(40);
        Assert.Equal(2f, animation.ScaleX(), 3);
        Assert.Equal(1, completed);

        animation.Restart();
        game.Step(5);
        Assert.True(animation.IsPlaying);
        Assert.InRange(animation.ScaleX(), 1f, 1.5f);
        game.Step(30);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void An_animation_played_on_enable_shows_its_first_run_during_the_start_delay()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<ScaleAnimation>(game, a =>
        {
            a.startDelay = 2f;
            a.to = 2f;
        });
        var completed = 0;
        animation.Completed += () => completed++;

        // 0.6 s is enough for one run but well within the 2 s delay. The scale has reached 2, yet
        // this early run must not count as a completion.
        game.Step(30);

        Assert.Equal(2f, animation.ScaleX(), 3);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_play_of_an_inactive_target_builds_nothing_and_the_next_play_is_still_a_first_play()
    {
        using var game = new TestGame(withData: false);
        var child = game.Create("child");
        child.SetActive(false);
        var animation = Animated.Make<MovementAnimation>(game, a =>
        {
            a.ByScript().With("_endPoint", new Vector3(1f, 0f, 0f));
            a.startDelay = 0.5f;
        });
        animation.SetTarget(child.Transform);

        // An inactive target makes this call do nothing, and it must not use up the first play:
        // the next call still waits 0.5 s, with no tween at 0.3 s and one at 0.6 s.
        animation.Play();
        Assert.False(animation.CurrentTween.IsActive);

        child.SetActive(true);
        animation.Play();
        game.Step(15);
        Assert.False(animation.CurrentTween.IsActive);
        game.Step(15);
        Assert.True(animation.CurrentTween.IsActive);
    }

    /// <summary>
    /// A negative draw is not kept, so five reads give five values; a draw from 10 to 90 is kept
    /// and the five reads agree.
    /// </summary>
    [Theory]
    [InlineData(-90f, -10f, 5)]
    [InlineData(10f, 90f, 1)]
    public void A_drawn_end_value_is_kept_only_when_it_is_not_negative(float min, float max, int distinctReads)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(7);
        var animation = Animated.Make<ScaleAnimation>(game, a =>
        {
            a.ByScript().With("_to", new Vector2(min, max));
            a.isRandomnessSupported = true;
        });

        var reads = new HashSet<float>();
        for (var i = 0; i < 5; i++)
        {
            var read = animation.CalculatedTo;
            Assert.InRange(read, min, max);
            reads.Add(read);
        }

        Assert.Equal(distinctReads, reads.Count);
    }

    [Fact]
    public void A_relative_animation_moves_on_from_where_it_stands_and_only_its_first_tween_completes_the_animation()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<MovementAnimation>(game, a =>
        {
            a.ByScript().With("_axis", Axis.Y).With("_isRelative", true);
            // Turns end point mode off so that to and the axis decide the move: 2 units up from
            // the present position, hence y is 2 and then 4.
            a.isEndPointModee = false;
            a.to = 2f;
        });
        var completed = 0;
        animation.Completed += () => completed++;

        animation.Play();
        game.Step(35);
        Assert.Equal(2f, animation.Transform.Position.Y, 3);

        animation.Play();
        game.Step(35);
        Assert.Equal(4f, animation.Transform.Position.Y, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Stop_without_a_cycle_pause_pauses_the_tween_and_the_loop_plays_on_at_its_next_half()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<CountingScale>(game, a =>
        {
            a.With("_loops", -1);
            a.to = 2f;
        });
        game.Step(10);

        Assert.Same(animation, animation.Stop());
        Assert.False(animation.IsPlaying);
        var paused = animation.ScaleX();
        game.Step(5);
        Assert.Equal(paused, animation.ScaleX());

        // The loop goes on: its backward half runs from where the tween was paused, and the next cycle restarts it.
        game.Step(25);
        // The loop kept its own time: at 0.5 s the backward half started from the 0.2 s point and
        // needed 0.2 s to reach scale 1, so it is done by now, at 0.8 s. The next cycle starts at
        // about 1 s.
        Assert.Equal(1, animation.BackwardRuns);
        Assert.Equal(1f, animation.ScaleX(), 3);
        game.Step(15);
        Assert.True(animation.IsPlaying);
        Assert.True(animation.ScaleX() > 1.01f);
    }

    [Fact]
    public void Stop_with_a_cycle_pause_ends_the_loop_and_lets_the_tween_run_out()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<CountingScale>(game, a =>
        {
            a.With("_loops", -1);
            a.to = 2f;
            a.delayBetweenCycles = 0.3f;
        });
        game.Step(10);

        animation.Stop();
        game.Step(200);

        Assert.Equal(2f, animation.ScaleX(), 3);
        Assert.Equal(0, animation.BackwardRuns);
    }

    [Fact]
    public void Stop_and_SetUpdateType_without_a_tween()
    {
        using var game = new TestGame(withData: false);
        // Played by script and not yet started, so there is no tween: Stop answers null, while
        // SetUpdateType throws.
        var animation = Animated.Make<ScaleAnimation>(game, a => a.ByScript());

        Assert.Null(animation.Stop());
        var e = Assert.Throws<InvalidOperationException>(() => animation.SetUpdateType(TweenPhase.AfterFrame));
        Assert.Equal("Cant set update type for tween if CurrentTween = null", e.Message);

        animation.ReInit();
        animation.SetUpdateType(TweenPhase.AfterFrame);
        Assert.Equal(TweenPhase.AfterFrame, animation.CurrentTween.Phase);
    }

    [Fact]
    public void The_chain_reports_its_longest_duration_and_its_shortest_direct_member()
    {
        using var game = new TestGame(withData: false);
        KAnimation Make(float duration, params KAnimation[] chain) => Animated.Make<ScaleAnimation>(game, a =>
        {
            a.ByScript().With("_onComplete", chain);
            a.duration = duration;
        });
        var shortest = Make(0.2f);
        var longer = Make(0.5f, Make(0.4f));
        var parent = Make(1f, shortest, longer);

        // The property gives the direct member with the shortest duration, here 0.2 s; an
        // animation without a chain gives itself.
        Assert.Same(shortest, parent.LastTweenInChain);
        Assert.Same(shortest, shortest.LastTweenInChain);
        // 1 s of its own plus the longest branch, 0.5 + 0.4, gives 1.9; the branch of 0.2 s runs
        // alongside and adds nothing.
        Assert.Equal(1.9f, parent.ChainDuration, 4);
    }

    [Fact]
    public void Duration_comes_from_the_data_asset_in_duration_data_mode_and_is_required_there()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<ScaleAnimation>(game, a =>
        {
            a.ByScript();
            a.isDurationDataMode = true;
        });

        var e = Assert.Throws<InvalidOperationException>(() => animation.ReInit());
        Assert.Equal("No duration data provided!", e.Message);

        animation.With("_durationData", new DurationData().With("value", new Vector2(2f, 2f)));
        animation.ReInit();
        Assert.Equal(2f, animation.CurrentTween.Duration);
    }

    [Fact]
    public void Built_tweens_carry_the_ease_and_a_custom_duration_and_stay_after_they_complete()
    {
        using var game = new TestGame(withData: false);
        var animation = Animated.Make<ScaleAnimation>(game, a => a.to = 2f);
        Assert.Equal(EaseKind.InOutSine, animation.CurrentTween.Ease);
        game.Step(40);
        Assert.True(animation.CurrentTween.IsComplete);

        animation.SetDuration(2f);
        // With returns the animation, so the curve is set on the same object; both must be in
        // place before ReInit, which builds the tween from them.
        animation.With("_ease", EaseKind.CustomCurve).curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        animation.ReInit();

        Assert.Equal(2f, animation.CurrentTween.Duration);
        Assert.Equal(EaseKind.CustomCurve, animation.CurrentTween.Ease);
    }
}
