/*
 * Checks RibbonBuilder, which sweeps a cross-section of coloured strips along a centre line and
 * writes the mesh into buffers the caller owns. Callers size those buffers with VertexCount and
 * IndexCount, then call Build, which returns the number of vertices written. The tests cover the
 * facing of surfaces, texture coordinates, reuse without allocation and refused input.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Geometry;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Tests.Geometry;

[Collection(Allocations.Serial)]
public class RibbonBuilderTests
{
    private static readonly Vector3 UpAxis = new(0f, 1f, 0f);

    // Top surface left to right, walls down on the right and up on the left, and a floor right to left.
    private static readonly ProfileStrip[] Box =
    [
        new(new Vector2(-2f, 0f), new Vector2(2f, 0f), Color.White),
        new(new Vector2(2f, 0f), new Vector2(2f, -0.5f), Color.Red),
        new(new Vector2(2f, -0.5f), new Vector2(-2f, -0.5f), Color.Blue),
        new(new Vector2(-2f, -0.5f), new Vector2(-2f, 0f), Color.Green),
    ];

    /// <summary>
    /// The lines differ in heading, bend and climb, so facing that only works in one direction of
    /// travel is caught.
    /// </summary>
    public static TheoryData<string, Vector3[]> CentreLines() => new()
    {
        { "straight toward -x", [new(0f, 0f, 0f), new(-1f, 0f, 0f), new(-2f, 0f, 0f), new(-3f, 0f, 0f)] },
        { "bending and climbing", [new(0f, 0f, 0f), new(-1f, 0.3f, 0.2f), new(-2f, 0.8f, 0.7f), new(-2.8f, 1f, 1.5f), new(-3.2f, 1.1f, 2.5f)] },
        { "toward +z", [new(0f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, 2f)] },
    };

    [Theory]
    [MemberData(nameof(CentreLines))]
    public void Ribbon_faces_outward_and_fills_the_buffers_it_announces(string name, Vector3[] centre)
    {
        var vertices = RibbonBuilder.VertexCount(centre.Length, Box.Length);
        var indexCount = RibbonBuilder.IndexCount(centre.Length, Box.Length);
        // The buffers are larger than needed on purpose. Build must accept that and return the
        // count it filled, not the buffer length.
        var positions = new Vector3[vertices + 5];
        var normals = new Vector3[vertices + 5];
        var uvs = new Vector2[vertices + 5];
        var colors = new Color[vertices + 5];
        var indices = new ushort[indexCount + 7];

        var written = RibbonBuilder.Build(centre, Box, UpAxis, 1f, positions, normals, uvs, colors, indices);

        Assert.Equal(vertices, written);
        // Just the written part is checked, as the spare entries still hold zero normals that
        // would fail the unit-length test.
        MeshChecks.AssertWellFormed(positions.AsSpan(0, written), normals.AsSpan(0, written), indices.AsSpan(0, indexCount));
        // The top surface faces up wherever the ribbon runs, and walls face sideways.
        Assert.True(normals[0].Y > 0.9f, $"{name}: top normal {normals[0]}");
        // Each strip has two vertices per centre point, so index 2 is the start of the second
        // strip, the right-hand wall.
        Assert.True(MathF.Abs(normals[2].Y) < 0.1f, $"{name}: wall normal {normals[2]}");
    }

    [Fact]
    public void Right_is_to_the_right_of_travel_and_v_follows_distance()
    {
        Vector3[] centre = [new(0f, 0f, 0f), new(-2f, 0f, 0f), new(-4f, 0f, 0f)];
        // A single strip over three points gives 3 x 2 = 6 vertices and 2 x 6 = 12 indices, which
        // are the buffer sizes used below.
        ProfileStrip[] flat = [new(new Vector2(-1f, 0f), new Vector2(1f, 0f), Color.White)];
        var positions = new Vector3[6];
        var uvs = new Vector2[6];

        RibbonBuilder.Build(centre, flat, UpAxis, 4f, positions, new Vector3[6], uvs, new Color[6], new ushort[12]);

        // Running toward -x with y up, the right-hand side is -z.
        Assert.Equal(new Vector3(0f, 0f, 1f), positions[0]);
        // Travel crossed with up, (-1, 0, 0) x (0, 1, 0), is (0, 0, -1), so profile x = 1 lands at
        // z = -1.
        Assert.Equal(new Vector3(0f, 0f, -1f), positions[1]);
        // The 4 passed to Build is the distance covered by one unit of v. The second point is 2
        // along, so v is 2 / 4 = 0.5, and the last is 4 along, so v is 1. Index 2 is the second
        // point's left edge and index 5 the last point's right edge.
        Assert.Equal(new Vector2(0f, 0.5f), uvs[2]);
        Assert.Equal(new Vector2(1f, 1f), uvs[5]);
    }

    [Fact]
    public void Rebuilding_in_place_allocates_nothing()
    {
        var centre = new Vector3[130];
        var vertices = RibbonBuilder.VertexCount(centre.Length, Box.Length);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var indices = new ushort[RibbonBuilder.IndexCount(centre.Length, Box.Length)];
        for (var i = 0; i < centre.Length; i++)
        {
            centre[i] = new Vector3(-i, MathF.Sin(i * 0.1f), MathF.Cos(i * 0.05f));
        }
        // Builds once before counting, so first-call costs are not mistaken for allocations of
        // each rebuild.
        RibbonBuilder.Build(centre, Box, UpAxis, 8f, positions, normals, uvs, colors, indices);

        var before = Allocations.Start();
        for (var frame = 0; frame < 10; frame++)
        {
            RibbonBuilder.Build(centre, Box, UpAxis, 8f, positions, normals, uvs, colors, indices);
        }
        Assert.Equal(0, Allocations.Since(before));
    }

    [Fact]
    public void Short_buffers_and_single_points_are_refused()
    {
        Vector3[] centre = [new(0f, 0f, 0f), new(-1f, 0f, 0f)];
        // Two points and four strips need 2 x 4 x 2 = 16 vertices and 1 x 4 x 6 = 24 indices. Only
        // the position buffer is one short, so it must be the cause of the refusal.
        Assert.Throws<ArgumentException>(() => RibbonBuilder.Build(centre, Box, UpAxis, 1f, new Vector3[15], new Vector3[16], new Vector2[16], new Color[16], new ushort[24]));
        // A single point has no direction of travel. The buffers here are large enough, which
        // leaves the point count as the reason.
        Assert.Throws<ArgumentException>(() => RibbonBuilder.Build(centre[..1], Box, UpAxis, 1f, new Vector3[16], new Vector3[16], new Vector2[16], new Color[16], new ushort[24]));
    }
}
