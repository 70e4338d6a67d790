/*
 * Pins down Easing.Evaluate, which maps a progress from 0 to 1 to an eased value, and the integer
 * values of EaseKind. A table compares the kinds that have a standard formula at four times, and a
 * second theory runs over the whole enum to check the end points. Further tests cover progress
 * outside the range, the numbers that stored data relies on, and the flash kinds, which are judged
 * by their shape over many samples and not by exact values. Evaluate is called with nothing but a
 * kind and a time, so no test depends on another.
 */
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Tests.Tweens;

/// <summary>
/// The table takes each kind at 0.1, 0.3, 0.5 and 0.8, so an InOut ease is tested in both halves
/// and where they meet. InOutQuad, for example, is 2 * 0.3 * 0.3 = 0.18 in the first half and 1 - 2
/// * 0.2 * 0.2 = 0.92 in the second. In and Out mirror each other: InBounce at 0.5 is 1 - 0.765625
/// = 0.234375.
/// </summary>
public sealed class EasingTests
{
    // Expected values come from the standard easing formulas evaluated in double precision.
    [Theory]
    [InlineData(EaseKind.Linear, 0.1f, 0.1000000f)]
    [InlineData(EaseKind.Linear, 0.3f, 0.3000000f)]
    [InlineData(EaseKind.Linear, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.Linear, 0.8f, 0.8000000f)]
    [InlineData(EaseKind.InSine, 0.1f, 0.0123117f)]
    [InlineData(EaseKind.InSine, 0.3f, 0.1089935f)]
    [InlineData(EaseKind.InSine, 0.5f, 0.2928932f)]
    [InlineData(EaseKind.InSine, 0.8f, 0.6909830f)]
    [InlineData(EaseKind.OutSine, 0.1f, 0.1564345f)]
    [InlineData(EaseKind.OutSine, 0.3f, 0.4539905f)]
    [InlineData(EaseKind.OutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseKind.OutSine, 0.8f, 0.9510565f)]
    [InlineData(EaseKind.InOutSine, 0.1f, 0.0244717f)]
    [InlineData(EaseKind.InOutSine, 0.3f, 0.2061074f)]
    [InlineData(EaseKind.InOutSine, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutSine, 0.8f, 0.9045085f)]
    [InlineData(EaseKind.InQuad, 0.1f, 0.0100000f)]
    [InlineData(EaseKind.InQuad, 0.3f, 0.0900000f)]
    [InlineData(EaseKind.InQuad, 0.5f, 0.2500000f)]
    [InlineData(EaseKind.InQuad, 0.8f, 0.6400000f)]
    [InlineData(EaseKind.OutQuad, 0.1f, 0.1900000f)]
    [InlineData(EaseKind.OutQuad, 0.3f, 0.5100000f)]
    [InlineData(EaseKind.OutQuad, 0.5f, 0.7500000f)]
    [InlineData(EaseKind.OutQuad, 0.8f, 0.9600000f)]
    [InlineData(EaseKind.InOutQuad, 0.1f, 0.0200000f)]
    [InlineData(EaseKind.InOutQuad, 0.3f, 0.1800000f)]
    [InlineData(EaseKind.InOutQuad, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutQuad, 0.8f, 0.9200000f)]
    [InlineData(EaseKind.InCubic, 0.1f, 0.0010000f)]
    [InlineData(EaseKind.InCubic, 0.3f, 0.0270000f)]
    [InlineData(EaseKind.InCubic, 0.5f, 0.1250000f)]
    [InlineData(EaseKind.InCubic, 0.8f, 0.5120000f)]
    [InlineData(EaseKind.OutCubic, 0.1f, 0.2710000f)]
    [InlineData(EaseKind.OutCubic, 0.3f, 0.6570000f)]
    [InlineData(EaseKind.OutCubic, 0.5f, 0.8750000f)]
    [InlineData(EaseKind.OutCubic, 0.8f, 0.9920000f)]
    [InlineData(EaseKind.InOutCubic, 0.1f, 0.0040000f)]
    [InlineData(EaseKind.InOutCubic, 0.3f, 0.1080000f)]
    [InlineData(EaseKind.InOutCubic, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutCubic, 0.8f, 0.9680000f)]
    [InlineData(EaseKind.InQuart, 0.1f, 0.0001000f)]
    [InlineData(EaseKind.InQuart, 0.3f, 0.0081000f)]
    [InlineData(EaseKind.InQuart, 0.5f, 0.0625000f)]
    [InlineData(EaseKind.InQuart, 0.8f, 0.4096000f)]
    [InlineData(EaseKind.OutQuart, 0.1f, 0.3439000f)]
    [InlineData(EaseKind.OutQuart, 0.3f, 0.7599000f)]
    [InlineData(EaseKind.OutQuart, 0.5f, 0.9375000f)]
    [InlineData(EaseKind.OutQuart, 0.8f, 0.9984000f)]
    [InlineData(EaseKind.InOutQuart, 0.1f, 0.0008000f)]
    [InlineData(EaseKind.InOutQuart, 0.3f, 0.0648000f)]
    [InlineData(EaseKind.InOutQuart, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutQuart, 0.8f, 0.9872000f)]
    [InlineData(EaseKind.InQuint, 0.1f, 0.0000100f)]
    [InlineData(EaseKind.InQuint, 0.3f, 0.0024300f)]
    [InlineData(EaseKind.InQuint, 0.5f, 0.0312500f)]
    [InlineData(EaseKind.InQuint, 0.8f, 0.3276800f)]
    [InlineData(EaseKind.OutQuint, 0.1f, 0.4095100f)]
    [InlineData(EaseKind.OutQuint, 0.3f, 0.8319300f)]
    [InlineData(EaseKind.OutQuint, 0.5f, 0.9687500f)]
    [InlineData(EaseKind.OutQuint, 0.8f, 0.9996800f)]
    [InlineData(EaseKind.InOutQuint, 0.1f, 0.0001600f)]
    [InlineData(EaseKind.InOutQuint, 0.3f, 0.0388800f)]
    [InlineData(EaseKind.InOutQuint, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutQuint, 0.8f, 0.9948800f)]
    [InlineData(EaseKind.InExpo, 0.1f, 0.0019531f)]
    [InlineData(EaseKind.InExpo, 0.3f, 0.0078125f)]
    [InlineData(EaseKind.InExpo, 0.5f, 0.0312500f)]
    [InlineData(EaseKind.InExpo, 0.8f, 0.2500000f)]
    [InlineData(EaseKind.OutExpo, 0.1f, 0.5000000f)]
    [InlineData(EaseKind.OutExpo, 0.3f, 0.8750000f)]
    [InlineData(EaseKind.OutExpo, 0.5f, 0.9687500f)]
    [InlineData(EaseKind.OutExpo, 0.8f, 0.9960938f)]
    [InlineData(EaseKind.InOutExpo, 0.1f, 0.0019531f)]
    [InlineData(EaseKind.InOutExpo, 0.3f, 0.0312500f)]
    [InlineData(EaseKind.InOutExpo, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutExpo, 0.8f, 0.9921875f)]
    [InlineData(EaseKind.InCirc, 0.1f, 0.0050126f)]
    [InlineData(EaseKind.InCirc, 0.3f, 0.0460608f)]
    [InlineData(EaseKind.InCirc, 0.5f, 0.1339746f)]
    [InlineData(EaseKind.InCirc, 0.8f, 0.4000000f)]
    [InlineData(EaseKind.OutCirc, 0.1f, 0.4358899f)]
    [InlineData(EaseKind.OutCirc, 0.3f, 0.7141428f)]
    [InlineData(EaseKind.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseKind.OutCirc, 0.8f, 0.9797959f)]
    [InlineData(EaseKind.InOutCirc, 0.1f, 0.0101021f)]
    [InlineData(EaseKind.InOutCirc, 0.3f, 0.1000000f)]
    [InlineData(EaseKind.InOutCirc, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutCirc, 0.8f, 0.9582576f)]
    [InlineData(EaseKind.InElastic, 0.1f, 0.0019531f)]
    [InlineData(EaseKind.InElastic, 0.3f, -0.0039062f)]
    [InlineData(EaseKind.InElastic, 0.5f, -0.0156250f)]
    [InlineData(EaseKind.InElastic, 0.8f, -0.1250000f)]
    [InlineData(EaseKind.OutElastic, 0.1f, 1.2500000f)]
    [InlineData(EaseKind.OutElastic, 0.3f, 0.8750000f)]
    [InlineData(EaseKind.OutElastic, 0.5f, 1.0156250f)]
    [InlineData(EaseKind.OutElastic, 0.8f, 1.0019531f)]
    [InlineData(EaseKind.InOutElastic, 0.1f, 0.0003392f)]
    [InlineData(EaseKind.InOutElastic, 0.3f, 0.0239389f)]
    [InlineData(EaseKind.InOutElastic, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutElastic, 0.8f, 1.0039062f)]
    [InlineData(EaseKind.InBack, 0.1f, -0.0143142f)]
    [InlineData(EaseKind.InBack, 0.3f, -0.0801995f)]
    [InlineData(EaseKind.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseKind.InBack, 0.8f, 0.2941978f)]
    [InlineData(EaseKind.OutBack, 0.1f, 0.4088280f)]
    [InlineData(EaseKind.OutBack, 0.3f, 0.9071323f)]
    [InlineData(EaseKind.OutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseKind.OutBack, 0.8f, 1.0464506f)]
    [InlineData(EaseKind.InOutBack, 0.1f, -0.0375186f)]
    [InlineData(EaseKind.InOutBack, 0.3f, -0.0788335f)]
    [InlineData(EaseKind.InOutBack, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutBack, 0.8f, 1.0925557f)]
    [InlineData(EaseKind.InBounce, 0.1f, 0.0118750f)]
    [InlineData(EaseKind.InBounce, 0.3f, 0.0693750f)]
    [InlineData(EaseKind.InBounce, 0.5f, 0.2343750f)]
    [InlineData(EaseKind.InBounce, 0.8f, 0.6975000f)]
    [InlineData(EaseKind.OutBounce, 0.1f, 0.0756250f)]
    [InlineData(EaseKind.OutBounce, 0.3f, 0.6806250f)]
    [InlineData(EaseKind.OutBounce, 0.5f, 0.7656250f)]
    [InlineData(EaseKind.OutBounce, 0.8f, 0.9400000f)]
    [InlineData(EaseKind.InOutBounce, 0.1f, 0.0300000f)]
    [InlineData(EaseKind.InOutBounce, 0.3f, 0.0450000f)]
    [InlineData(EaseKind.InOutBounce, 0.5f, 0.5000000f)]
    [InlineData(EaseKind.InOutBounce, 0.8f, 0.8862500f)]
    public void Each_ease_follows_its_standard_formula(EaseKind kind, float t, float expected)
    {
        // Compared to four decimal places, since Evaluate works in float. The result must not be
        // clamped to 0..1: elastic and back eases overshoot on purpose, as with OutElastic at 0.1,
        // which gives 1.25, and InBack at 0.5, which gives about -0.0877.
        Assert.Equal(expected, Easing.Evaluate(kind, t), 4);
    }

    /// <summary>
    /// Feeds the theory below from the enum itself, so a newly added kind is tested without anyone
    /// listing it.
    /// </summary>
    public static TheoryData<EaseKind> AllKinds()
    {
        var data = new TheoryData<EaseKind>();
        foreach (var kind in Enum.GetValues<EaseKind>())
        {
            data.Add(kind);
        }
        return data;
    }

    /// <summary>
    /// The data includes Unset and CustomCurve, so even these must give a usable ease when only a
    /// kind and a time are passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_ease_starts_at_0_and_ends_at_1(EaseKind kind)
    {
        // Instant is exempt from starting at 0, but it must still be 1 at the end and finite in
        // between.
        if (kind != EaseKind.Instant)
        {
            Assert.Equal(0f, Easing.Evaluate(kind, 0f), 5);
        }
        Assert.Equal(1f, Easing.Evaluate(kind, 1f), 5);
        // No value in the middle is common to all kinds, so only NaN and infinity are ruled out
        // here, such as a bad root or power would give.
        Assert.True(float.IsFinite(Easing.Evaluate(kind, 0.37f)));
    }

    [Fact]
    public void Ease_numbers_are_the_stored_ones()
    {
        // Scenes and settings store eases as integers; these numbers must never move.
        Assert.Equal(0, (int)EaseKind.Unset);
        // These are spot checks that catch a kind inserted or reordered anywhere before them. From
        // InOutSine at 4, nine more families of three (quad to bounce) lead to InOutBounce at 4 +
        // 9 * 3 = 31.
        Assert.Equal(1, (int)EaseKind.Linear);
        Assert.Equal(4, (int)EaseKind.InOutSine);
        Assert.Equal(6, (int)EaseKind.OutQuad);
        Assert.Equal(31, (int)EaseKind.InOutBounce);
        Assert.Equal(32, (int)EaseKind.Flash);
        Assert.Equal(35, (int)EaseKind.InOutFlash);
        Assert.Equal(37, (int)EaseKind.CustomCurve);
        // With numbers from 0 to 37 this leaves no gap as long as no two names share a number.
        // Adding a kind fails here, a prompt to give it a new number and leave the old ones alone.
        Assert.Equal(38, Enum.GetValues<EaseKind>().Length);
    }

    /// <summary>
    /// NaN needs its own care: Math.Clamp hands it back unchanged, yet the ease must read it as the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Time_outside_0_to_1_is_clamped(float t, float expected)
    {
        // InOutCirc shows a missing clamp clearly: its plain formula gives 0.5 at both -0.5 and
        // 1.5, because the square root becomes 0 there, instead of 0 and 1.
        Assert.Equal(expected, Easing.Evaluate(EaseKind.InOutCirc, t), 5);
    }

    [Theory]
    [InlineData(EaseKind.Flash)]
    [InlineData(EaseKind.InFlash)]
    [InlineData(EaseKind.OutFlash)]
    [InlineData(EaseKind.InOutFlash)]
    public void Flash_eases_flicker_between_the_linear_progress_and_the_end(EaseKind kind)
    {
        // Counts how often the curve starts to rise, not how many samples rise. A steady climb
        // such as Linear scores 1 however many samples it has.
        var rises = 0;
        var previous = 0f;
        var rising = false;
        // Starts at 1 because previous already stands for time 0. The samples are 0.0025 apart,
        // and the last one is exactly t = 1.
        for (var i = 1; i <= 400; i++)
        {
            var t = i / 400f;
            var v = Easing.Evaluate(kind, t);
            // The flicker may only lift the value above the linear progress, up to the end value.
            // At t = 1 both bounds meet, so the ease has to finish at 1; the 1e-4 allows for float
            // rounding.
            Assert.InRange(v, t - 1e-4f, 1f + 1e-4f);
            // The 1e-6 margin keeps rounding noise on a flat stretch from counting as a rise.
            if (v > previous + 1e-6f && !rising)
            {
                rises++;
            }
            // Must be worked out before previous is overwritten, or it would compare the sample
            // with itself and never be true.
            rising = v > previous + 1e-6f;
            previous = v;
        }
        // A second rise is possible only after the curve has stopped rising in between, which is
        // what makes it a flicker.
        Assert.True(rises >= 2, $"{kind} should flicker, rose {rises} times");
    }
}
