/*
 * Checks that projecting a position onto a Spline finds the nearest place on the curve, for single
 * queries, for a batch and for the static NearestOnCurve, which works on bare points. The
 * reference is SplineFixture.BruteForceDistance, which evaluates the curve at many even steps and
 * keeps the smallest distance. Two further tests cover a curve reshaped between queries: the
 * answer must follow the new points, and repeated work must not allocate.
 */
using System.Numerics;
using Kelvo.Engine.Splines;

namespace Kelvo.Engine.Tests.Splines;

[Collection(Allocations.Serial)]
public sealed class SplineProjectionTests
{
    /// <summary>
    /// Pairs 8 positions with 3 interpolations, giving 24 rows, used by two theories. The road they
    /// are chosen for runs from x = -50 to x = -108.
    /// </summary>
    public static TheoryData<SplineInterpolation, float, float, float> QueryPoints()
    {
        var data = new TheoryData<SplineInterpolation, float, float, float>();
        (float X, float Y, float Z)[] points =
        [
            (-50f, 0f, 0f),     // on the first point
            (-61.3f, 9f, 0.5f), // above a crest
            (-70f, -8f, -3f),   // below a trough, to the side
            (-95f, 1f, 4f),     // near the middle of the road
            (-40f, 2f, 0f),     // before the start: the start is nearest
            (-130f, 3f, -1f),   // past the end: the end is nearest
            (-75f, 40f, 0f),    // far above: many parts of the road are almost as near
            (-108.2f, -3.1f, 1.2f),
        ];
        foreach (var interpolation in new[] { SplineInterpolation.CatmullRom, SplineInterpolation.Bezier, SplineInterpolation.Linear })
        {
            foreach (var (x, y, z) in points)
            {
                data.Add(interpolation, x, y, z);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(QueryPoints))]
    public void Projection_finds_the_nearest_point_of_the_whole_curve(SplineInterpolation interpolation, float x, float y, float z)
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, interpolation, SplineFixture.BendingRoad());
        var query = new Vector3(x, y, z);

        var sample = default(SplineSample);
        spline.Project(query, ref sample);

        // The distances are compared, not the positions, since two places on the curve can be
        // almost equally near. Brute force only sees its own steps and can miss the true minimum
        // slightly, so the projection may also come out a little nearer.
        var nearest = SplineFixture.BruteForceDistance(spline, query);
        Assert.InRange(Vector3.Distance(sample.Position, query), nearest - 1e-3f, nearest + 2e-3f);
        // The result is a point of the curve, and its percent says where.
        Assert.True(Vector3.Distance(spline.EvaluatePosition(sample.Percent), sample.Position) < 1e-3f);
    }

    [Theory]
    [MemberData(nameof(QueryPoints))]
    public void The_nearest_place_on_a_curve_through_bare_points_is_where_the_spline_projects(SplineInterpolation interpolation, float x, float y, float z)
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, interpolation, SplineFixture.BendingRoad());
        // The same rate is passed to NearestOnCurve below, so that both searches divide the curve
        // alike.
        spline.SampleRate = 4;
        var points = new SplinePoint[spline.PointCount];
        spline.GetPoints(points);
        var query = new Vector3(x, y, z);

        var sample = default(SplineSample);
        spline.Project(query, ref sample);
        // The last two arguments are the first and last segment, both included. 30 points have
        // segments 0 to 28, hence Length - 2.
        var whole = Spline.NearestOnCurve(points, interpolation, spline.SampleRate, query, 0, points.Length - 2);

        Assert.True(Vector3.Distance(sample.Position, whole) < 1e-3f, $"{whole} against the spline's {sample.Position}");
        // Limited to some segments, it finds the nearest place of those.
        var segment = (int)(sample.Percent * (points.Length - 1));
        // At the ends of the road this window reaches past the segments: percent 0 gives -1 to 1,
        // and percent 1 gives 28 to 30. The method brings such a range back within the curve.
        var part = Spline.NearestOnCurve(points, interpolation, spline.SampleRate, query, segment - 1, segment + 1);
        Assert.True(Vector3.Distance(sample.Position, part) < 1e-3f, $"{part} against the spline's {sample.Position}");
    }

    [Fact]
    public void The_nearest_place_on_a_curve_through_bare_points_needs_a_point_and_a_sample_rate()
    {
        Assert.Throws<ArgumentException>(() => Spline.NearestOnCurve([], SplineInterpolation.CatmullRom, 4, Vector3.Zero, 0, 0));
        // One point has no segment to search, so that point is returned exactly.
        var one = SplineFixture.Points(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), Spline.NearestOnCurve(one, SplineInterpolation.CatmullRom, 4, Vector3.Zero, 0, 0));
        // Two points make the single segment 0. A rate of 0 is refused, while the range -3 to 9
        // shrinks to that segment, where the place nearest to (-1, 5, 0) is straight below it.
        var two = SplineFixture.Points(Vector3.Zero, new Vector3(-2f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Spline.NearestOnCurve(two, SplineInterpolation.Linear, 0, Vector3.Zero, 0, 0));
        // Segments out of range are brought into it.
        Assert.Equal(new Vector3(-1f, 0f, 0f), Spline.NearestOnCurve(two, SplineInterpolation.Linear, 4, new Vector3(-1f, 5f, 0f), -3, 9));
    }

    [Fact]
    public void Projection_of_a_crowd_matches_brute_force_for_every_member()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.CatmullRom, SplineFixture.BendingRoad());
        // The fixed seed repeats the same crowd, so a failing member can be looked at again.
        var random = new Random(7);
        var points = new Vector3[200];
        for (var i = 0; i < points.Length; i++)
        {
            // Spreads the crowd over the length of the road, and above, below and beside it: the
            // heights reach 6 where the road's points stay within 4, the sides 5 where they stay
            // within 1.5.
            points[i] = new Vector3(-50f - 58f * random.NextSingle(), -6f + 12f * random.NextSingle(), -5f + 10f * random.NextSingle());
        }
        var results = new SplineSample[points.Length];

        // The batch form writes the result for points[i] to results[i].
        spline.Project(points, results);

        for (var i = 0; i < points.Length; i++)
        {
            // Fewer steps than the default of 60,000 keep 200 members affordable, at about 4
            // million evaluations instead of 12 million.
            var nearest = SplineFixture.BruteForceDistance(spline, points[i], 20_000);
            Assert.True(Vector3.Distance(results[i].Position, points[i]) <= nearest + 2e-3f, $"member {i} at {points[i]}");
        }
    }

    [Fact]
    public void Projection_follows_points_changed_since_the_last_query()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.Linear, new(0, 0, 0), new(-10, 0, 0), new(-20, 0, 0));
        // This query comes before the change on purpose: whatever the spline prepares for it must
        // be out of date afterwards.
        Assert.Equal(0f, spline.Project(new Vector3(-10, 5, 0)).Position.Y, 1e-4f);

        var points = new SplinePoint[3];
        spline.GetPoints(points);
        points[1].Position.Y = 3f;
        spline.SetPoints(points);

        // The raised point is now a peak 2 below the query, and both segments fall away from it,
        // so the peak itself is nearest.
        Assert.Equal(3f, spline.Project(new Vector3(-10, 5, 0)).Position.Y, 1e-4f);
    }

    [Fact]
    public void Projection_and_reshaping_allocate_nothing_once_warm()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.CatmullRom, SplineFixture.BendingRoad());
        var points = new SplinePoint[spline.PointCount];
        var sample = default(SplineSample);
        // Reshapes the curve on every call, then makes 400 queries from x = -60 to about -99.9, so
        // both the preparation after a change and the search are measured.
        void Frame()
        {
            spline.GetPoints(points);
            points[^1].Position.Y += 0.01f;
            spline.SetPoints(points);
            for (var i = 0; i < 400; i++)
            {
                spline.Project(new Vector3(-60f - i * 0.1f, 1f, 0f), ref sample);
            }
        }
        // Warms up once, so that buffers which grow on first use are not counted.
        Frame();

        var before = Allocations.Start();
        Frame();
        Assert.Equal(0, Allocations.Since(before));
    }
}
