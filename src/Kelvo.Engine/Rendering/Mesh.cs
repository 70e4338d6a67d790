using System.Numerics;
using Kelvo.Engine.Content;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// A mesh asset: either one of the backend's built-in shapes (<see cref="Shape"/>) or vertex data built by code
/// (the road). Vertex data lives in arrays that only grow, so a mesh rebuilt every frame reuses them; the used
/// part is <see cref="VertexCount"/> vertices and <see cref="IndexCount"/> indices. <see cref="Version"/> changes
/// on every <see cref="Commit"/>, so the backend uploads only when it differs from what it last uploaded.
/// Content files declare a built-in shape with the field <c>_shape</c> ("Box", "Sphere", ...).
/// </summary>
/// <remarks>
/// Triangles are lists of three indices. The front face of triangle (a, b, c) is the side that
/// cross(b - a, c - a) points to: clockwise seen from the front in the engine's left-handed axes, which the
/// backend's mirror into its right-handed space turns counter-clockwise.
/// </remarks>
public sealed class Mesh : DataAsset
{
    // Content loading sets it after construction, so it cannot be read-only.
#pragma warning disable IDE0044
    [Serialized] private BuiltInMesh _shape;
#pragma warning restore IDE0044
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private Bounds _bounds;
    private int _highestIndex = -1;

    /// <summary>Creates an empty mesh for vertex data built by code.</summary>
    public Mesh()
        : this("Mesh")
    {
    }

    /// <summary>Creates an empty mesh for vertex data built by code.</summary>
    public Mesh(string name)
    {
        Name = name;
    }

    /// <summary>Creates a mesh that stands for a built-in shape.</summary>
    public Mesh(BuiltInMesh shape, string? name = null)
    {
        if (!Enum.IsDefined(shape))
        {
            throw new ArgumentOutOfRangeException(nameof(shape), shape, "Mesh: unknown built-in shape.");
        }
        _shape = shape;
        Name = name ?? shape.ToString();
    }

    /// <summary>The built-in shape, or <see cref="BuiltInMesh.None"/> for a mesh with its own data.</summary>
    public BuiltInMesh Shape => _shape;

    /// <summary>Vertex positions (local space); the first <see cref="VertexCount"/> are used.</summary>
    public Vector3[] Positions => _positions;

    /// <summary>Unit vertex normals, one per position.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>Texture coordinates, one per position.</summary>
    public Vector2[] Uvs => _uvs;

    /// <summary>Vertex colours, one per position (multiplied with the material colour).</summary>
    public Color[] Colors => _colors;

    /// <summary>Triangle corner indices into the vertex arrays; the first <see cref="IndexCount"/> are used.</summary>
    public int[] Indices => _indices;

    /// <summary>Number of vertices in use.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Number of indices in use (three per triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>Local-space box around the used vertices (or the built-in shape).</summary>
    public Bounds Bounds => _shape != BuiltInMesh.None ? BoundsOf(_shape) : _bounds;

    /// <summary>Increments on every <see cref="Commit"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Grows the arrays to hold at least this many vertices and indices, keeping their contents.
    /// Never shrinks them, so after the first frames a mesh rebuilt every frame allocates nothing.</summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        ThrowIfBuiltIn();
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (vertexCount > _positions.Length)
        {
            var capacity = Math.Max(vertexCount, _positions.Length * 2);
            Array.Resize(ref _positions, capacity);
            Array.Resize(ref _normals, capacity);
            Array.Resize(ref _uvs, capacity);
            Array.Resize(ref _colors, capacity);
        }
        if (indexCount > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indexCount, _indices.Length * 2));
        }
    }

    /// <summary>
    /// Declares the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices of the
    /// arrays as the mesh, recomputes <see cref="Bounds"/> and increments <see cref="Version"/>. Indices are checked,
    /// so a bad one fails here rather than reading outside the vertex buffer on the GPU.
    /// </summary>
    public void Commit(int vertexCount, int indexCount)
    {
        ThrowIfBuiltIn();
        if ((uint)vertexCount > (uint)_positions.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount,
                $"Mesh '{Name}': expected a vertex count from 0 to the reserved {_positions.Length}.");
        }
        if ((uint)indexCount > (uint)_indices.Length || indexCount % 3 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount,
                $"Mesh '{Name}': expected a multiple of 3 indices, at most the reserved {_indices.Length}.");
        }
        for (var i = 0; i < indexCount; i++)
        {
            if ((uint)_indices[i] >= (uint)vertexCount)
            {
                throw new InvalidOperationException(
                    $"Mesh '{Name}': index {i} is {_indices[i]}, expected a vertex from 0 to {vertexCount - 1}.");
            }
        }
        var highest = -1;
        for (var i = 0; i < indexCount; i++)
        {
            highest = Math.Max(highest, _indices[i]);
        }
        _highestIndex = highest;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        _bounds = ComputeBounds(_positions, vertexCount);
        Version++;
    }

    /// <summary>
    /// Like <see cref="Commit"/> for a mesh whose triangles are the ones last committed and whose vertex data was
    /// written again (a road reshaped every frame): keeps <see cref="IndexCount"/> without reading the indices again.
    /// The indices committed last must all fall below <paramref name="vertexCount"/>.
    /// </summary>
    public void CommitVertices(int vertexCount)
    {
        ThrowIfBuiltIn();
        if ((uint)vertexCount > (uint)_positions.Length || vertexCount <= _highestIndex)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount,
                $"Mesh '{Name}': expected a vertex count above the highest committed index {_highestIndex}, at most the reserved {_positions.Length}.");
        }
        VertexCount = vertexCount;
        _bounds = ComputeBounds(_positions, vertexCount);
        Version++;
    }

    /// <summary>Replaces the data with copies of the given spans (normals, uvs and colours may be empty: then up,
    /// zero and white), then commits.</summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        ThrowIfBuiltIn();
        var n = positions.Length;
        if ((normals.Length != 0 && normals.Length != n) || (uvs.Length != 0 && uvs.Length != n) || (colors.Length != 0 && colors.Length != n))
        {
            throw new ArgumentException(
                $"Mesh '{Name}': expected {n} normals, uvs and colours (one per position) or none, got {normals.Length}, {uvs.Length} and {colors.Length}.");
        }
        Reserve(n, indices.Length);
        positions.CopyTo(_positions);
        if (normals.Length == n)
        {
            normals.CopyTo(_normals);
        }
        else
        {
            _normals.AsSpan(0, n).Fill(WorldAxes.Up);
        }
        if (uvs.Length == n)
        {
            uvs.CopyTo(_uvs);
        }
        else
        {
            _uvs.AsSpan(0, n).Clear();
        }
        if (colors.Length == n)
        {
            colors.CopyTo(_colors);
        }
        else
        {
            _colors.AsSpan(0, n).Fill(new Color(1f, 1f, 1f, 1f));
        }
        indices.CopyTo(_indices);
        Commit(n, indices.Length);
    }

    /// <summary>The local bounds of a built-in shape.</summary>
    public static Bounds BoundsOf(BuiltInMesh shape) => shape switch
    {
        BuiltInMesh.Box or BuiltInMesh.Sphere => new Bounds(Vector3.Zero, Vector3.One),
        BuiltInMesh.Capsule or BuiltInMesh.Cylinder => new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)),
        BuiltInMesh.Plane => new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)),
        BuiltInMesh.Quad => new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0f)),
        _ => default,
    };

    private static Bounds ComputeBounds(Vector3[] positions, int count)
    {
        if (count == 0)
        {
            return default;
        }
        var min = positions[0];
        var max = min;
        for (var i = 1; i < count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    private void ThrowIfBuiltIn()
    {
        if (_shape != BuiltInMesh.None)
        {
            throw new InvalidOperationException($"Mesh '{Name}' is the built-in {Shape}: it has no vertex data to change.");
        }
    }
}
