using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Content;

/// <summary>
/// The component and data asset classes that content files may name. A class is known by its short name
/// ("Gate") and by its full name ("Kelvo.UI.KButton"; nested classes also with '.' in place of '+').
/// A short name shared by two classes of one kind is refused with both names, and the full name must be used.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _scanned = [];

    /// <summary>Registers the concrete component and data asset classes of the engine and of <paramref name="assemblies"/>.</summary>
    public ContentTypes(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        Scan(typeof(GameEngine).Assembly);
        foreach (var assembly in assemblies)
        {
            Scan(assembly);
        }
    }

    /// <summary>Registers the concrete component and data asset classes of <paramref name="assembly"/> (once).</summary>
    public ContentTypes Scan(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_scanned.Add(assembly))
        {
            return this;
        }
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Classes that load are still usable; the others cannot be named by content anyway.
            types = e.Types;
        }
        foreach (var t in types)
        {
            if (t is not null && IsContentClass(t))
            {
                AddType(t);
            }
        }
        return this;
    }

    /// <summary>Registers one component or data asset class.</summary>
    public ContentTypes Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsContentClass(type))
        {
            throw new ArgumentException($"{type.FullName} cannot be named by content: expected a concrete, non-generic component class (other than Transform) or data asset class.", nameof(type));
        }
        AddType(type);
        return this;
    }

    /// <summary>
    /// Finds the class named <paramref name="name"/> that derives from <paramref name="kind"/>
    /// (<see cref="Component"/> or <see cref="DataAsset"/>). On failure <paramref name="error"/> says why and
    /// what was expected.
    /// </summary>
    public bool TryFind(string name, Type kind, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(kind);
        var kindWord = KindWord(kind);
        if (_byFullName.TryGetValue(name, out var full))
        {
            if (kind.IsAssignableFrom(full))
            {
                type = full;
                error = null;
                return true;
            }
            type = null;
            error = $"'{name}' is a {KindWordOf(full)}, not a {kindWord}";
            return false;
        }
        if (_byShortName.TryGetValue(name, out var candidates))
        {
            var matching = candidates.FindAll(kind.IsAssignableFrom);
            if (matching.Count == 1)
            {
                type = matching[0];
                error = null;
                return true;
            }
            type = null;
            error = matching.Count > 1
                ? $"{kindWord} type '{name}' is ambiguous: {string.Join(" and ", matching.ConvertAll(static t => t.FullName))}; write the full name"
                : $"'{name}' is a {KindWordOf(candidates[0])}, not a {kindWord}";
            return false;
        }
        type = null;
        var suggestion = Suggest(name, kind);
        error = suggestion is null
            ? $"unknown {kindWord} type '{name}'; expected the class name of a {kindWord}"
            : $"unknown {kindWord} type '{name}'; did you mean {suggestion}?";
        return false;
    }

    private static bool IsContentClass(Type t) =>
        !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform)
        && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t));

    private void AddType(Type t)
    {
        if (!_byShortName.TryGetValue(t.Name, out var list))
        {
            list = [];
            _byShortName[t.Name] = list;
        }
        if (!list.Contains(t))
        {
            list.Add(t);
        }
        if (t.FullName is { } fullName)
        {
            _byFullName[fullName] = t;
            _byFullName[fullName.Replace('+', '.')] = t;
        }
    }

    private static string KindWord(Type kind) => typeof(DataAsset).IsAssignableFrom(kind) ? "data asset" : "component";

    private static string KindWordOf(Type t) => typeof(DataAsset).IsAssignableFrom(t) ? "data asset" : "component";

    /// <summary>The closest registered short name of the kind (a different case, or at most two edits away).</summary>
    private string? Suggest(string name, Type kind)
    {
        string? best = null;
        var bestDistance = 3; // at most two edits away counts as a likely slip
        foreach (var (shortName, types) in _byShortName)
        {
            if (!types.Exists(kind.IsAssignableFrom))
            {
                continue;
            }
            var d = string.Equals(shortName, name, StringComparison.OrdinalIgnoreCase) ? 0 : EditDistance(shortName, name, 3);
            if (d < bestDistance || (d == bestDistance && d < 3 && string.CompareOrdinal(shortName, best) < 0))
            {
                best = shortName;
                bestDistance = d;
            }
        }
        return best;
    }

    private static int EditDistance(string a, string b, int limit)
    {
        if (Math.Abs(a.Length - b.Length) >= limit)
        {
            return limit;
        }
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return Math.Min(previous[b.Length], limit);
    }
}
