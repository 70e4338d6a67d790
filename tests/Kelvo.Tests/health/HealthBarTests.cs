/*
 * Tests that HealthBar mirrors a Health component in a slider and colours its fill from a
 * gradient. Make wires a health of 100 points to a bar; each test runs one step to let the bar
 * start, then changes the health and reads the slider without a further step, so the bar must
 * follow changes at once.
 */
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.UI;
using Kelvo.Gameplay;
using Kelvo.Tests.Core;

namespace Kelvo.Tests.Health;

public sealed class HealthBarTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void The_bar_starts_full_then_shows_the_points_left_in_the_gradient_colour_of_their_share()
    {
        using var game = new TestGame(withData: false);
        var (health, bar, fill) = Make(game);
        game.Step();

        Assert.Equal(100f, bar.Slider!.MaxValue);
        Assert.Equal(100f, bar.Slider.Value);
        Assert.Equal(Green, fill.Color);

        health.ApplyDamage(null, 75f);

        Assert.Equal(25f, bar.Slider.Value);
        Assert.Equal(bar.gradient.Evaluate(0.25f), fill.Color);
        // A quarter of the way from red to green: red 1 - 0.25 = 0.75, green 0.25.
        Assert.Equal(new Color(0.75f, 0.25f, 0f, 1f), fill.Color);
    }

    [Fact]
    public void A_refill_to_a_larger_max_shows_as_full()
    {
        using var game = new TestGame(withData: false);
        var (health, bar, fill) = Make(game);
        game.Step();

        health.SetMaxPoints(200f, needRefill: true);

        Assert.Equal(200f, bar.Slider!.MaxValue);
        Assert.Equal(200f, bar.Slider.Value);
        Assert.Equal(Green, fill.Color);

        // Without a refill only the maximum is lowered; the points are then set by hand, giving 40
        // / 50 = 0.8.
        health.SetMaxPoints(50f);
        health.CurrentPoints = 40f;
        Assert.Equal(50f, bar.Slider.MaxValue);
        Assert.Equal(0.8f, bar.Slider.NormalizedValue, 5);
    }

    [Fact]
    public void A_disabled_bar_stops_following_and_follows_again_once_enabled()
    {
        using var game = new TestGame(withData: false);
        var (health, bar, _) = Make(game);
        game.Step();
        var changes = 0;
        bar.Slider!.ValueChanged += _ => changes++;

        bar.Enabled = false;
        health.ApplyDamage(null, 10f);
        Assert.Equal(100f, bar.Slider.Value);

        bar.Enabled = true;
        health.ApplyDamage(null, 10f);
        Assert.Equal(80f, bar.Slider.Value);
        // The slider went from 100 to 80 in a single change, so enabling the bar did not itself
        // move it to the 90 points then left.
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// The bar's object stays off until its health, gradient and fill are assigned, so that the bar
    /// never wakes without them.
    /// </summary>
    private static (Gameplay.Health Health, HealthBar Bar, UiImage Fill) Make(TestGame game)
    {
        var health = HealthTests.Make(game, 100f);
        var obj = game.Create("bar");
        obj.SetActive(false);
        obj.AddComponent<UiSlider>();
        var fill = game.Create("fill", obj.Transform).AddComponent<UiImage>();
        var bar = obj.AddComponent<HealthBar>();
        bar.targetHealth = health;
        bar.gradient = ColorGradient.Between(Red, Green);
        bar.fill = fill;
        obj.SetActive(true);
        return (health, bar, fill);
    }
}
