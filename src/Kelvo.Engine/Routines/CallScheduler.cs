/*
 * Holds delayed calls in a list, each bound to a behaviour's method and due at a time on the
 * engine's scaled clock. Schedule appends entries and Cancel only flags them; RunDue invokes those
 * that are due and removes the flagged ones after its loop, so indexes stay valid while an action
 * schedules or cancels calls.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Routines;

/// <summary>Calls a behaviour's parameterless operation by name after a delay, once or repeatedly, on scaled game time.</summary>
public sealed class CallScheduler
{
    /// <summary>
    /// Failed lookups are cached as null too, so a missing name is searched for once per type but
    /// logged on each Schedule.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly GameEngine _engine;
    // Room for a scene's delayed calls, so scheduling one in play does not grow the list.
    private readonly List<Entry> _entries = new(32);

    internal CallScheduler(GameEngine engine) => _engine = engine;

    internal void Schedule(Behaviour target, string methodName, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _engine.Log.Error($"Cannot call '{methodName}' on '{target.Name}' ({target.GetType().Name}): it has no parameterless operation of that name.");
            return;
        }
        // A method that returns a value cannot bind to Action, so it is invoked by reflection and
        // its result dropped. That path wraps exceptions in TargetInvocationException, which
        // RunDue unwraps for the log.
        var action = method.ReturnType == typeof(void)
            ? (Action)method.CreateDelegate(typeof(Action), target)
            : () => method.Invoke(target, null);
        _entries.Add(new Entry(target, methodName, action, _engine.Time.TimeAsDouble + Math.Max(0f, delay), interval));
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName))
            {
                return true;
            }
        }
        return false;
    }

    internal void RunDue()
    {
        var now = _engine.Time.TimeAsDouble;
        // Fixed before the loop, so a call scheduled by an action waits for the next RunDue even
        // with zero delay.
        var count = _entries.Count;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now + 1e-9)
            {
                continue;
            }
            if (e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Interval > 0f)
            {
                // Steps from the due time, not from now, so late frames cause no drift. Due at 1.0
                // with interval 0.5 and now 2.2, it runs once and becomes due at 1.5, catching up
                // one call per RunDue.
                e.Due += e.Interval;
            }
            else
            {
                // Flagged before the action runs, so a throwing call is not retried and IsPending
                // is already false inside it.
                e.Cancelled = true;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _engine.Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex,
                    $"Call of '{e.Name}' on '{e.Target.Name}' failed");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Searches one level at a time because GetMethod on a derived type does not return private
        // methods of its bases; the most derived match wins.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }
        return null;
    }

    private sealed class Entry(Behaviour target, string name, Action action, double due, float interval)
    {
        public Behaviour Target { get; } = target;
        public string Name { get; } = name;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public float Interval { get; } = interval;
        public bool Cancelled { get; set; }
    }
}
