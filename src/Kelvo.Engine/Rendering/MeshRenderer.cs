using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with one or more materials (each material draws the whole mesh, in order).
/// Materials are shared assets; <see cref="GetOwnMaterial"/> gives this renderer a copy of its own to change.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [Serialized] private Mesh? _mesh;
    [Serialized] private Material?[] _materials = [];
    [Serialized] private bool _receiveShadows = true;

    private Material? _ownMaterial;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion;
    private int _boundsChanges;

    /// <summary>The mesh drawn (a built-in shape or data built by code); null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                InvalidateBounds();
            }
        }
    }

    /// <summary>The first material (shared); setting it replaces the first slot.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }
            _materials[0] = value;
        }
    }

    /// <summary>All materials, in draw order.</summary>
    public ReadOnlySpan<Material?> Materials => _materials;

    /// <summary>Number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>Whether shadows of other objects fall on this one.</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>The material in slot <paramref name="index"/>.</summary>
    public Material? GetMaterial(int index)
    {
        if ((uint)index >= (uint)_materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Mesh renderer '{Name}': expected a material slot from 0 to {_materials.Length - 1}.");
        }
        return _materials[index];
    }

    /// <summary>Replaces all material slots with <paramref name="materials"/>.</summary>
    public void SetMaterials(ReadOnlySpan<Material?> materials)
    {
        if (_materials.Length != materials.Length)
        {
            _materials = new Material?[materials.Length];
        }
        materials.CopyTo(_materials);
    }

    /// <summary>
    /// The first material as this renderer's own copy: made from the shared one (or a plain white one) on the first
    /// call and put in the first slot, so changing it changes this renderer only. Later calls return the same copy
    /// until another material is put in the first slot.
    /// </summary>
    public Material GetOwnMaterial()
    {
        var current = Material;
        if (current != null && ReferenceEquals(current, _ownMaterial))
        {
            return _ownMaterial;
        }
        _ownMaterial = current != null ? current.Copy() : new Material(Name + " (own)");
        Material = _ownMaterial;
        return _ownMaterial;
    }

    /// <summary>The batching key for the material in slot <paramref name="materialIndex"/>; null when the mesh
    /// or that material is missing.</summary>
    public InstancingKey? GetInstancingKey(int materialIndex = 0)
    {
        var mesh = _mesh;
        if (mesh == null || (uint)materialIndex >= (uint)_materials.Length)
        {
            return null;
        }
        var material = _materials[materialIndex];
        return material == null ? null : new InstancingKey(mesh, material);
    }

    /// <summary>The mesh's bounds; without a mesh, a point at the object's origin.</summary>
    public override Bounds LocalBounds => _mesh != null ? _mesh.Bounds : default;

    private protected override int BoundsVersion
    {
        get
        {
            var meshVersion = _mesh != null ? _mesh.Version : 0;
            if (!ReferenceEquals(_mesh, _boundsMesh) || meshVersion != _boundsMeshVersion)
            {
                _boundsMesh = _mesh;
                _boundsMeshVersion = meshVersion;
                _boundsChanges++;
            }
            return _boundsChanges;
        }
    }
}
