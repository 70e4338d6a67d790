using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>The search scopes of the lookup family.</summary>
internal enum LookupScope
{
    /// <summary>The object itself.</summary>
    Self,

    /// <summary>The object, then its active descendants, depth first.</summary>
    Children,

    /// <summary>The object, then its ancestors upwards.</summary>
    Parent,

    /// <summary>Every active object of the loaded scene.</summary>
    Scene,
}

/// <summary>The lookups shared by <see cref="SmartScript"/>, <see cref="SmartScriptAlloc"/> and <see cref="GameplaySugar"/>.</summary>
internal static class Lookups
{
    public static T? Single<T>(SceneObject obj, LookupScope scope) where T : class => scope switch
    {
        LookupScope.Self => obj.GetComponent<T>(),
        LookupScope.Children => obj.GetComponentInChildren<T>(),
        LookupScope.Parent => obj.GetComponentInParent<T>(),
        _ => SceneSearch.First<T>(obj.Engine),
    };

    public static T[] Many<T>(SceneObject obj, LookupScope scope) where T : class => scope switch
    {
        LookupScope.Self => obj.GetComponents<T>(),
        LookupScope.Children => obj.GetComponentsInChildren<T>(),
        LookupScope.Parent => obj.GetComponentsInParent<T>(),
        _ => SceneSearch.All<T>(obj.Engine),
    };

    /// <summary>A single lookup that fails when nothing is found and empty is not allowed.</summary>
    public static T? Single<T>(SceneObject obj, LookupScope scope, bool canBeNull) where T : class
    {
        var found = Single<T>(obj, scope);
        if (found is null && !canBeNull)
        {
            throw NotFound(typeof(T), obj);
        }
        return found;
    }

    public static InvalidOperationException NotFound(Type type, SceneObject obj) =>
        new("Single NOT found " + type.FullName + " for " + obj.Name + "!");

    /// <summary>Whether <paramref name="x"/> is absent, or an engine object that was destroyed.</summary>
    public static bool IsEmpty(object? x) => x is EngineObject e ? !EngineObject.Exists(e) : x is null;
}
