using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>
/// Ends an object: through its health, so that its death effects and events run, or, when it has none, by
/// destroying it.
/// </summary>
public static class HealthSugar
{
    /// <summary>
    /// Ends <paramref name="target"/> after <paramref name="delay"/> seconds, <paramref name="killer"/> being the
    /// attacker. An empty target is skipped.
    /// </summary>
    /// <remarks>Hit points are not part of the game yet, so every target is destroyed by the engine after the
    /// delay (scaled time); <paramref name="killer"/> and <paramref name="checkHierarchy"/> matter once a health
    /// component can be found on the target or, with <paramref name="checkHierarchy"/>, around it.</remarks>
    public static void Kill(SceneObject? target, SceneObject? killer, float delay = 0f, bool checkHierarchy = false)
    {
        _ = killer;
        _ = checkHierarchy;
        if (target == null)
        {
            return;
        }
        target.Engine.Destroy(target, delay);
    }

    /// <summary><see cref="Kill"/> with the target as its own killer.</summary>
    public static void KillSelf(SceneObject? target, float delay = 0f, bool checkHierarchy = false) =>
        Kill(target, target, delay, checkHierarchy);
}
