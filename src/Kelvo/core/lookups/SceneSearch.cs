using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Scene-wide searches over the active objects of the loaded scene, in root order, depth first.
/// </summary>
/// <remarks>
/// The engine makes a whole loaded scene active before the first creation step runs, so a component enabled
/// early in a load finds the scene's own state machine (or record) further down instead of creating a second
/// one. The single search counts up to two matches for the duplicate check of the lazy finder.
/// </remarks>
internal static class SceneSearch
{
    /// <summary>The first <typeparamref name="T"/>, and how many there are, counting no further than 2.</summary>
    public static T? First<T>(GameEngine engine, out int countUpToTwo) where T : class => Search<T>(engine, 2, out countUpToTwo);

    /// <summary>The first <typeparamref name="T"/>, or null.</summary>
    public static T? First<T>(GameEngine engine) where T : class => Search<T>(engine, 1, out _);

    /// <summary>Appends every <typeparamref name="T"/> of the active objects to <paramref name="results"/>.</summary>
    public static void All<T>(GameEngine engine, List<T> results) where T : class
    {
        var scene = engine.Scenes.ActiveScene;
        if (!scene.IsLoaded)
        {
            return;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], results);
        }
    }

    public static T[] All<T>(GameEngine engine) where T : class
    {
        var list = new List<T>();
        All(engine, list);
        return [.. list];
    }

    private static T? Search<T>(GameEngine engine, int limit, out int count) where T : class
    {
        T? first = null;
        count = 0;
        var scene = engine.Scenes.ActiveScene;
        if (!scene.IsLoaded)
        {
            return null;
        }
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count && count < limit; i++)
        {
            Visit(roots[i], limit, ref first, ref count);
        }
        return first;
    }

    private static void Visit<T>(SceneObject obj, int limit, ref T? first, ref int count) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count && count < limit; i++)
        {
            if (components[i] is T found && !components[i].IsDestroyed)
            {
                first ??= found;
                count++;
            }
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount && count < limit; i++)
        {
            Visit(t.GetChild(i).SceneObject, limit, ref first, ref count);
        }
    }

    private static void Collect<T>(SceneObject obj, List<T> results) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        obj.GetComponents(results);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, results);
        }
    }
}
