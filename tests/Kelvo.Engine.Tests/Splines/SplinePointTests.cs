/*
 * Checks how points are written to a Spline and read back: in world or local space, singly or as a
 * whole, and with bad input. PlacedSpline supplies an object whose parent, turn and scale all
 * matter, so a conversion that leaves out a step gives a wrong number. The remaining tests use
 * simple linear splines from SplineFixture. Shape changes are checked by evaluating the curve
 * after the write, not just by reading the points back.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Splines;

namespace Kelvo.Engine.Tests.Splines;

public sealed class SplinePointTests
{
    /// <summary>
    /// A uniform scale of 2 lets the tests tell what is scaled, positions and handles, from what is
    /// not, the normals.
    /// </summary>
    private static Spline PlacedSpline(GameEngine engine)
    {
        var parent = engine.CreateObject("level");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var obj = engine.CreateObject("road", parent.Transform);
        obj.Transform.LocalPosition = new Vector3(10f, 2f, -3f);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return obj.AddComponent<Spline>();
    }

    /// <summary>
    /// Uses a size, colour and type unlike plain defaults, so a field lost on the way is noticed.
    /// Broken keeps the handles as they are given.
    /// </summary>
    private static SplinePoint Point(Vector3 position, Vector3 normal, Vector3 tangentOut) =>
        new(position, normal, 1.5f) { TangentOut = tangentOut, Color = new Color(0.2f, 0.4f, 0.6f, 1f), PointType = SplinePointType.Broken };

    [Theory]
    [InlineData(SplineSpace.World)]
    [InlineData(SplineSpace.Local)]
    public void Points_read_back_in_the_space_they_were_written_in(SplineSpace space)
    {
        var engine = new GameEngine();
        var spline = PlacedSpline(engine);
        SplinePoint[] written = [Point(new(1, 2, 3), WorldAxes.Up, new(1, 0, 0)), Point(new(-4, 0, 7), Vector3.UnitZ, new(0, 2, 0))];

        spline.SetPoints(written, space);
        // The buffer has room for more than the two points. GetPoints returns how many it filled,
        // and only those are compared.
        var read = new SplinePoint[4];
        var count = spline.GetPoints(read, space);

        Assert.Equal(2, count);
        for (var i = 0; i < count; i++)
        {
            AssertNear(written[i].Position, read[i].Position);
            AssertNear(written[i].Normal, read[i].Normal);
            AssertNear(written[i].TangentOut, read[i].TangentOut);
            Assert.Equal(written[i].Size, read[i].Size);
            Assert.Equal(written[i].Color, read[i].Color);
            Assert.Equal(written[i].PointType, read[i].PointType);
        }
    }

    [Fact]
    public void World_points_are_the_local_points_taken_through_the_object_placement()
    {
        var engine = new GameEngine();
        var spline = PlacedSpline(engine);
        // Step by step, (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2), moved by the
        // object to (10, 2, -5) and by the parent to (15, 2, -5).
        spline.SetPoints([Point(new(1, 0, 0), Vector3.UnitZ, new(0, 0, 1))], SplineSpace.Local);

        var world = spline.GetPoint(0, SplineSpace.World);

        // Parent at x 5, object at (10, 2, -3) under it, turned 90 degrees about y (local +x becomes world -z), scale 2.
        AssertNear(new Vector3(15f, 2f, -5f), world.Position);
        // The same turn takes +z to +x. The normal stays 1 long, while the handle is scaled to 2,
        // and neither is moved by the object's position.
        AssertNear(Vector3.UnitX, world.Normal);
        AssertNear(new Vector3(2f, 0f, 0f), world.TangentOut);
        AssertNear(world.Position, spline.EvaluatePosition(0f));
    }

    [Fact]
    public void Moving_the_object_or_its_parent_moves_the_curve()
    {
        var engine = new GameEngine();
        var spline = PlacedSpline(engine);
        spline.SetPoints(SplineFixture.Points(new(0, 0, 0), new(1, 0, 0)), SplineSpace.Local);
        var before = spline.EvaluatePosition(0f);
        var version = spline.Version;

        // Only the parent moves and no point is written, so the spline has to notice the changed
        // placement by itself when it is next asked.
        spline.Transform.Parent!.Position += new Vector3(0f, 7f, 0f);

        AssertNear(before + new Vector3(0f, 7f, 0f), spline.EvaluatePosition(0f));
        Assert.NotEqual(version, spline.Version);
        // The old start now lies straight below the new one and the curve runs level from there,
        // so the new start is the nearest place.
        AssertNear(before + new Vector3(0f, 7f, 0f), spline.Project(before).Position);
    }

    [Fact]
    public void Bad_points_and_buffers_are_refused_with_the_place_named()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.Linear, new(0, 0, 0), new(1, 0, 0));

        // Assert.Throws accepts only the exact exception type, not one derived from it. The index
        // in the message counts from 0, so the second point is "point 1".
        var nan = Assert.Throws<ArgumentException>(() => spline.SetPoints(SplineFixture.Points(new(0, 0, 0), new(float.NaN, 0, 0))));
        Assert.Contains("point 1", nan.Message);
        var small = Assert.Throws<ArgumentException>(() => spline.GetPoints(new SplinePoint[1]));
        Assert.Contains("room for 2 points", small.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetPoint(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SampleRate = 0);
        // The refused write changed nothing.
        AssertNear(new Vector3(1, 0, 0), spline.EvaluatePosition(1f));
    }

    [Fact]
    public void Setting_one_point_reshapes_the_curve()
    {
        var engine = new GameEngine();
        var spline = SplineFixture.Create(engine, SplineInterpolation.Linear, new(0, 0, 0), new(-2, 0, 0), new(-4, 0, 0));
        var head = spline.GetPoint(2);
        head.Position.Y = 8f;

        spline.SetPoint(2, head);

        AssertNear(new Vector3(-4f, 8f, 0f), spline.EvaluatePosition(1f));
        // Percent 0.75 of two segments is the middle of the second, halfway between (-2, 0, 0) and
        // (-4, 8, 0).
        AssertNear(new Vector3(-3f, 4f, 0f), spline.EvaluatePosition(0.75f));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
