using Kelvo.Engine.Rendering;

namespace Kelvo.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes built by code (the road). Each gets a <see cref="DynamicMesh"/> sized for
/// what its arrays can hold, uploaded once; after that only changed data is sent, and only when the mesh's
/// version differs from the one last sent. A mesh that outgrows its GPU copy gets a larger one. Copies of meshes
/// that were destroyed or not drawn for a while are released. Needs a window.
/// </summary>
internal sealed class DynamicMeshCache(Action<string> log) : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _refused = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];

    /// <summary>Uploads since the cache was made (for tests of the renderer in the window smoke run).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of <paramref name="mesh"/>, brought up to date; null when it cannot be drawn.</summary>
    public DynamicMesh? Get(Mesh mesh, long frame)
    {
        if (mesh.VertexCount < 3 || mesh.IndexCount < 3)
        {
            return null;
        }
        if (mesh.VertexCount > Geometry.MeshData.MaxVertices)
        {
            if (_refused.Add(mesh))
            {
                log($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices, more than the {Geometry.MeshData.MaxVertices} 16-bit indices can reach; it is not drawn");
            }
            return null;
        }
        if (!_entries.TryGetValue(mesh, out var entry) || entry.Gpu.MaxVertices < mesh.VertexCount || entry.Gpu.MaxIndices < mesh.IndexCount)
        {
            entry?.Gpu.Dispose();
            // Room for what the mesh's arrays can already hold, so a road that grows a little needs no new buffer.
            var vertices = Math.Min(Geometry.MeshData.MaxVertices, Math.Max(mesh.VertexCount, mesh.Positions.Length));
            var indices = Math.Max(mesh.IndexCount, mesh.Indices.Length - (mesh.Indices.Length % 3));
            entry = new Entry(new DynamicMesh(Math.Max(3, vertices), Math.Max(3, indices)));
            _entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            Upload(mesh, entry.Gpu);
            entry.Version = mesh.Version;
            Uploads++;
        }
        return entry.Gpu;
    }

    /// <summary>Releases the copies of meshes destroyed or unused for a while.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
        {
            if (mesh.IsDestroyed || frame - entry.LastUsed > ForgetAfterFrames)
            {
                _stale.Add(mesh);
            }
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            _entries.Remove(_stale[i], out var entry);
            entry!.Gpu.Dispose();
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Gpu.Dispose();
        }
        _entries.Clear();
    }

    private static void Upload(Mesh mesh, DynamicMesh gpu)
    {
        var n = mesh.VertexCount;
        mesh.Positions.AsSpan(0, n).CopyTo(gpu.Positions);
        mesh.Normals.AsSpan(0, n).CopyTo(gpu.Normals);
        mesh.Uvs.AsSpan(0, n).CopyTo(gpu.TexCoords);
        var colors = gpu.Colors;
        var source = mesh.Colors;
        for (var i = 0; i < n; i++)
        {
            colors[i] = ColorBytes.From(source[i]);
        }
        EngineWinding.CopyIndices(mesh.Indices.AsSpan(0, mesh.IndexCount), gpu.Indices);
        gpu.Commit(n, mesh.IndexCount);
    }

    private sealed class Entry(DynamicMesh gpu)
    {
        public DynamicMesh Gpu { get; } = gpu;

        public int Version { get; set; } = int.MinValue;

        public long LastUsed { get; set; }
    }
}
