/*
 * Checks the mesh that SplineMesh lays along a Spline: its size, facing, space, colours and when
 * it is built. Most tests take a configured but unbuilt road from the Road helper and call Rebuild
 * themselves, while one lets engine.Step do it and watches the mesh version. They read the vertex
 * arrays by a fixed layout, in which every spline sample owns a run of 2 vertices when the
 * thickness is 0 and 8 when it is not, with the two top edges first.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;

namespace Kelvo.Engine.Tests.Splines;

/// <summary>
/// The spline projection tests carry the same collection name. xUnit does not run tests of one
/// collection in parallel with each other, which keeps their allocation counts apart.
/// </summary>
[Collection(Allocations.Serial)]
public sealed class SplineMeshTests
{
    /// <summary>
    /// Puts a spline, a renderer and a SplineMesh on one object. The point size is 1, so the strip
    /// is 5 wide, and the points are red, which shows only where UsePointColors is on. Nothing is
    /// built yet: the caller must call Rebuild or step the engine.
    /// </summary>
    private static SplineMesh Road(GameEngine engine, int points, int sampleRate, float thickness, Vector3 normal)
    {
        var obj = engine.CreateObject("road");
        var spline = obj.AddComponent<Spline>();
        spline.SampleRate = sampleRate;
        var positions = SplineFixture.BendingRoad(points);
        var list = new SplinePoint[points];
        for (var i = 0; i < points; i++)
        {
            list[i] = new SplinePoint(positions[i], normal, 1f) { Color = new Color(1f, 0f, 0f, 1f) };
        }
        spline.SetPoints(list);
        obj.AddComponent<MeshRenderer>();
        var mesh = obj.AddComponent<SplineMesh>();
        mesh.Thickness = thickness;
        mesh.Width = 5f;
        return mesh;
    }

    /// <summary>
    /// The samples number (points - 1) * rate + 1, so 5 points at rate 3 give 13. A flat strip has
    /// 2 vertices per sample and two triangles, 6 indices, per gap between samples. A thick one has
    /// four sides with 2 vertices of their own each, hence 8 and 24, and the counts leave no room
    /// for end caps.
    /// </summary>
    [Theory]
    [InlineData(30, 10, 0f, 291 * 2, 290 * 6)]
    [InlineData(30, 10, 0.5f, 291 * 8, 290 * 24)]
    [InlineData(2, 1, 0f, 4, 6)]
    [InlineData(5, 3, 1f, 13 * 8, 12 * 24)]
    public void The_strip_has_one_cross_section_per_sample(int points, int sampleRate, float thickness, int vertices, int indices)
    {
        var engine = new GameEngine();
        var road = Road(engine, points, sampleRate, thickness, WorldAxes.Up);

        road.Rebuild();

        Assert.Equal(vertices, road.Mesh.VertexCount);
        Assert.Equal(indices, road.Mesh.IndexCount);
        Assert.Same(road.Mesh, road.SceneObject.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Every_face_faces_out_of_the_strip_and_the_top_spans_the_width()
    {
        var engine = new GameEngine();
        var road = Road(engine, 8, 4, 0.5f, WorldAxes.Up);
        road.Rebuild();
        var mesh = road.Mesh;

        for (var i = 0; i < mesh.IndexCount; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            // The winding order decides the sign of this cross product, so a flipped triangle
            // gives a negative dot product below. The limit of 0.9 allows about 25 degrees between
            // a face and its vertex normal, because the road bends from sample to sample.
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var vertexNormal = mesh.Normals[mesh.Indices[i]];
            Assert.True(Vector3.Dot(faceNormal, vertexNormal) > 0.9f, $"triangle {i / 3} faces {faceNormal}, its vertices {vertexNormal}");
        }
        var spline = road.Spline!;
        for (var j = 0; j < spline.SampleCount; j++)
        {
            var sample = spline.GetSample(j);
            // The first two vertices of a sample are the edges of the top. Their middle must lie
            // on the curve, so the thickness extends away from the curve and is not centred on it.
            Assert.Equal(5f, Vector3.Distance(mesh.Positions[j * 8], mesh.Positions[j * 8 + 1]), 1e-3f);
            Assert.True(Vector3.Distance(sample.Position, (mesh.Positions[j * 8] + mesh.Positions[j * 8 + 1]) / 2f) < 1e-3f);
            Assert.Equal(0f, Vector3.Dot(mesh.Normals[j * 8], sample.Direction), 1e-3f);
            // The heights of the road climb with a slope of up to about 1.4, roughly 54 degrees,
            // where a perpendicular normal has an upward part near 0.58. The limit of 0.4 leaves
            // room for that and still refuses a top that faces sideways or down.
            Assert.True(Vector3.Dot(mesh.Normals[j * 8], WorldAxes.Up) > 0.4f);
        }
    }

    [Fact]
    public void A_turned_cross_section_lays_a_road_whose_normals_point_sideways_flat()
    {
        // The game's road points carry the normal (0, 0, 1); a quarter turn makes that a flat road facing up.
        var engine = new GameEngine();
        var obj = engine.CreateObject("road");
        var spline = obj.AddComponent<Spline>();
        spline.Interpolation = SplineInterpolation.Linear;
        spline.SetPoints([new SplinePoint(new Vector3(-50, 0, 0), Vector3.UnitZ), new SplinePoint(new Vector3(-52, 0, 0), Vector3.UnitZ)]);
        var road = obj.AddComponent<SplineMesh>();
        // The curve runs along -x. Turning +z by 90 degrees about that direction gives +y, so the
        // two edges end up at the same height and 1 apart in z.
        road.Rotation = 90f;

        road.Rebuild();

        Assert.Equal(1f, MathF.Abs(road.Mesh.Normals[0].Y), 1e-4f);
        Assert.Equal(0f, road.Mesh.Positions[0].Y, 1e-4f);
        Assert.Equal(0f, road.Mesh.Positions[1].Y, 1e-4f);
        Assert.Equal(1f, MathF.Abs(road.Mesh.Positions[0].Z - road.Mesh.Positions[1].Z), 1e-4f);
    }

    [Fact]
    public void Vertices_are_in_the_mesh_object_space_and_carry_the_point_colours_when_asked()
    {
        var engine = new GameEngine();
        var road = Road(engine, 3, 2, 0f, WorldAxes.Up);
        // The object moves before the points are set. SetPoints takes world positions by default,
        // and a later move of the object would carry the curve along with it.
        road.Transform.Position = new Vector3(0f, 10f, 0f);
        road.Spline!.SetPoints(SplineFixture.Points(new(0, 10, 0), new(-2, 10, 0), new(-4, 10, 0)));
        road.UsePointColors = true;
        road.Color = new Color(1f, 1f, 1f, 0.5f);
        var points = new SplinePoint[3];
        road.Spline.GetPoints(points);
        for (var i = 0; i < points.Length; i++)
        {
            points[i].Color = new Color(0f, 1f, 0f, 1f);
        }
        road.Spline.SetPoints(points);

        road.Rebuild();

        // The curve is at world height 10 and so is the object: the vertices sit at local height 0.
        Assert.Equal(0f, road.Mesh.Positions[0].Y, 1e-4f);
        // The result is the point colour (0, 1, 0, 1) multiplied channel by channel with the mesh
        // colour (1, 1, 1, 0.5), so the mesh's alpha survives.
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), road.Mesh.Colors[0]);
        Assert.Equal(0f, road.Mesh.Bounds.Center.Y, 1e-4f);
    }

    [Fact]
    public void The_mesh_rebuilds_after_the_frame_only_when_the_road_changed()
    {
        var engine = new GameEngine();
        var road = Road(engine, 30, 10, 0f, WorldAxes.Up);
        // Step alone has to build the mesh, as nothing here calls Rebuild. The version rises by
        // one per build, which lets the test tell a skipped build from a repeated one.
        engine.Step(0.02f);
        var built = road.Mesh.Version;
        Assert.True(built > 0);

        engine.Step(0.02f);
        Assert.Equal(built, road.Mesh.Version);

        // Index 29 is the last of the 30 points. Writing it back with SetPoint is the change that
        // the next step must notice.
        var head = road.Spline!.GetPoint(29);
        head.Position.Y += 1f;
        road.Spline.SetPoint(29, head);
        engine.Step(0.02f);
        Assert.Equal(built + 1, road.Mesh.Version);
    }

    [Fact]
    public void Rebuilding_every_frame_allocates_nothing_once_warm()
    {
        var engine = new GameEngine();
        var road = Road(engine, 30, 10, 0.5f, WorldAxes.Up);
        var spline = road.Spline!;
        var points = new SplinePoint[spline.PointCount];
        // Moves the last point on every call, so no rebuild can be skipped as unchanged. The array
        // is created outside, so that the test's own work allocates nothing while it is being
        // measured.
        void Frame()
        {
            spline.GetPoints(points);
            points[^1].Position.Y += 0.1f;
            spline.SetPoints(points);
            road.Rebuild();
        }
        // The first frame may allocate, since the buffers grow to their size here. Only the two
        // frames after it are counted.
        Frame();

        var before = Allocations.Start();
        Frame();
        Frame();
        Assert.Equal(0, Allocations.Since(before));
    }

    /// <summary>
    /// Each name selects a case in Configure below, and "width and turn" is handled by its default
    /// branch. A new name needs its own case, or it would silently repeat that one.
    /// </summary>
    public static TheoryData<string> Changes() => ["colour", "thickness", "point count", "point colours", "width and turn"];

    // A rebuild writes the colours and triangles again only when they changed: after any change it must give what a
    // fresh build of the same road gives.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_rebuild_after_a_change_is_the_mesh_a_fresh_build_makes(string change)
    {
        void Configure(SplineMesh road, bool changed)
        {
            if (!changed)
            {
                return;
            }
            switch (change)
            {
                case "colour":
                    road.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                    break;
                case "thickness":
                    road.Thickness = 0f;
                    break;
                case "point count":
                    // Going from 8 points to 4 takes the samples from 29 to 13 and the vertices
                    // from 232 to 104, so data of the longer road must not be left within the used
                    // part.
                    road.Spline!.SetPoints(SplineFixture.Points(new(0, 0, 0), new(-2, 1, 0), new(-4, 0, 0), new(-6, 2, 1)));
                    break;
                case "point colours":
                    road.UsePointColors = true;
                    break;
                default:
                    road.Width = 3f;
                    road.Rotation = 30f;
                    break;
            }
        }
        var engine = new GameEngine();
        var reused = Road(engine, 8, 4, 0.5f, WorldAxes.Up);
        reused.Rebuild();
        // The reused road takes the change after a first build, the fresh one before its only
        // build. Anything the second build wrongly keeps therefore shows up as a difference.
        Configure(reused, changed: true);
        reused.Rebuild();
        var fresh = Road(engine, 8, 4, 0.5f, WorldAxes.Up);
        Configure(fresh, changed: true);
        fresh.Rebuild();

        var a = reused.Mesh;
        var b = fresh.Mesh;
        Assert.Equal((b.VertexCount, b.IndexCount), (a.VertexCount, a.IndexCount));
        // Only the used counts are compared, because the arrays may be longer than the mesh needs.
        Assert.Equal(b.Indices.AsSpan(0, b.IndexCount).ToArray(), a.Indices.AsSpan(0, a.IndexCount).ToArray());
        Assert.Equal(b.Colors.AsSpan(0, b.VertexCount).ToArray(), a.Colors.AsSpan(0, a.VertexCount).ToArray());
        Assert.Equal(b.Positions.AsSpan(0, b.VertexCount).ToArray(), a.Positions.AsSpan(0, a.VertexCount).ToArray());
        Assert.Equal(b.Normals.AsSpan(0, b.VertexCount).ToArray(), a.Normals.AsSpan(0, a.VertexCount).ToArray());
    }

    [Fact]
    public void A_turned_cross_section_is_the_normal_turned_about_the_direction()
    {
        var engine = new GameEngine();
        var road = Road(engine, 6, 4, 0f, WorldAxes.Up);
        road.Rotation = 35f;
        road.Rebuild();
        var spline = road.Spline!;

        for (var j = 0; j < spline.SampleCount; j++)
        {
            var sample = spline.GetSample(j);
            // Works out the expected normal independently: turn the sample's normal by 35 degrees,
            // in radians, about the direction, then take two cross products. The first gives the
            // sideways axis, the second an up that is perpendicular to the direction, which the
            // turned normal need not be where the road slopes.
            var turned = Vector3.Transform(sample.Normal, Quaternion.CreateFromAxisAngle(sample.Direction, 35f * MathF.PI / 180f));
            var expectedUp = Vector3.Cross(sample.Direction, Vector3.Normalize(Vector3.Cross(turned, sample.Direction)));
            // The thickness is 0, so sample j starts at vertex j * 2.
            var normal = road.Mesh.Normals[j * 2];
            Assert.Equal(expectedUp.X, normal.X, 1e-5f);
            Assert.Equal(expectedUp.Y, normal.Y, 1e-5f);
            Assert.Equal(expectedUp.Z, normal.Z, 1e-5f);
        }
    }

    [Fact]
    public void Rebuilding_without_a_spline_says_what_is_missing()
    {
        var engine = new GameEngine();
        var road = engine.CreateObject("lonely").AddComponent<SplineMesh>();

        // The message must name both the object and the missing component, so that the mistake can
        // be found in a scene.
        var error = Assert.Throws<InvalidOperationException>(road.Rebuild);
        Assert.Contains("'lonely'", error.Message);
        Assert.Contains("expected a Spline", error.Message);
    }
}
