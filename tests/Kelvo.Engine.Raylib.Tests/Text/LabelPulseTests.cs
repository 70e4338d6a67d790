/*
 * Checks the size factor of a pulsing label over its phase, where one cycle runs from 0 to 1 and
 * peaks at 0.5.
 */
using Kelvo.Engine.Raylib.Text;

namespace Kelvo.Engine.Raylib.Tests.Text;

public sealed class LabelPulseTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f + LabelPulse.Amplitude)]
    [InlineData(0.25f, 1f + LabelPulse.Amplitude / 2f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f + LabelPulse.Amplitude)] // a phase past one cycle wraps
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_pulsing_label_swells_from_its_own_size_and_back(float phase, float expected)
    {
        // A quarter of the cycle gives half the swell, and a phase that is not finite falls back
        // to the label's own size.
        Assert.Equal(expected, LabelPulse.Scale(phase), 4);
    }

    [Fact]
    public void A_pulsing_label_is_never_smaller_than_its_own_size()
    {
        for (var i = 0; i <= 100; i++)
        {
            var scale = LabelPulse.Scale(i / 100f);
            Assert.InRange(scale, 1f, 1f + LabelPulse.Amplitude + 1e-6f);
        }
    }
}
