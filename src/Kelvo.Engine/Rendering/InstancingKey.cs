using System.Runtime.CompilerServices;

namespace Kelvo.Engine.Rendering;

/// <summary>What the backend batches on: renderers with the same mesh and the same material instance can be
/// drawn in one instanced call. Compares by identity, never by content.</summary>
public readonly struct InstancingKey : IEquatable<InstancingKey>
{
    /// <summary>Creates a key.</summary>
    public InstancingKey(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    /// <summary>The mesh drawn.</summary>
    public Mesh Mesh { get; }

    /// <summary>The material it is drawn with.</summary>
    public Material Material { get; }

    /// <inheritdoc />
    public bool Equals(InstancingKey other) => ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is InstancingKey other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material));

    public static bool operator ==(InstancingKey left, InstancingKey right) => left.Equals(right);

    public static bool operator !=(InstancingKey left, InstancingKey right) => !left.Equals(right);
}
