/*
 * Checks colour blending, arithmetic, constants and alpha replacement with exact comparisons.
 * Values may leave the range 0 to 1 unless Lerp or Clamped limits them.
 */
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tests.Mathematics;

public sealed class ColorTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Lerp_clamps_its_factor(float t, float expected)
    {
        // The end colour has alpha 0, so alpha falls while the other channels rise, which is why 1
        // − expected is compared.
        var c = Color.Lerp(Color.Black, Color.White.WithAlpha(0f), t);
        Assert.Equal(new Color(expected, expected, expected, 1f - expected), c);
    }

    [Fact]
    public void Unclamped_lerp_extrapolates_and_arithmetic_is_per_channel()
    {
        Assert.Equal(new Color(1.5f, 0f, 0f, 1f), Color.LerpUnclamped(Color.Black, Color.Red, 1.5f).WithAlpha(1f));
        // Alpha is added like any other channel and reaches 2 without being limited.
        Assert.Equal(new Color(1f, 1f, 0f, 2f), Color.Red + Color.Green);
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), Color.Red * 0.5f);
        Assert.Equal(new Color(0.25f, 0f, 0f, 0.5f), new Color(0.5f, 1f, 0f, 1f) * new Color(0.5f, 0f, 1f, 0.5f));
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), new Color(2f, -1f, 0.5f, 1.5f).Clamped());
    }

    [Fact]
    public void Constants_and_alpha_replacement()
    {
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Color.Clear);
        Assert.Equal(1f, Color.Black.A);
        var c = Color.Yellow.WithAlpha(0.3f);
        Assert.Equal((1f, 1f, 0f, 0.3f), (c.R, c.G, c.B, c.A));
        // WithAlpha returns a changed colour and leaves the constant as it was.
        Assert.NotEqual(Color.Yellow, c);
    }
}
