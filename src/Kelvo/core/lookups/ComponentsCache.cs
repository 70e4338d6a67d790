using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>One engine's map from scene object to its <typeparamref name="T"/>, for <see cref="ComponentExtensions"/>.</summary>
internal sealed class ComponentsCache<T> where T : class
{
    // By reference: destroyed objects compare equal to each other, which a map key must not do.
    public readonly Dictionary<SceneObject, T> components = new(ReferenceEqualityComparer.Instance);
}
