using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Finds the one component of a kind in the loaded scene, creating it when there is none.</summary>
public static class LazySugar
{
    /// <summary>The suffix of the name of an object the lazy finder created.</summary>
    public const string CreatedAtRuntimeSuffix = " [created at runtime]";

    /// <summary>
    /// The first active <typeparamref name="T"/> in the loaded scene (an error line when there are several). With
    /// none, and <c>CoreSettings.lazyRuntimeCreationEnabled</c>, a new object named after the class followed by
    /// " [created at runtime]" is made in the active scene with one <typeparamref name="T"/>; otherwise null.
    /// </summary>
    public static T? FindLazy<T>() where T : Component, new()
    {
        var engine = GameEngine.Current;
        var found = SceneSearch.First<T>(engine, out var count);
        if (count > 1)
        {
            engine.Log.Error("There are more than 1 LazyCreating objects! Please, find the duplicates and remove them.");
        }
        if (found is not null)
        {
            return found;
        }
        if (!SettingsFacade._coreData.lazyRuntimeCreationEnabled)
        {
            return null;
        }
        return engine.CreateObject(typeof(T).Name + CreatedAtRuntimeSuffix).AddComponent<T>();
    }

    /// <summary>The same as <see cref="FindLazy{T}()"/>; <paramref name="target"/> is ignored (it lets a component call it as an extension).</summary>
    public static T? FindLazy<T>(this Component target) where T : Component, new() => FindLazy<T>();
}
