/*
 * Evaluates animation curves at points whose values can be worked out by hand. The tests go from
 * the ready-made curves through explicit and infinite tangents to the wrap modes outside the keys,
 * and end with editing keys and curves that have too few keys to blend. Comparisons with a
 * precision of 5 allow for rounding in the blend; those without one expect the exact value.
 */
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Tests.Mathematics;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 2f)]
    public void A_linear_curve_is_a_straight_line_clamped_outside(float t, float expected)
    {
        // The slope is 2, so time 0.25 gives 0.5. No wrap mode is set, so times outside the keys
        // take the nearest end value by default.
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 2f).Evaluate(t), 5);
    }

    /// <summary>
    /// At 0.25 the formula gives 3 · 0.0625 − 2 · 0.015625 = 0.15625, and 0.75 mirrors it as 1 −
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void An_ease_in_out_curve_is_the_smooth_s_curve(float t, float expected)
    {
        // Flat tangents at both ends: 3t² - 2t³.
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);
    }

    [Fact]
    public void Tangents_shape_the_hermite_segment()
    {
        // From (0, 0) leaving with slope 2 to (2, 1) arriving with slope -1: the cubic Hermite at s = 0.5 is
        // 0.5·0 + 0.125·2·2 + 0.5·1 − 0.125·2·(−1) = 1.25.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));
        Assert.Equal(1.25f, curve.Evaluate(1f), 5);
        Assert.Equal(1f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        // Blending with an infinite slope would give no finite value, so such a segment has to be
        // treated as a step.
        var curve = new AnimationCurve(
            new Keyframe(0f, 3f, 0f, float.PositiveInfinity),
            new Keyframe(1f, 7f, 0f, 0f));
        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(7f, curve.Evaluate(1f));
        Assert.Equal(5f, AnimationCurve.Constant(0f, 1f, 5f).Evaluate(0.4f));
    }

    /// <summary>
    /// At 1.25, Loop starts again at 0.25 and gives 0.5, while PingPong runs back to 0.75 and gives
    /// 1.5. At −0.25, Loop lands on 0.75 and PingPong on 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, 1.25f, 2f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.5f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 1.5f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 1.5f)]
    [InlineData(CurveWrapMode.PingPong, -0.25f, 0.5f)]
    public void Wrap_modes_decide_outside_the_keys(CurveWrapMode mode, float t, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        // One mode rules before the first key and the other after the last; setting both lets a
        // row test either side.
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        var curve = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(1, curve.AddKey(0.5f, 4f));
        // The time is already taken, so the index stays 1 and the length below is 3, not 4.
        Assert.Equal(1, curve.AddKey(0.5f, 6f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(6f, curve.Evaluate(0.5f));
        // Moving the first key to time 2 sorts it behind 0.5 and 1, so the index returned is its
        // new place.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(2f, 1f)));
        Assert.Equal(0.5f, curve[0].Time);
        curve.RemoveKey(0);
        Assert.Equal(new[] { 1f, 2f }, Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve[5]);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        // With no keys the value is 0; with one key it is that key's value, here even 12 before
        // its time.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
    }
}
