using Kelvo.Engine.Objects;
using Kelvo.Gameplay;

namespace Kelvo.Utilities;

/// <summary>
/// Ends an object: through its health, so that its death effects and events run, or, when it has none, by
/// destroying it.
/// </summary>
public static class HealthSugar
{
    /// <summary>
    /// Ends <paramref name="target"/> after <paramref name="delay"/> seconds, <paramref name="killer"/> being the
    /// attacker. A <see cref="Health"/> on the target (with <paramref name="checkHierarchy"/>, failing that, on its
    /// children, then on its parents) is dealt damage equal to its max points after the delay in real time, which
    /// the time scale does not slow; a target without one is destroyed by the engine after the delay in scaled
    /// time. An empty target is skipped.
    /// </summary>
    /// <remarks>With no delay the damage is dealt at once. A health that is gone, or already dead, when the delay
    /// ends is left alone.</remarks>
    public static void Kill(SceneObject? target, SceneObject? killer, float delay = 0f, bool checkHierarchy = false)
    {
        if (target == null)
        {
            return;
        }
        var health = FindHealth(target, checkHierarchy);
        if (health == null)
        {
            target.Engine.Destroy(target, delay);
            return;
        }
        if (!(delay > 0f))
        {
            Finish(health, killer);
            return;
        }
        target.Engine.Tweens.DelayedCall(delay, () => Finish(health, killer));
    }

    /// <summary><see cref="Kill"/> with the target as its own killer.</summary>
    public static void KillSelf(SceneObject? target, float delay = 0f, bool checkHierarchy = false) =>
        Kill(target, target, delay, checkHierarchy);

    private static Health? FindHealth(SceneObject target, bool checkHierarchy)
    {
        var health = target.GetComponent<Health>();
        if (health != null || !checkHierarchy)
        {
            return health;
        }
        var below = target.GetComponentInChildren<Health>();
        return below != null ? below : target.GetComponentInParent<Health>();
    }

    private static void Finish(Health health, SceneObject? killer)
    {
        // The target may have been destroyed, or killed by someone else, while the call waited.
        if (health == null || health.IsDead)
        {
            return;
        }
        health.ApplyDamage(killer, health.MaxPoints);
    }
}
