/*
 * Checks the meshes ShapeBuilder generates: their winding and normals through MeshChecks, their
 * size and centring through their bounds, and the distance of curved surfaces from their core. The
 * Shapes table feeds one common test, so a new shape gets these checks by adding a row with its
 * expected half extent. The remaining tests cover texture direction and refused detail levels.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Geometry;

namespace Kelvo.Engine.Raylib.Tests.Geometry;

public class ShapeBuilderTests
{
    /// <summary>
    /// The last value is half the size on each axis. A capsule takes its radius and the length of
    /// its straight part, so the thin one reaches 0.42 / 2 + 0.075 = 0.285 up.
    /// </summary>
    public static TheoryData<string, MeshData, Vector3> Shapes() => new()
    {
        { "box", ShapeBuilder.Box(new Vector3(1f, 2f, 3f)), new Vector3(0.5f, 1f, 1.5f) },
        { "sphere, even rings", ShapeBuilder.Sphere(0.5f, 24, 16), new Vector3(0.5f, 0.5f, 0.5f) },
        { "sphere, odd rings", ShapeBuilder.Sphere(2f, 16, 9), new Vector3(2f, 2f, 2f) },
        { "capsule", ShapeBuilder.Capsule(0.5f, 1f, 16, 4), new Vector3(0.5f, 1f, 0.5f) },
        { "thin capsule", ShapeBuilder.Capsule(0.075f, 0.42f, 8, 2), new Vector3(0.075f, 0.285f, 0.075f) },
        { "cylinder", ShapeBuilder.Cylinder(0.5f, 2f, 12), new Vector3(0.5f, 1f, 0.5f) },
        { "plane", ShapeBuilder.Plane(4f, 2f, 3), new Vector3(2f, 0f, 1f) },
        { "disc", ShapeBuilder.Disc(0.5f, 16), new Vector3(0.5f, 0f, 0.5f) },
        { "coarsest capsule", ShapeBuilder.Capsule(0.1f, 0.4f, 6, 1), new Vector3(0.1f, 0.3f, 0.1f) },
        { "standing quad", ShapeBuilder.Rotated(ShapeBuilder.Plane(1f, 1f, 1), StandUp), new Vector3(0.5f, 0.5f, 0f) },
        { "standing disc", ShapeBuilder.Rotated(ShapeBuilder.Disc(0.5f, 20), StandUp), new Vector3(0.5f, 0.5f, 0f) },
    };

    /// <summary>
    /// A quarter turn about +x carries +y to +z and -z to +y, so a flat shape facing up ends up
    /// standing and facing +z.
    /// </summary>
    private static Quaternion StandUp => Quaternion.CreateFromAxisAngle(new Vector3(1f, 0f, 0f), MathF.PI / 2f);

    [Fact]
    public void A_stood_up_quad_faces_plus_z_with_texture_v_running_down()
    {
        var quad = ShapeBuilder.Rotated(ShapeBuilder.Plane(1f, 1f, 1), StandUp);
        for (var i = 0; i < quad.VertexCount; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), quad.Normals[i]) < 1e-5f);
            // Sprites show images upright: the top edge (y 0.5) samples the image's first row (v 0).
            Assert.Equal(0.5f - quad.Positions[i].Y, quad.TexCoords[i].Y, 5);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_closed_outward_facing_and_centred(string name, MeshData mesh, Vector3 halfExtent)
    {
        MeshChecks.AssertWellFormed(mesh);
        // Comparing both corners with plus and minus the half extent tests centring as well as
        // size. The tolerance is 5 percent of the half extent's length but at least 0.05: for the
        // box that length is about 1.87, allowing about 0.094.
        var (min, max) = MeshChecks.Bounds(mesh.Positions);
        // Round shapes with few slices reach their radius only at some angles, hence the tolerance on x/z.
        Assert.True(Vector3.Distance(max, halfExtent) < 0.05f * MathF.Max(1f, halfExtent.Length()), $"{name}: max {max}, expected {halfExtent}");
        Assert.True(Vector3.Distance(min, -halfExtent) < 0.05f * MathF.Max(1f, halfExtent.Length()), $"{name}: min {min}, expected {-halfExtent}");
    }

    [Fact]
    public void Sphere_and_capsule_vertices_lie_on_their_surface()
    {
        // An odd ring count leaves no ring on the equator, yet the vertices must still lie on the
        // radius.
        var sphere = ShapeBuilder.Sphere(1.5f, 12, 9);
        Assert.All(sphere.Positions, p => Assert.InRange(p.Length(), 1.4999f, 1.5001f));

        var capsule = ShapeBuilder.Capsule(0.5f, 2f, 12, 3);
        for (var i = 0; i < capsule.VertexCount; i++)
        {
            var p = capsule.Positions[i];
            // Distance to the capsule's core segment from (0, -1, 0) to (0, 1, 0) is the radius everywhere.
            var core = new Vector3(0f, Math.Clamp(p.Y, -1f, 1f), 0f);
            // Clamping finds the nearest core point: the top vertex at y = 1.5 clamps to 1,
            // leaving the radius of 0.5. Along the straight part y is unchanged and just the
            // sideways distance counts.
            Assert.InRange(Vector3.Distance(p, core), 0.4999f, 0.5001f);
            // The direction from the core to the vertex is outward, so a positive product means
            // the normal is not inverted.
            Assert.True(Vector3.Dot(capsule.Normals[i], p - core) > 0f);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void Too_few_slices_are_refused(int slices)
    {
        // Two slices cannot enclose any volume, and zero gives no outline at all.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeBuilder.Cylinder(1f, 1f, slices));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeBuilder.Sphere(1f, slices, 4));
    }

    [Fact]
    public void A_sphere_too_fine_for_16_bit_indices_is_refused()
    {
        // A ushort index reaches 65,536 vertices, while 400 by 400 needs about 160,000. Refusing
        // avoids indices that wrap round to wrong vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeBuilder.Sphere(1f, 400, 400));
    }
}
