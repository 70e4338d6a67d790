using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvo.Engine.Objects;

/// <summary>
/// The serialised fields of a type: public instance fields (unless marked <see cref="NotSerializedAttribute"/>
/// or read-only) and non-public fields marked <see cref="SerializedAttribute"/>, inherited ones included,
/// base class first. Content files bind these by exact name; cloning copies them.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Cache.GetOrAdd(type, static t =>
        {
            var chain = new List<Type>();
            for (var c = t; c is not null && c != typeof(object) && c != typeof(EngineObject) && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
            {
                chain.Add(c);
            }
            chain.Reverse();
            var fields = new List<FieldInfo>();
            foreach (var c in chain)
            {
                foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSerialized(f))
                    {
                        fields.Add(f);
                    }
                }
            }
            return [.. fields];
        });
    }

    /// <summary>The serialised field <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    private static bool IsSerialized(FieldInfo f)
    {
        if (f.IsStatic || f.IsInitOnly || typeof(Delegate).IsAssignableFrom(f.FieldType))
        {
            return false;
        }
        if (f.IsPublic)
        {
            return f.GetCustomAttribute<NotSerializedAttribute>() is null;
        }
        return f.GetCustomAttribute<SerializedAttribute>() is not null;
    }
}
