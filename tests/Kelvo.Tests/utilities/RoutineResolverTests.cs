/*
 * Checks RoutineResolver, which files tweens and routines under string ids so that running a new
 * one stops the one already there, and the static facades that look up shared components in the
 * scene. The resolver tests step a TestGame between calls and then look at the handles, the
 * callbacks and the tick counts to see which work went on. Stopping leaves the entry in place, so
 * a handle being returned doesn't mean it is running.
 */
using System.Collections;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class RoutineResolverTests
{
    /// <summary>
    /// Real seconds per frame; a tween of 1 s takes 20 frames.
    /// </summary>
    private const float Dt = 0.05f;

    [Fact]
    public void Running_a_tween_under_an_id_kills_the_one_there_without_completing_it_and_plays_the_new_one()
    {
        using var game = new TestGame(withData: false);
        var resolver = game.Add<RoutineResolver>("resolver");
        var value = 0f;
        var completed = new List<string>();
        var t1 = game.Engine.Tweens.Value(0f, 10f, 1f, v => value = v).OnComplete(() => completed.Add("t1"));
        // Created paused, so it can play only if Run starts it.
        var t2 = game.Engine.Tweens.Value(0f, 5f, 1f, v => value = v).OnComplete(() => completed.Add("t2")).Pause();

        resolver.Run(t1, "jump");
        game.Step(4, Dt);
        Assert.True(resolver.IsTweenPlaying("jump"));
        resolver.Run(t2, "jump");

        Assert.False(t1.IsActive);
        Assert.Equal(t2, resolver.GetTween("jump"));
        Assert.True(resolver.IsTweenPlaying("jump"));
        // 1.5 s is enough for t2 and would also have covered the 0.8 s t1 had left, so the missing
        // "t1" shows it was killed and not merely late.
        game.Step(30, Dt);
        Assert.Equal(["t2"], completed);
        Assert.Equal(5f, value);
    }

    [Fact]
    public void Stopping_a_tween_keeps_its_entry_and_unknown_ids_give_nothing()
    {
        using var game = new TestGame(withData: false);
        var resolver = game.Add<RoutineResolver>("resolver");
        var tween = game.Engine.Tweens.Value(0f, 1f, 1f, _ => { });
        resolver.Run(tween, "pulse");

        resolver.StopTween("pulse");
        // Stopping an unknown id must do nothing and not throw.
        resolver.StopTween("nothing here");
        resolver.StopRoutine("nothing here");

        Assert.False(tween.IsActive);
        Assert.Equal(tween, resolver.GetTween("pulse"));
        Assert.False(resolver.IsTweenPlaying("pulse"));
        // A missing tween is reported as Tween.None, a missing routine as null.
        Assert.Equal(Tween.None, resolver.GetTween("other"));
        Assert.False(resolver.IsTweenPlaying("other"));
        Assert.Null(resolver.GetRoutine("other"));
    }

    [Fact]
    public void Running_a_routine_under_an_id_stops_the_one_there_even_when_another_component_started_it()
    {
        using var game = new TestGame(withData: false);
        var resolver = game.Add<RoutineResolver>("resolver");
        var other = game.Add<RoutineResolver>("other component");
        var ticks = new int[3];
        // All three are started here, before they are filed; Run puts a started routine under the
        // id and stops the previous holder.
        var first = resolver.StartRoutine(Count(ticks, 0));
        var second = other.StartRoutine(Count(ticks, 1));
        var third = resolver.StartRoutine(Count(ticks, 2));

        resolver.Run(first, "walk");
        game.Step(3, Dt);
        resolver.Run(second, "walk");
        // The routine replaced here belongs to the other component, so stopping it must work
        // across owners.
        resolver.Run(third, "walk");
        game.Step(3, Dt);

        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
        Assert.False(third.IsDone);
        Assert.Same(third, resolver.GetRoutine("walk"));
        // Both ticked during the first three frames; the second was then stopped while the third
        // went on.
        Assert.True(ticks[2] > ticks[1]);

        resolver.StopRoutine("walk");
        Assert.True(third.IsDone);
        Assert.Same(third, resolver.GetRoutine("walk"));
    }

    [Fact]
    public void The_facade_finds_the_scenes_resolver_or_makes_one_once()
    {
        using var game = new TestGame(withData: false);

        // Reading the property creates the resolver when the scene has none. The second read must
        // find that same object, which leaves a single root in the scene.
        var made = CommonLazyFacade._routineResolver;

        Assert.NotNull(made);
        Assert.Equal("RoutineResolver" + LazySugar.CreatedAtRuntimeSuffix, made.SceneObject.Name);
        Assert.Same(made, CommonLazyFacade._routineResolver);
        Assert.Single(game.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void The_gameplay_facade_finds_the_flying_icons_and_is_empty_without_them()
    {
        using var game = new TestGame(withData: false);
        Assert.Null(CommonGameplayFacade._flyingSpawner);

        var spawner = game.Add<FlyingUISpawner>("icons");

        // The earlier null must not stick: a spawner added later is found.
        Assert.Same(spawner, CommonGameplayFacade._flyingSpawner);
        spawner.SceneObject.Destroy();
        // Gives the destruction a frame to take effect before the property is read again.
        game.Step();
        Assert.Null(CommonGameplayFacade._flyingSpawner);
    }

    /// <summary>
    /// Endless, so it ends only when stopped from outside. It ticks before its first wait, then
    /// about once per frame.
    /// </summary>
    private static IEnumerator Count(int[] ticks, int index)
    {
        while (true)
        {
            ticks[index]++;
            yield return Wait.Seconds(Dt);
        }
    }
}
