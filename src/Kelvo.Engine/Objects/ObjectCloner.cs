using System.Collections;
using System.Reflection;

namespace Kelvo.Engine.Objects;

/// <summary>
/// Copies an object tree with its components and serialised fields. References to objects and components
/// inside the tree point into the copy; references outside it (other objects, assets) are shared. Plain data
/// objects, arrays and lists held in serialised fields are copied, so the copy never shares mutable state.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>Returns a detached copy of <paramref name="original"/> (not in any scene, not yet active).</summary>
    public static SceneObject Clone(GameEngine engine, SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var copy = CopyTree(engine, original, map, pairs);
        var visited = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map, visited);
        }
        return copy;
    }

    private static SceneObject CopyTree(GameEngine engine, SceneObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = engine.CreateDetachedObject(source.Name);
        copy.Layer = source.Layer;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        var st = source.Transform;
        copy.Transform.SetLocal(st.LocalPosition, st.LocalRotation, st.LocalScale);
        map[source] = copy;
        map[st] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour b && cc is Behaviour bc)
            {
                bc.Enabled = b.Enabled;
            }
            copy.AddComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (var i = 0; i < st.ChildCount; i++)
        {
            var child = st.GetChild(i).SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }
            var childCopy = CopyTree(engine, child, map, pairs);
            copy.Transform.AdoptDetached(childCopy.Transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> visited)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map, visited));
        }
    }

    internal static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> visited)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case ValueType:
                return value;
        }
        if (visited.TryGetValue(value, out var done))
        {
            return done;
        }
        var type = value.GetType();
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            visited[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map, visited), i);
            }
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            visited[value] = copy;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, visited));
            }
            return copy;
        }
        if (value is Delegate || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return value; // not plain data: share it
        }
        var plain = Activator.CreateInstance(type, nonPublic: true)!;
        visited[value] = plain;
        CopyFields(value, plain, map, visited);
        return plain;
    }
}
