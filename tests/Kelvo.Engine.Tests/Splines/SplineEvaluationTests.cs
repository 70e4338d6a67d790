/*
 * Checks what a Spline returns when it is evaluated by percent or by distance, against values
 * worked out by hand. Percents run from 0 to 1 and give segments equal shares whatever their
 * length, while Travel, DistanceAt and EvaluateAtDistance work in units of length, and the tests
 * keep the two measures apart. Each test builds its own GameEngine and spline, through
 * SplineFixture where positions are enough and through SetPoints directly where size, colour or
 * handles matter.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Splines;

namespace Kelvo.Engine.Tests.Splines;

public sealed class SplineEvaluationTests
{
    [Theory]
    [InlineData(SplineInterpolation.CatmullRom)]
    [InlineData(SplineInterpolation.Bezier)]
    [InlineData(SplineInterpolation.Linear)]
    public void The_ends_are_the_first_and_last_points_and_percents_beyond_them_clamp(SplineInterpolation interpolation)
    {
        var engine = new GameEngine();
        var road = SplineFixture.BendingRoad(6);
        var spline = SplineFixture.Create(engine, interpolation, road);

        AssertNear(road[0], spline.EvaluatePosition(0f));
        AssertNear(road[^1], spline.EvaluatePosition(1f));
        AssertNear(road[0], spline.EvaluatePosition(-3f));
        AssertNear(road[^1], spline.EvaluatePosition(7f));
        // Every point is passed at its share of the percents.
        AssertNear(road[2], spline.EvaluatePosition(2f / 5f));
        // The percents are compared without a tolerance, so the ends must come out as exactly 0
        // and 1, with no rounding error.
        Assert.Equal(0f, spline.Evaluate(0f).Percent);
        Assert.Equal(1f, spline.Evaluate(1f).Percent);
    }

    [Theory]
    [InlineData(SplineInterpolation.CatmullRom)]
    [InlineData(SplineInterpolation.Bezier)]
    [InlineData(SplineInterpolation.Linear)]
    public void Directions_at_the_ends_point_along_the_road_even_without_handles(SplineInterpolation interpolation)
    {
        var engine = new GameEngine();
        // The fixture sets no handles. A cubic Bezier with zero-length handles has a zero
        // derivative at its ends, and normalising that gives no direction, so -x has to be found
        // another way there.
        var spline = SplineFixture.Create(engine, interpolation, new(0, 0, 0), new(-2, 0, 0), new(-4, 0, 0));

        AssertNear(-Vector3.UnitX, spline.Evaluate(0f).Direction);
        AssertNear(-Vector3.UnitX, spline.Evaluate(1f).Direction);
        AssertNear(-Vector3.UnitX, spline.Evaluate(0.3f).Direction);
    }

    [Fact]
    public void Size_normal_and_colour_are_interpolated_between_points()
    {
        var engine = new GameEngine();
        var spline = engine.CreateObject("road").AddComponent<Spline>();
        spline.Interpolation = SplineInterpolation.Linear;
        spline.SetPoints([
            new SplinePoint(Vector3.Zero, WorldAxes.Up, 1f) { Color = new Color(0f, 0f, 0f, 1f) },
            new SplinePoint(new Vector3(0, 0, 4), Vector3.UnitX, 3f) { Color = new Color(1f, 0.5f, 0f, 1f) },
        ]);

        // Halfway along the one segment the size is (1 + 3) / 2 = 2 and the colour is half of (1,
        // 0.5, 0). The normal is +y and +x averaged and brought back to unit length; the bare
        // average would be only about 0.71 long.
        var mid = spline.Evaluate(0.5f);

        Assert.Equal(2f, mid.Size, 1e-5f);
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 0)), mid.Normal);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 1f), mid.Color);
        AssertNear(new Vector3(0, 0, 2), mid.Position);
        AssertNear(Vector3.UnitZ, mid.Direction);
    }

    [Fact]
    public void Length_travel_and_distances_agree_on_a_straight_road()
    {
        var engine = new GameEngine();
        // Two segments, 2 and 8 long, each take half of the percents. So 4 units on from percent
        // 0.5 is half of the second segment, percent 0.75, and distance 6 is 2 + 4, at x = -6.
        var spline = SplineFixture.Create(engine, SplineInterpolation.Linear, new(0, 0, 0), new(-2, 0, 0), new(-10, 0, 0));

        Assert.Equal(10f, spline.Length, 1e-4f);
        // The first segment is 2 long but spans half the percents.
        Assert.Equal(2f, spline.DistanceAt(0.5f), 1e-4f);
        Assert.Equal(0.5f, spline.Travel(0f, 2f), 1e-4f);
        Assert.Equal(0.75f, spline.Travel(0.5f, 4f), 1e-4f);
        Assert.Equal(0.5f, spline.Travel(0.75f, -4f), 1e-4f);
        // Travel past either end stops there, and the result is compared exactly.
        Assert.Equal(1f, spline.Travel(0.5f, 100f));
        Assert.Equal(0f, spline.Travel(0.5f, -100f));
        var sample = default(SplineSample);
        spline.EvaluateAtDistance(6f, ref sample);
        AssertNear(new Vector3(-6, 0, 0), sample.Position);
    }

    [Fact]
    public void Length_of_a_curve_is_its_arc_length()
    {
        var engine = new GameEngine();
        // Points on a circle of radius 10 (a quarter turn): the arc is 5 pi long.
        var positions = new Vector3[7];
        for (var i = 0; i < positions.Length; i++)
        {
            // Seven points in steps of 15 degrees run from 0 to 90 degrees, so the arc is 10 * pi
            // / 2, about 15.71.
            var angle = i * MathF.PI / 12f;
            positions[i] = new Vector3(10f * MathF.Cos(angle), 0f, 10f * MathF.Sin(angle));
        }
        var spline = SplineFixture.Create(engine, SplineInterpolation.CatmullRom, positions);

        Assert.Equal(5f * MathF.PI, spline.Length, 0.05f);
    }

    [Fact]
    public void Bezier_handles_shape_the_curve_and_smooth_points_mirror_them()
    {
        var engine = new GameEngine();
        var spline = engine.CreateObject("curve").AddComponent<Spline>();
        spline.Interpolation = SplineInterpolation.Bezier;
        var start = new SplinePoint(Vector3.Zero, WorldAxes.Up) { TangentOut = new Vector3(0, 3, 0) };
        // The point type is left at its default, which the first check shows to be smooth, so this
        // TangentIn must be ignored there. Handles are offsets from their point. At the middle of
        // a cubic Bezier both inner control points weigh 3/8: 3/8 * 3 + 3/8 * 3 = 2.25 when
        // smooth, and 3/8 * 3 - 3/8 * 3 = 0 when broken.
        var end = new SplinePoint(new Vector3(4, 0, 0), WorldAxes.Up) { TangentOut = new Vector3(0, -3, 0), TangentIn = new Vector3(0, -3, 0) };

        spline.SetPoints([start, end]);
        // Smooth: the incoming handle mirrors the outgoing one, (0, 3, 0), so the middle bulges up.
        Assert.Equal(2.25f, spline.EvaluatePosition(0.5f).Y, 1e-4f);

        end.PointType = SplinePointType.Broken;
        spline.SetPoints([start, end]);
        // Broken: the incoming handle is taken as given, (0, -3, 0); the two handles cancel in the middle.
        Assert.Equal(0f, spline.EvaluatePosition(0.5f).Y, 1e-4f);
    }

    [Fact]
    public void A_spline_without_points_evaluates_to_its_object_and_one_point_to_that_point()
    {
        var engine = new GameEngine();
        var spline = engine.CreateObject("empty").AddComponent<Spline>();
        spline.Transform.Position = new Vector3(3, 4, 5);

        AssertNear(new Vector3(3, 4, 5), spline.Project(Vector3.Zero).Position);
        Assert.Equal(0f, spline.Length);
        Assert.Equal(0, spline.SampleCount);

        // A single point makes no segment, so a projection from anywhere and a percent such as 0.7
        // both give that point.
        spline.SetPoints(SplineFixture.Points(new Vector3(1, 1, 1)));
        AssertNear(new Vector3(1, 1, 1), spline.Project(new Vector3(9, 9, 9)).Position);
        AssertNear(new Vector3(1, 1, 1), spline.EvaluatePosition(0.7f));
    }

    [Fact]
    public void The_sample_table_has_the_sample_rate_per_segment()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.CatmullRom, SplineFixture.BendingRoad(30));

        // 30 points make 29 segments. The default rate of 10 samples per segment gives 290, plus
        // one for the closing end.
        Assert.Equal(29 * 10 + 1, spline.SampleCount);
        spline.SampleRate = 4;
        Assert.Equal(29 * 4 + 1, spline.SampleCount);
        // The new rate must rebuild the table: 117 samples, indexed 0 to 116, so index 58 is
        // percent 58 / 116 = 0.5.
        Assert.Equal(0.5f, spline.GetSample(58).Percent, 1e-6f);
        AssertNear(spline.EvaluatePosition(0.5f), spline.GetSample(58).Position);
    }

    /// <summary>
    /// Compares by the distance between the two vectors, not component by component; the message
    /// shows both when it fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
