using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kelvo.Engine.Objects;

/// <summary>
/// Copies an object tree with its components and serialised fields. References to objects and components
/// inside the tree point into the copy; references outside it (other objects, assets) are shared. Plain data
/// objects, arrays and lists held in serialised fields are copied, so the copy never shares mutable state.
/// </summary>
internal static class ObjectCloner
{
    // What a class is never changes, so it is worked out once per class (as the serialised fields are).
    private static readonly ConcurrentDictionary<Type, bool> IsPlainData = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>?> ValueCopiers = new();

    /// <summary>Returns a detached copy of <paramref name="original"/> (not in any scene, not yet active).</summary>
    public static SceneObject Clone(GameEngine engine, SceneObject original)
    {
        // A clone started while another one runs (a constructor that clones) gets lists of its own.
        var scratch = engine.SpareCloneScratch ?? new CloneScratch();
        engine.SpareCloneScratch = null;
        try
        {
            var map = scratch.Map;
            var pairs = scratch.Pairs;
            var copy = CopyTree(engine, original, map, pairs);
            var visited = scratch.Visited;
            for (var i = 0; i < pairs.Count; i++)
            {
                CopyFields(pairs[i].From, pairs[i].To, map, visited);
            }
            return copy;
        }
        finally
        {
            if (scratch.Reset())
            {
                engine.SpareCloneScratch = scratch;
            }
        }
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
        var components = source.Components;
        for (var k = 0; k < components.Count; k++)
        {
            var c = components[k];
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
        var type = from.GetType();
        var fields = SerializedFields.Of(type);
        // Value fields are copied as they are, in one compiled step that boxes nothing; the others may be remapped.
        var copier = ValueCopiers.GetOrAdd(type, ValueCopier);
        copier?.Invoke(from, to);
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (copier is null || !f.FieldType.IsValueType)
            {
                f.SetValue(to, CopyValue(f.GetValue(from), map, visited));
            }
        }
    }

    // to.f = from.f for every serialised field of a value type (null when there is none).
    private static Action<object, object>? ValueCopier(Type type)
    {
        var from = Expression.Parameter(typeof(object), "from");
        var to = Expression.Parameter(typeof(object), "to");
        var source = Expression.Variable(type, "source");
        var target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        foreach (var f in SerializedFields.Of(type))
        {
            if (f.FieldType.IsValueType)
            {
                body.Add(Expression.Assign(Expression.Field(target, f), Expression.Field(source, f)));
            }
        }
        return body.Count == 2 ? null
            : Expression.Lambda<Action<object, object>>(Expression.Block([source, target], body), from, to).Compile();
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
            // The parameterless constructor: the one the activator keeps at hand, where a capacity makes it search.
            var copy = (IList)Activator.CreateInstance(type)!;
            visited[value] = copy;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, visited));
            }
            return copy;
        }
        if (!IsPlainData.GetOrAdd(type, IsPlainDataType))
        {
            return value; // not plain data: share it
        }
        var plain = Activator.CreateInstance(type, nonPublic: true)!;
        visited[value] = plain;
        CopyFields(value, plain, map, visited);
        return plain;
    }

    private static bool IsPlainDataType(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type) && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
