/*
 * Shared assertions for the shape and ribbon tests. One overload takes raw spans, so callers can
 * pass just the filled part of a larger buffer, and the MeshData overload forwards to it. Bounds
 * is separate and gives the corners that size checks compare.
 */
using System.Numerics;
using Kelvo.Engine.Raylib.Geometry;

namespace Kelvo.Engine.Raylib.Tests.Geometry;

/// <summary>Checks every mesh must pass: indices in range, unit normals, and front faces (counter-clockwise) on the normals' side.</summary>
internal static class MeshChecks
{
    public static void AssertWellFormed(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<ushort> indices)
    {
        Assert.Equal(0, indices.Length % 3);
        for (var i = 0; i < normals.Length; i++)
        {
            Assert.InRange(normals[i].Length(), 0.999f, 1.001f);
        }
        var faces = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            Assert.InRange(indices[t], 0, positions.Length - 1);
            Assert.InRange(indices[t + 1], 0, positions.Length - 1);
            Assert.InRange(indices[t + 2], 0, positions.Length - 1);
            var a = positions[indices[t]];
            var b = positions[indices[t + 1]];
            var c = positions[indices[t + 2]];
            // The cross product points toward the side from which a, b, c run counter-clockwise,
            // and its length is twice the triangle's area.
            var face = Vector3.Cross(b - a, c - a);
            if (face.Length() < 1e-9f)
            {
                continue; // pole triangles of a sphere collapse to a line
            }
            // Only the sign of the dot product counts, so the sum need not be averaged or
            // normalised.
            var vertexNormals = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"triangle {t / 3} winds against its normals");
            faces++;
        }
        // Without this, an empty index list or a mesh of nothing but collapsed triangles would
        // pass.
        Assert.True(faces > 0, "no triangle has any area");
    }

    public static void AssertWellFormed(MeshData mesh) => AssertWellFormed(mesh.Positions, mesh.Normals, mesh.Indices);

    public static (Vector3 Min, Vector3 Max) Bounds(ReadOnlySpan<Vector3> positions)
    {
        // Starts inside out so the first point sets both corners. An empty span returns these
        // start values, with min above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
