/*
 * Checks behaviours that act after a delay: lifetimers that destroy their object, with or without
 * a fade, and an action run some time after start. The delays are given as a Vector2 holding a
 * minimum and a maximum, and equal ends make the time exact. Objects are configured while inactive
 * and then activated, after which the tests step the game and look at the clock, the image's alpha
 * or a hit counter.
 */
using System.Numerics;
using Kelvo.Common;
using Kelvo.Engine.UI;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Behaviours;

public sealed class LifetimeTests
{
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(1f, 1f)]
    public void A_lifetimer_ends_its_object_within_its_lifetime_after_it_is_enabled(float min, float max)
    {
        using var game = new TestGame(withData: false);
        game.Engine.Random.Seed(5);
        // Ten steps first move the clock off zero, so a lifetime measured from the game's start
        // instead of from enabling would show up.
        game.Step(10);
        var lifetimer = Make<Lifetimer>(game, new Vector2(min, max));
        var enabledAt = game.Engine.Time.Time;

        // The ten-second limit ends the loop even if the object is never destroyed.
        while (!lifetimer.SceneObject.IsDestroyed && game.Engine.Time.Time < 10f)
        {
            game.Step(1, 0.05f);
        }

        Assert.InRange(lifetimer.CalculatedLifetime, min, max);
        // The end is noticed on a step of 0.05 s, so it can come up to one step late; the extra
        // 0.001 allows for rounding.
        Assert.InRange(game.Engine.Time.Time - enabledAt, lifetimer.CalculatedLifetime, lifetimer.CalculatedLifetime + 0.051f);
    }

    /// <summary>
    /// Zero means no end at all, not an immediate one.
    /// </summary>
    [Fact]
    public void A_lifetimer_with_a_zero_lifetime_keeps_its_object()
    {
        using var game = new TestGame(withData: false);
        var lifetimer = Make<Lifetimer>(game, Vector2.Zero);

        game.Step(500);

        Assert.False(lifetimer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_fadeout_lifetimer_stays_opaque_then_fades_out_as_its_object_ends()
    {
        using var game = new TestGame(withData: false);
        var lifetimer = Make<FadeoutLifetimer>(game, new Vector2(3f, 3f), withImage: true);
        var image = lifetimer.Get<UiImage>()!;

        // The checks fall after 22, 72, 146 and 152 steps in total: opaque, partly faded, almost
        // invisible, destroyed.
        game.Step(22);
        Assert.Equal(1f, image.Alpha);

        game.Step(50);
        Assert.InRange(image.Alpha, 0.01f, 0.99f);

        game.Step(74);
        Assert.True(image.Alpha < 0.01f);
        game.Step(6);
        Assert.True(lifetimer.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// A lifetime of 0.3 ends the object while it is still opaque, and a lifetime of 0 never ends
    /// it. In both cases alpha stays 1 and no error is reported.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0f, false)]
    public void A_fadeout_lifetimer_with_no_time_left_after_its_opaque_time_never_fades(float lifetime, bool ends)
    {
        using var game = new TestGame(withData: false);
        var lifetimer = Make<FadeoutLifetimer>(game, new Vector2(lifetime, lifetime), withImage: true);
        var image = lifetimer.Get<UiImage>()!;

        game.Step(100);

        Assert.Equal(ends, lifetimer.SceneObject.IsDestroyed);
        Assert.Equal(1f, image.Alpha);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_action_on_start_runs_once_after_its_delay()
    {
        using var game = new TestGame(withData: false);
        var hits = game.Add<Hits>("hits");
        var obj = game.Create("starter");
        obj.SetActive(false);
        var starter = obj.AddComponent<DoActionOnStart>();
        starter.delay = new Vector2(0.5f, 0.5f);
        starter.action = new SceneEvent().Add(hits, nameof(Hits.Hit));
        obj.SetActive(true);

        game.Step(20);
        Assert.Equal(0, hits.Count);
        game.Step(100);
        Assert.Equal(1, hits.Count);
    }

    private static T Make<T>(TestGame game, Vector2 lifetime, bool withImage = false) where T : Lifetimer, new()
    {
        var obj = game.Create("mortal");
        // Activation comes last, so the lifetimer is enabled with its range set and any image
        // already beside it.
        obj.SetActive(false);
        if (withImage)
        {
            obj.AddComponent<UiImage>();
        }
        var lifetimer = obj.AddComponent<T>();
        lifetimer.lifetime = lifetime;
        obj.SetActive(true);
        return lifetimer;
    }
}
