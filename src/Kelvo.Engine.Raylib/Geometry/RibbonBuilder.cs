using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Geometry;

/// <summary>
/// Sweeps a cross-section (a few <see cref="ProfileStrip"/>s) along a centre line into caller-owned buffers,
/// with no allocation, so a road that changes shape every frame can be rebuilt in place.
/// </summary>
public static class RibbonBuilder
{
    /// <summary>Vertices needed for <paramref name="points"/> centre points and <paramref name="strips"/> strips.</summary>
    public static int VertexCount(int points, int strips) => points * strips * 2;

    /// <summary>Indices needed for <paramref name="points"/> centre points and <paramref name="strips"/> strips.</summary>
    public static int IndexCount(int points, int strips) => Math.Max(0, points - 1) * strips * 6;

    /// <summary>
    /// Writes the ribbon. Texture v runs along the centre line (distance / <paramref name="textureLength"/>),
    /// u across each strip from 0 to 1. Returns the number of vertices written.
    /// </summary>
    public static int Build(
        ReadOnlySpan<Vector3> centre,
        ReadOnlySpan<ProfileStrip> profile,
        Vector3 worldUp,
        float textureLength,
        Span<Vector3> positions,
        Span<Vector3> normals,
        Span<Vector2> texCoords,
        Span<Color> colors,
        Span<ushort> indices)
    {
        if (centre.Length < 2)
        {
            throw new ArgumentException($"expected at least 2 centre points, got {centre.Length}", nameof(centre));
        }
        var vertexCount = VertexCount(centre.Length, profile.Length);
        var indexCount = IndexCount(centre.Length, profile.Length);
        if (vertexCount > MeshData.MaxVertices)
        {
            throw new ArgumentException($"expected at most {MeshData.MaxVertices} vertices for 16-bit indices, the ribbon needs {vertexCount}");
        }
        if (positions.Length < vertexCount || normals.Length < vertexCount || texCoords.Length < vertexCount || colors.Length < vertexCount || indices.Length < indexCount)
        {
            throw new ArgumentException($"expected buffers of at least {vertexCount} vertices and {indexCount} indices");
        }
        var perPoint = profile.Length * 2;
        var distance = 0f;
        for (var i = 0; i < centre.Length; i++)
        {
            if (i > 0)
            {
                distance += Vector3.Distance(centre[i], centre[i - 1]);
            }
            var ahead = centre[Math.Min(i + 1, centre.Length - 1)];
            var behind = centre[Math.Max(i - 1, 0)];
            var tangent = SafeNormalize(ahead - behind, Vector3.UnitX);
            var right = SafeNormalize(Vector3.Cross(tangent, worldUp), Vector3.UnitZ);
            var up = Vector3.Cross(right, tangent);
            var v = textureLength > 0f ? distance / textureLength : 0f;
            var b = i * perPoint;
            for (var s = 0; s < profile.Length; s++)
            {
                var strip = profile[s];
                var n = strip.Normal;
                var normal = (right * n.X) + (up * n.Y);
                var k = b + (s * 2);
                positions[k] = centre[i] + (right * strip.From.X) + (up * strip.From.Y);
                positions[k + 1] = centre[i] + (right * strip.To.X) + (up * strip.To.Y);
                normals[k] = normal;
                normals[k + 1] = normal;
                texCoords[k] = new Vector2(0f, v);
                texCoords[k + 1] = new Vector2(1f, v);
                colors[k] = strip.Color;
                colors[k + 1] = strip.Color;
            }
        }
        var w = 0;
        for (var i = 0; i < centre.Length - 1; i++)
        {
            for (var s = 0; s < profile.Length; s++)
            {
                var from = (i * perPoint) + (s * 2);
                var to = from + 1;
                var nextFrom = from + perPoint;
                var nextTo = nextFrom + 1;
                indices[w++] = (ushort)from;
                indices[w++] = (ushort)to;
                indices[w++] = (ushort)nextFrom;
                indices[w++] = (ushort)to;
                indices[w++] = (ushort)nextTo;
                indices[w++] = (ushort)nextFrom;
            }
        }
        return vertexCount;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : fallback;
    }
}
