using System.Numerics;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// A mesh whose vertices change every frame (the road). Uploaded once at its largest size; each frame the
/// caller writes into the spans and calls <see cref="Commit"/>, which updates the used part of the GPU buffers.
/// Never creates a mesh per frame. Needs a window.
/// </summary>
public sealed class DynamicMesh : IDisposable
{
    private Mesh _mesh;
    private bool _disposed;

    /// <param name="maxVertices">Largest vertex count, at most 65536 (indices are 16-bit).</param>
    /// <param name="maxIndices">Largest index count, a multiple of 3.</param>
    public DynamicMesh(int maxVertices, int maxIndices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxVertices, Geometry.MeshData.MaxVertices);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxIndices, 3);
        if (maxIndices % 3 != 0)
        {
            throw new ArgumentException($"expected a multiple of 3 indices, got {maxIndices}", nameof(maxIndices));
        }
        MaxVertices = maxVertices;
        MaxIndices = maxIndices;
        _mesh = new Mesh(maxVertices, maxIndices / 3);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
        _mesh.TriangleCount = 0;
    }

    public int MaxVertices { get; }

    public int MaxIndices { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    // Spans are cut from the capacity, not from the mesh's counts: the triangle count is what gets drawn.
    public unsafe Span<Vector3> Positions => new(_mesh.Vertices, MaxVertices);

    public unsafe Span<Vector3> Normals => new(_mesh.Normals, MaxVertices);

    public unsafe Span<Vector2> TexCoords => new(_mesh.TexCoords, MaxVertices);

    public unsafe Span<Color> Colors => new(_mesh.Colors, MaxVertices);

    public unsafe Span<ushort> Indices => new(_mesh.Indices, MaxIndices);

    /// <summary>Sends the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices to the GPU.</summary>
    public unsafe void Commit(int vertexCount, int indexCount)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(vertexCount, MaxVertices);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(indexCount, MaxIndices);
        if (indexCount % 3 != 0)
        {
            throw new ArgumentException($"expected a multiple of 3 indices, got {indexCount}", nameof(indexCount));
        }
        // An index past the committed vertices would read stale (or never written) vertex data.
        var indices = Indices[..indexCount];
        for (var i = 0; i < indices.Length; i++)
        {
            if (indices[i] >= vertexCount)
            {
                throw new ArgumentException($"index {i} is {indices[i]}, expected below the vertex count {vertexCount}", nameof(indexCount));
            }
        }
        VertexCount = vertexCount;
        IndexCount = indexCount;
        if (vertexCount > 0)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, vertexCount * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, vertexCount * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, vertexCount * sizeof(Vector2), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, vertexCount * sizeof(Color), 0);
        }
        if (indexCount > 0)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, _mesh.Indices, indexCount * sizeof(ushort), 0);
        }
        _mesh.TriangleCount = indexCount / 3;
    }

    /// <summary>Draws the committed triangles with a material of <see cref="LitShaders.Plain"/>.</summary>
    public void Draw(Material material, in Matrix4x4 world)
    {
        if (IndexCount == 0)
        {
            return;
        }
        Raylib_cs.Raylib.DrawMesh(_mesh, material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Raylib_cs.Raylib.UnloadMesh(_mesh);
    }
}
