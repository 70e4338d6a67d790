using Kelvo.Engine;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Named container objects for things spawned at run time.</summary>
public static class TransformFolders
{
    /// <summary>The container of projectiles.</summary>
    public static Transform Projectiles => Get("Projectiles");

    /// <summary>
    /// The transform of the active object named <paramref name="name"/>; when there is none, a new empty object named
    /// <paramref name="name"/> followed by " [created at runtime]". That name differs from <paramref name="name"/>, so
    /// every call made while no object named <paramref name="name"/> exists creates another one.
    /// </summary>
    public static Transform Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var engine = GameEngine.Current;
        var found = engine.FindObject(name);
        return found != null ? found.Transform : engine.CreateObject(name + LazySugar.CreatedAtRuntimeSuffix).Transform;
    }
}
