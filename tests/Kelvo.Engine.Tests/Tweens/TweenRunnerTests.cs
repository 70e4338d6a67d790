/*
 * Checks how the tween runner finds, kills, pauses, restarts and recycles tweens when many share
 * one scene. Each test makes its own TweenScene, starts tweens on transforms, colour targets or
 * plain floats, runs frames and then reads handles, counts and logged errors. Tweens can be
 * addressed by the exact target or by the scene object that owns it, and killed ones return to a
 * pool that later tweens draw from. The last two tests measure allocations after a warm-up, and
 * the class sits in a named collection so that tests of that collection do not run beside each
 * other.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Tweens;

/// <summary>Killing and restarting by target and id, colour and float tweens, safety against destroyed
/// targets and throwing callbacks, and pooling without allocation.</summary>
[Collection(Allocations.Serial)]
public sealed class TweenRunnerTests
{
    /// <summary>
    /// A real component, so its tweens can be reached through its scene object and it can be
    /// destroyed on its own.
    /// </summary>
    private sealed class Tint : Behaviour, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Reading works and writing throws, so a tween can take its start value and then fails when it
    /// applies the first result.
    /// </summary>
    private sealed class BrokenTint : IColorTarget
    {
        public Color Color
        {
            get => Color.White;
            set => throw new InvalidOperationException("no renderer");
        }
    }

    [Fact]
    public void Killing_by_target_kills_that_targets_tweens_only()
    {
        var scene = new TweenScene();
        var a = scene.Make("a");
        var b = scene.Make("b");
        var tint = a.SceneObject.AddComponent<Tint>();
        var move = a.MoveTo(Vector3.One, 1f);
        var fade = tint.FadeTo(0f, 1f);
        var other = b.MoveTo(Vector3.One, 1f);
        // A float tween belongs to no object by itself. SetTarget ties it to b, which is why
        // killing by b's scene object below counts 2.
        var tagged = scene.Tweens.Value(0f, 1f, 1f, _ => { }).SetTarget(b);

        // Passing the transform matches only tweens aimed at that transform. The fade is aimed at
        // the Tint component on the same object, so it lives on until the scene object itself is
        // passed.
        Assert.Equal(1, scene.Tweens.Kill(a));
        Assert.False(move.IsActive);
        Assert.True(fade.IsActive);

        // A scene object stands for the tweens of all its components.
        Assert.Equal(2, scene.Tweens.Kill(b.SceneObject));
        Assert.False(other.IsActive);
        Assert.False(tagged.IsActive);
        Assert.True(fade.IsActive);
        Assert.Equal(1, scene.Tweens.Kill(a.SceneObject));
        Assert.Equal(0, scene.Tweens.ActiveCount);
    }

    [Fact]
    public void Pausing_by_target_holds_its_playing_tweens_and_hands_back_exactly_those()
    {
        var scene = new TweenScene();
        var a = scene.Make("a");
        var b = scene.Make("b");
        var move = a.MoveTo(Vector3.One, 1f).SetIgnoreTimeScale();
        var already = a.ScaleTo(2f, 1f).Pause();
        var other = b.MoveTo(Vector3.One, 1f);
        var held = new List<Tween>();

        // The returned count and the list cover just the tweens this call paused. The scale tween
        // was paused beforehand and is left out, so resuming from the list cannot start it by
        // mistake.
        Assert.Equal(1, scene.Tweens.Pause(a.SceneObject, held));

        Assert.Equal([move], held);
        Assert.False(move.IsPlaying);
        Assert.True(other.IsPlaying);
        held[0].Play();
        Assert.True(move.IsPlaying);
        Assert.False(already.IsPlaying);
    }

    [Fact]
    public void Kill_all_and_clear_kill_without_completing()
    {
        var scene = new TweenScene();
        var completed = 0;
        var kills = 0;
        for (var i = 0; i < 5; i++)
        {
            scene.Make("o" + i).MoveTo(Vector3.One, 1f).OnComplete(() => completed++).OnKill(() => kills++);
        }
        scene.Run(0.25f);
        // Kill callbacks fire for all five tweens and completion callbacks for none, and the five
        // bodies go to the pool.
        Assert.Equal(5, scene.Tweens.KillAll());
        Assert.Equal(0, completed);
        Assert.Equal(5, kills);
        Assert.Equal(5, scene.Tweens.PooledCount);

        // Takes one of the five pooled bodies, leaving four, and Clear puts it back. Six tweens
        // were made with five bodies.
        scene.Make("late").MoveTo(Vector3.One, 1f);
        scene.Tweens.Clear();
        Assert.Equal(0, scene.Tweens.ActiveCount);
        // The bodies stay pooled for the next scene, holding nothing of this one.
        Assert.Equal(6 - 1, scene.Tweens.PooledCount);
    }

    [Fact]
    public void Tweens_with_an_id_on_an_object_are_restarted_by_id()
    {
        var scene = new TweenScene();
        var t = scene.Make();
        // Auto-kill must be off on both: a tween killed on completion could not be found again by
        // its id.
        var pulse = t.ScaleTo(2f, 1f).SetId("pulse").SetAutoKill(false);
        var spin = t.RotateTo(new Vector3(0f, 90f, 0f), 1f).SetId("spin").SetAutoKill(false);
        scene.Run(1f);
        Assert.True(pulse.IsComplete);

        // Only the pulse is restarted, and its start scale is written at once, before a frame
        // runs. An id that matches nothing gives a count of 0 and no exception.
        Assert.Equal(1, scene.Tweens.Restart(t.SceneObject, "pulse"));
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(pulse.IsPlaying);
        Assert.True(spin.IsComplete);
        Assert.Equal(0, scene.Tweens.Restart(t.SceneObject, "missing"));
        scene.Run(0.5f);
        Assert.Equal(1.5f, t.LocalScale.X, 4);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_is_killed_quietly()
    {
        var scene = new TweenScene();
        var t = scene.Make();
        var tint = scene.Make("tinted").SceneObject.AddComponent<Tint>();
        var completed = 0;
        var move = t.MoveTo(Vector3.One, 1f).OnComplete(() => completed++);
        var fade = tint.FadeTo(0f, 1f).OnComplete(() => completed++);
        var paused = t.ScaleTo(2f, 1f).Pause();
        scene.Run(0.25f);

        // One target goes with its whole object, the other as a single component whose object
        // remains. The paused tween has to go as well, although its clock stands still.
        t.SceneObject.Destroy();
        tint.Destroy();
        scene.Run(1f);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, completed);
        Assert.Empty(scene.Log.Lines);

        // Controls on a tween whose target has gone do no harm either.
        Assert.False(t.MoveTo(Vector3.One, 1f).Restart().IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_nothing_else()
    {
        var scene = new TweenScene();
        var after = 0;
        var others = 0;
        // At 0.125 s a frame this tween takes two frames, so the update callback throws twice. The
        // first completion callback throws too, and the second must still run, as must the other
        // tween.
        scene.Tweens.Value(0f, 1f, 0.25f, _ => { })
            .OnUpdate(() => throw new InvalidOperationException("update broke"))
            .OnComplete(() => throw new InvalidOperationException("completion broke"))
            .OnComplete(() => after++);
        scene.Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() => others++);
        scene.Run(0.5f);

        Assert.Equal(1, after);
        Assert.Equal(1, others);
        var errors = scene.Errors;
        Assert.Equal(3, errors.Count); // two updates and one completion
        Assert.Contains(errors, e => e.Contains("completion callback", StringComparison.Ordinal) && e.Contains("completion broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_target_that_cannot_take_its_value_is_logged_once_and_its_tween_killed()
    {
        var scene = new TweenScene();
        var broken = new BrokenTint().ColorTo(Color.Red, 1f);
        var fine = 0f;
        scene.Tweens.Value(0f, 1f, 1f, v => fine = v);
        // The tween is killed at its first failed write. If it went on, each further frame of this
        // half second would log another error, and the other tween must still reach 0.5.
        scene.Run(0.5f);
        Assert.False(broken.IsActive);
        Assert.Single(scene.Errors);
        Assert.Contains("no renderer", scene.Errors[0], StringComparison.Ordinal);
        Assert.Equal(0.5f, fine, 4);
    }

    [Fact]
    public void Colour_and_alpha_tweens_drive_a_colour_target()
    {
        var scene = new TweenScene();
        var tint = scene.Make().SceneObject.AddComponent<Tint>();
        tint.Color = new Color(1f, 0f, 0f, 1f);
        tint.ColorTo(new Color(0f, 0f, 1f, 0.5f), 1f);
        scene.Run(0.5f);
        // Half-way between opaque red and half-transparent blue, all four channels are blended:
        // red and blue are 0.5 and alpha is midway between 1 and 0.5, so 0.75.
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.75f), tint.Color);

        // A fade leaves the colour channels to others.
        tint.FadeTo(0f, 1f).From(Color.White.WithAlpha(1f));
        // From applies its start at once, so alpha jumps from 0.75 to 1 without a frame. Only the
        // alpha of the white passed in is used; its green of 1 does not show up in the target.
        Assert.Equal(1f, tint.Color.A);
        scene.Run(0.5f);
        Assert.Equal(0.5f, tint.Color.A, 4);
        Assert.Equal(0f, tint.Color.G);
    }

    [Fact]
    public void A_float_tween_reads_its_getter_when_it_starts()
    {
        var scene = new TweenScene();
        var distance = 10f;
        scene.Tweens.To(() => distance, v => distance = v, 20f, 1f).SetDelay(0.25f);
        // Changed while the delay is still running, so the tween must start from 12. After 0.5 s
        // of play it is half-way to 20, at 16; a start of 10 read at creation would give 15.
        distance = 12f;
        scene.Run(0.75f);
        Assert.Equal(16f, distance, 4);
    }

    [Fact]
    public void A_delayed_call_that_clears_every_tween_mid_frame_leaves_the_runner_usable()
    {
        // What a scene change started from a real-time delayed call does.
        var scene = new TweenScene();
        var moves = new Tween[4];
        for (var i = 0; i < moves.Length; i++)
        {
            moves[i] = scene.Make("o" + i).MoveTo(Vector3.One, 1f);
        }
        // Clears the tweens from a callback that the runner itself is calling, so the set of
        // tweens is emptied while a step over it is under way.
        scene.Tweens.DelayedCall(0.25f, () => scene.Tweens.Clear());
        var late = scene.Make("late");
        late.MoveTo(Vector3.One, 1f).SetDelay(0.125f);
        scene.Run(0.5f);
        Assert.All(moves, m => Assert.False(m.IsActive));
        Assert.Equal(0, scene.Tweens.ActiveCount);
        Assert.Empty(scene.Errors);

        // A fresh tween must run normally to its end after the clear, which shows that no broken
        // state was left behind.
        var again = late.MoveTo(new Vector3(4f, 0f, 0f), 0.5f);
        scene.Run(0.5f);
        Assert.Equal(4f, late.Position.X, 4);
        Assert.False(again.IsActive);
    }

    [Fact]
    public void A_completion_callback_that_kills_its_tween_and_makes_another_runs_none_of_the_new_ones_callbacks()
    {
        var scene = new TweenScene();
        var calls = new List<string>();
        // Both handles need a value before the lambda that captures them is built, because the
        // first is only assigned once the whole chain has returned.
        Tween first = default;
        Tween second = default;
        first = scene.Tweens.Value(0f, 1f, 0.125f, _ => { })
            .SetAutoKill(false)
            .OnComplete(() =>
            {
                calls.Add("first");
                first.Kill();
                // The pooled body of the killed tween is reused at once.
                second = scene.Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => calls.Add("second"));
            })
            .OnComplete(() => calls.Add("first, after the kill"));
        // The first tween completes in the first frame. Its remaining callback is dropped by the
        // kill, and the callback of the new tween must not fire although it lives in the same
        // body, so only one entry is logged.
        scene.Run(0.25f);
        Assert.Equal(new[] { "first" }, calls);
        Assert.True(second.IsPlaying);
        scene.Run(1f);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void A_completion_callback_may_restart_its_own_tween_and_auto_kill_then_spares_it()
    {
        var scene = new TweenScene();
        var runs = 0;
        Tween tween = default;
        tween = scene.Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            if (++runs < 3)
            {
                // Starts the tween again from within its own completion, so the auto-kill that
                // would follow must see that it is playing and leave it. The third completion does
                // not restart, and the tween is then killed. Three runs of 0.25 s fit within the
                // second.
                tween.Restart();
            }
        });
        scene.Run(1f);
        Assert.Equal(3, runs);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_in_steady_frames()
    {
        var scene = new TweenScene();
        for (var i = 0; i < 300; i++)
        {
            var t = scene.Make("o" + i);
            t.MoveTo(new Vector3(i, 1f, 0f), 100f).SetLoops(-1, LoopMode.Yoyo);
            t.RotateTo(new Vector3(0f, 720f, 0f), 3f, RotationPath.EulerAngles).SetLoops(-1);
            t.PunchScale(Vector3.One, 2f).SetLoops(-1);
        }
        // Lets one-time allocations happen before counting begins. All 900 tweens loop endlessly,
        // so none ends or is made while measuring, but the 2 s punches do pass a loop boundary
        // within the measured time.
        scene.Run(0.5f, 1f / 60f);
        var before = Allocations.Start();
        scene.Run(2f, 1f / 60f);
        Assert.Equal(0, Allocations.Since(before));
    }

    /// <summary>
    /// One shared delegate, so that passing a callback in the measured loop allocates nothing
    /// itself.
    /// </summary>
    private static readonly Action Noop = static () => { };

    [Fact]
    public void Making_and_completing_tweens_every_frame_reuses_pooled_tweens_without_allocating()
    {
        var scene = new TweenScene();
        var targets = new Transform[50];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = scene.Make("o" + i);
        }
        // Starts 50 blended moves and plays one frame. Each move lasts 0.05 s, about three frames,
        // so batches overlap on the same targets while older ones complete and free their bodies.
        void Frame()
        {
            for (var i = 0; i < targets.Length; i++)
            {
                targets[i].BlendMoveBy(Vector3.UnitX, 0.05f).SetEase(EaseKind.OutQuad).OnComplete(Noop);
            }
            scene.Engine.Step(1f / 60f);
        }
        // Thirty frames are far longer than one move, so the pool has grown to its working size
        // before anything is measured.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }
        // Pooled and active tweens together are all the bodies in existence. The same sum after
        // 120 more frames means that bodies were reused and none were added or lost.
        var pooled = scene.Tweens.PooledCount + scene.Tweens.ActiveCount;
        var before = Allocations.Start();
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
        Assert.Equal(0, Allocations.Since(before));
        Assert.Equal(pooled, scene.Tweens.PooledCount + scene.Tweens.ActiveCount);
    }
}
