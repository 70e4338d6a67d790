/*
 * Checks the small maths helpers on numbers, vectors and transforms, and the RangeCurve that maps
 * an input through a curve. The number and vector tests compare plain results, while those on
 * transforms create a TestGame and mostly place objects along the x axis with At, so distances can
 * be read off the coordinates.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Tests.Core;
using Kelvo.Utilities;

namespace Kelvo.Tests.Utilities;

public sealed class MathSugarTests
{
    /// <summary>
    /// The last row shows that the bounds are not swapped: 7 is not between 10 and 5.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, true)]
    [InlineData(10f, 5f, 10f, true)]
    [InlineData(4.99f, 5f, 10f, false)]
    [InlineData(7f, 10f, 5f, false)]
    public void Between_includes_both_ends(float i, float a, float b, bool expected) => Assert.Equal(expected, i.Between(a, b));

    /// <summary>
    /// Measured from the first point to the second around the origin given last, and wrapped to
    /// stay positive, hence 270 and not -90. In the fifth row, taking off (2, 1) leaves (1, 0) and
    /// (0, 1), so 90. A point on the origin gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, 0f, 0f, 270f)]
    [InlineData(2f, 2f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, 1f, 0f, 0f, 0f, 180f)]
    [InlineData(3f, 1f, 2f, 2f, 2f, 1f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void Angle360_is_counter_clockwise_in_degrees(float x1, float y1, float x2, float y2, float ox, float oy, float expected)
    {
        Assert.Equal(expected, MathSugar.Angle360(new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(ox, oy)), 3);
    }

    /// <summary>
    /// The larger bound plus factor times the spread, in whichever order the bounds come: 20 + 1 *
    /// 10 = 30 for (20, 10), and 20 - 0.5 * 10 = 15 for a negative factor.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 20f, 20f)]
    [InlineData(1f, 20f, 10f, 30f)]
    [InlineData(-0.5f, 10f, 20f, 15f)]
    public void FactorRange_extends_from_the_upper_end(float factor, float min, float max, float expected) =>
        Assert.Equal(expected, factor.FactorRange(min, max));

    [Fact]
    public void Clamps_and_limits()
    {
        Assert.Equal(3f, 5f.Clamp(new Vector2(1, 3)));
        Assert.Equal(-2, (-7).Clamp(-2, 4));
        // The limit applies to both signs per component: -9 against 2 becomes -2, and 0.5 is
        // within 3 and stays.
        Assert.Equal(new Vector3(1, -2, 0.5f), new Vector3(4, -9, 0.5f).SignedClamp(new Vector3(1, 2, 3)));
        Assert.Equal(-1.5f, (-4f).SignedClamp(1.5f));
        Assert.Equal((2f, 5, 7f, 1), (9f.LimitMax(2f), 5.LimitMax(8), 1f.LimitMin(7f), (-3).LimitMin(1)));
        // Compares signed values, so 4 wins although -9 is larger in size.
        Assert.Equal(4f, new Vector2(4, -9).Max());
        Assert.Equal(3f, (-3f).Abs());
        Assert.Equal(new Vector3(1, 9, 3), new Vector3(1, 2, 3).SetY(9));
    }

    [Fact]
    public void Closest_returns_the_nearest_and_the_first_among_equals()
    {
        using var game = new TestGame(withData: false);
        var from = game.Create("from").Transform;
        var far = At(game, "far", 10);
        var tieFirst = At(game, "tie first", -3);
        var tieSecond = At(game, "tie second", 3);

        Assert.Same(tieFirst, from.Closest(new[] { far, tieFirst, tieSecond }));
        Assert.Same(tieFirst, from.Closest(new List<Engine.Objects.Transform> { far, tieFirst, tieSecond }));
        // Select passes a lazy sequence, where the two calls above pass an array and a list.
        Assert.Same(tieSecond, from.Closest(new[] { far, tieSecond }.Select(t => t)));
        Assert.Throws<InvalidOperationException>(() => from.Closest(Array.Empty<Engine.Objects.Transform>()));
        Assert.Throws<InvalidOperationException>(() => from.Closest(Enumerable.Empty<Engine.Objects.Transform>()));
        // (10 - 3 + 3) / 3 on the x axis.
        Assert.Equal(new Vector3(10 / 3f, 0, 0), new[] { far, tieFirst, tieSecond }.AveragePosition());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<Engine.Objects.Transform>().AveragePosition());
        Assert.True(from.InRange(tieFirst, 3.01f));
        // The range excludes its end: the object is exactly 3 away.
        Assert.False(from.InRange(tieFirst, 3f));
        Assert.Equal(7f, far.DistanceTo(tieSecond));
    }

    private static Engine.Objects.Transform At(TestGame game, string name, float x)
    {
        var t = game.Create(name).Transform;
        t.Position = new Vector3(x, 0, 0);
        return t;
    }

    [Fact]
    public void LookAtOnlyY_turns_about_the_vertical_axis_only()
    {
        using var game = new TestGame(withData: false);
        var origin = At(game, "origin", 0);
        var target = game.Create("target").Transform;
        // The height of 40 would tilt a full look-at steeply upwards; turning about y alone leaves
        // the forward vector level along x.
        target.Position = new Vector3(5, 40, 0);

        origin.LookAtOnlyY(target);

        var forward = origin.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(Vector3.UnitX.X, new Vector3(0, 90, 0).AngleToVector(game.Create("t").Transform).X, 4);
    }

    [Fact]
    public void A_range_curve_scales_the_input_inside_the_range_and_the_output_outside()
    {
        // The range is given upside down on purpose: Min and Max must still come out as 0 and 10.
        var curve = new RangeCurve { range = new Vector2(10, 0), factor = 2f, curve = AnimationCurve.Linear(0, 0, 1, 1) };

        Assert.Equal((0f, 10f), (curve.Min, curve.Max));
        // 5 is halfway, and 0.5 times the factor 2 gives 1. Outside, the curve's end value is
        // multiplied instead: 0 * 2 below and 1 * 2 above.
        Assert.Equal(1f, curve.Compute(5f), 5);
        Assert.Equal(0f, curve.Compute(-1f), 5);
        Assert.Equal(2f, curve.Compute(11f), 5);
        Assert.Equal(0.5f, new RangeCurve().Compute(0.5f), 5);
    }
}
