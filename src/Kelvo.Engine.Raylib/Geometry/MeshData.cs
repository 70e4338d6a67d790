using System.Numerics;

namespace Kelvo.Engine.Raylib.Geometry;

/// <summary>
/// Triangle mesh on the CPU: positions, unit normals, texture coordinates and 16-bit indices. Triangles wind
/// counter-clockwise seen from the side their normals point to, which is the front face for GL culling.
/// </summary>
public sealed class MeshData
{
    /// <summary>Largest vertex count that 16-bit indices can address.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(texCoords);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
        {
            throw new ArgumentException($"expected as many normals and texture coordinates as positions ({positions.Length}), got {normals.Length} and {texCoords.Length}");
        }
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"expected a multiple of 3 indices, got {indices.Length}");
        }
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
