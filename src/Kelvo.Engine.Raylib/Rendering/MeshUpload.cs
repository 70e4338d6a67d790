using System.Numerics;
using Kelvo.Engine.Raylib.Geometry;
using Raylib_cs;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>Copies a <see cref="MeshData"/> into a raylib mesh on the GPU. Needs a window (GL context).</summary>
public static class MeshUpload
{
    /// <summary>
    /// Uploads <paramref name="data"/> with every vertex coloured <paramref name="vertexColor"/>. Colours are
    /// always uploaded: without them the colour attribute falls back to GL's shared current value, which other
    /// draws may change.
    /// </summary>
    public static Mesh Upload(MeshData data, Color vertexColor)
    {
        ArgumentNullException.ThrowIfNull(data);
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        data.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        data.TexCoords.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        mesh.ColorsAs<Color>().Fill(vertexColor);
        data.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
