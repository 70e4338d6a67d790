/*
 * Reflects over a behaviour type for the hooks listed in Behaviour.PerFrameHooks and caches the
 * overridden ones as combined flags, so later lookups skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvo.Engine.Objects;

/// <summary>Which per-frame steps a behaviour type overrides; the engine only calls those.</summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    Quit = 8,
}

internal static class StepMasks
{
    private static readonly ConcurrentDictionary<Type, StepMask> Cache = new();

    public static StepMask Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var mask = StepMask.None;
        foreach (var (hook, step) in Behaviour.PerFrameHooks)
        {
            if (Overrides(t, hook))
            {
                // Each step has its own bit, so overriding the Frame and AfterFrame hooks gives 1
                // | 4 = 5.
                mask |= step;
            }
        }
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Rejects a same-named method that hides the hook with new, whose base definition lies
        // outside Behaviour, and a hook merely inherited from Behaviour.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
