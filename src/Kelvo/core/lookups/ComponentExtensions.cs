using Kelvo.Engine.Objects;
using Kelvo.Utilities;

/// <summary>
/// A cache from scene object to component, per component class, kept for the engine's whole run. A hit is
/// returned as stored (a component destroyed since tests as empty); a miss is not stored, so the next call asks
/// the object again.
/// </summary>
public static class ComponentExtensions
{
    public static T? GetComponentCached<T>(this Component component) where T : class
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.GetComponentCached<T>();
    }

    public static T? GetComponentCached<T>(this SceneObject obj) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var map = obj.Engine.Service<ComponentsCache<T>>().components;
        if (map.TryGetValue(obj, out var hit))
        {
            return hit;
        }
        var found = obj.GetComponent<T>();
        if (found is not null)
        {
            map.Add(obj, found);
        }
        return found;
    }

    /// <summary>Whether the cached lookup found a <typeparamref name="T"/> that still exists.</summary>
    public static bool TryGetComponentCached<T>(this Component component, out T? result) where T : class
    {
        result = component.GetComponentCached<T>();
        return !Lookups.IsEmpty(result);
    }

    public static bool TryGetComponentCached<T>(this SceneObject obj, out T? result) where T : class
    {
        result = obj.GetComponentCached<T>();
        return !Lookups.IsEmpty(result);
    }
}
