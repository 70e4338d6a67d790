/*
 * Evaluates colour gradients between, on and outside their keys. Colour and alpha come from two
 * separate key lists, so the expected values are worked out for each list on its own. Blended
 * results go through AssertNear, while held or default colours are compared exactly.
 */
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tests.Mathematics;

public sealed class ColorGradientTests
{
    /// <summary>
    /// Allows each channel a small rounding error, which Color's own equality would not.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f
            && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, was {actual}");

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 0.75f, 0.25f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-3f, 1f, 0f)]
    [InlineData(7f, 0f, 1f)]
    public void A_red_to_green_gradient_blends_between_its_ends(float t, float red, float green)
    {
        var gradient = ColorGradient.Between(Color.Red, Color.Green);
        AssertNear(new Color(red, green, 0f, 1f), gradient.Evaluate(t));
    }

    [Fact]
    public void Colour_and_alpha_keys_are_separate_and_may_come_in_any_order()
    {
        // The colour keys are given out of time order on purpose; evaluation and ColorKeys both
        // have to see them sorted.
        var gradient = new ColorGradient(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.White, 0.5f)],
            [new GradientAlphaKey(0f, 0.8f), new GradientAlphaKey(1f, 0.2f)]);
        AssertNear(new Color(1f, 1f, 1f, 0.5f), gradient.Evaluate(0.5f));
        // Halfway from white at 0.5 to blue at 1, red and green are 0.5. Alpha falls from 1 at 0.2
        // to 0 at 0.8, so at 0.75 it is 0.05 / 0.6 = 1/12.
        AssertNear(new Color(0.5f, 0.5f, 1f, 1f / 12f), gradient.Evaluate(0.75f));
        // The colour is 0.1 / 0.5 = 0.2 of the way from red to white.
        AssertNear(new Color(1f, 0.2f, 0.2f, 1f), gradient.Evaluate(0.1f)); // alpha before its first key holds
        Assert.Equal(0f, gradient.Evaluate(0.9f).A);
        Assert.Equal(0f, gradient.ColorKeys[0].Time);
    }

    [Fact]
    public void Fixed_mode_holds_each_key_up_to_its_time()
    {
        var gradient = new ColorGradient(
            [new GradientColorKey(Color.Red, 0.3f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f)])
        {
            Mode = GradientMode.Fixed,
        };
        Assert.Equal(Color.Red, gradient.Evaluate(0.2f));
        // A key's own time still belongs to that key; the next colour starts just after it.
        Assert.Equal(Color.Red, gradient.Evaluate(0.3f));
        Assert.Equal(Color.Blue, gradient.Evaluate(0.31f));
    }

    [Fact]
    public void Without_keys_a_gradient_is_opaque_white()
    {
        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.4f));
        // Empty key lists are accepted and behave like no lists at all.
        Assert.Equal(Color.White, new ColorGradient([], []).Evaluate(0.4f));
    }
}
