using System.Numerics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Tweens;

/// <summary>
/// Runs the engine's tweens and delayed calls. Builders: the extension methods on transforms
/// (<see cref="TransformTweenExtensions"/>) and colour targets (<see cref="ColorTweenExtensions"/>), and
/// <see cref="To"/>, <see cref="Value"/> and <see cref="DelayedCall"/> here. Every tween plays from the moment
/// it is made.
/// </summary>
/// <remarks>
/// <para>Each frame the engine advances the tweens of each <see cref="TweenPhase"/> at its moment: physics-step
/// tweens inside every physics step, frame tweens after the frame updates and routines, after-frame tweens after
/// the after-frame updates. Tweens of one phase advance in creation order, so of two tweens writing the same
/// value the newer one wins. A tween made during a frame does not move in that frame's step of its phase (no
/// time has passed for it): it reads its start values there, and one of no length completes there.</para>
/// <para>Safety: a tween whose target has been destroyed is killed quietly. A callback that throws is written
/// to the engine log and the tweens go on; a tween whose value cannot be read or written is logged and killed.</para>
/// <para>Tweens are pooled: making, running and completing them allocates nothing once the pool has grown.</para>
/// </remarks>
public sealed class TweenRunner
{
    private const int PhaseCount = 4;

    // Per phase: tweens in creation order; a killed tween leaves a null hole, closed after the pass.
    // Room for the tweens a level runs at once, so a frame that starts more than ever before does not grow a list.
    private readonly List<TweenState?>[] _lists = [new(64), new(256), new(64), new(64)];
    private readonly int[] _holes = new int[PhaseCount];
    private readonly Stack<TweenState> _pool = new(MaxPooled);
    private EaseKind _defaultEase = EaseKind.OutQuad;
    private int _active;

    // Passes over the lists under way (advancing, killing, restarting); holes are closed only when none is,
    // so no loop ever sees its list shift under it.
    private int _iterating;
    private List<Tween>? _collected;

    internal TweenRunner(GameEngine engine) => Engine = engine;

    /// <summary>The engine that owns this runner (its clock, log and random generator).</summary>
    public GameEngine Engine { get; }

    /// <summary>The ease of tweens whose ease is <see cref="EaseKind.Unset"/>; OutQuad unless changed.</summary>
    public EaseKind DefaultEase
    {
        get => _defaultEase;
        set
        {
            if (value is <= EaseKind.Unset or >= EaseKind.CustomCurve)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The default ease is a kind with a formula, Linear (1) to Instant (36).");
            }
            _defaultEase = value;
        }
    }

    /// <summary>Tweens that exist now (playing, paused, or completed with auto-kill off).</summary>
    public int ActiveCount => _active;

    /// <summary>Killed tweens kept for reuse.</summary>
    internal int PooledCount => _pool.Count;

    /// <summary>Tweens a float from <paramref name="getter"/>'s value when it starts to <paramref name="endValue"/>,
    /// passing every value to <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Rent(TweenKind.Float, null, null, duration);
        s.Getter = getter;
        s.Setter = setter;
        s.EndParam = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>Tweens a plain float from <paramref name="from"/> to <paramref name="to"/>, passing every value
    /// to <paramref name="onStep"/>.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onStep)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        var s = Rent(TweenKind.Float, null, null, duration);
        s.Setter = onStep;
        s.ExplicitStart = true;
        s.Start = new Vector4(from, 0f, 0f, 0f);
        s.EndParam = new Vector4(to, 0f, 0f, 0f);
        return new Tween(s);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of real time
    /// unless <paramref name="ignoreTimeScale"/> is false (then scaled time, which stops at a time scale of 0).
    /// The returned tween can be killed to cancel the call.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckSeconds(delay, nameof(delay), "A delayed call's delay");
        var s = Rent(TweenKind.Call, null, null, delay);
        s.IgnoreTimeScale = ignoreTimeScale;
        s.Ease = EaseKind.Linear;
        s.CompleteCallbacks.Add(callback);
        return new Tween(s);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (when it is a scene object, also the
    /// tweens of its components, its transform among them); with <paramref name="complete"/>, completes them
    /// first. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ForEach(target, null, complete ? Operation.CompleteAndKill : Operation.Kill);
    }

    /// <summary>Pauses every playing tween whose target is <paramref name="target"/> (matched as by
    /// <see cref="Kill(object, bool)"/>), those on real time included, and adds a handle of each to
    /// <paramref name="paused"/> when given, so that exactly those can be played again. Returns how many.</summary>
    public int Pause(object target, List<Tween>? paused = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        _collected = paused;
        try
        {
            return ForEach(target, null, Operation.Pause);
        }
        finally
        {
            _collected = null;
        }
    }

    /// <summary>Kills every tween; with <paramref name="complete"/>, completes them first. Returns how many were killed.</summary>
    public int KillAll(bool complete = false) => ForEach(null, null, complete ? Operation.CompleteAndKill : Operation.Kill);

    /// <summary>What a scene change does: kills every tween without completing it. The pooled bodies hold nothing
    /// of the old scene (a killed tween drops every reference) and serve the next scene, whose tweens then allocate
    /// nothing; at most <see cref="MaxPooled"/> are kept.</summary>
    public void Clear()
    {
        KillAll();
        while (_pool.Count > MaxPooled)
        {
            _pool.Pop();
        }
    }

    /// <summary>The most tween bodies a scene change keeps for the next scene.</summary>
    public const int MaxPooled = 512;

    /// <summary>Restarts (with their delay) the tweens that have id <paramref name="id"/> and target
    /// <paramref name="target"/> (matched as by <see cref="Kill(object, bool)"/>). Returns how many.</summary>
    public int Restart(object target, string id)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(id);
        return ForEach(target, id, Operation.Restart);
    }

    /// <summary>Advances the tweens of <see cref="TweenPhase.Manual"/> by <paramref name="deltaTime"/> seconds,
    /// for those on scaled time and those on real time alike.</summary>
    public void AdvanceManual(float deltaTime) => AdvanceManual(deltaTime, deltaTime);

    /// <summary>Advances the tweens of <see cref="TweenPhase.Manual"/>: those on scaled time by
    /// <paramref name="deltaTime"/>, those that ignore the time scale by <paramref name="unscaledDeltaTime"/>.</summary>
    public void AdvanceManual(float deltaTime, float unscaledDeltaTime)
    {
        CheckSeconds(deltaTime, nameof(deltaTime), "A manual tween step");
        CheckSeconds(unscaledDeltaTime, nameof(unscaledDeltaTime), "A manual tween step");
        Advance(TweenPhase.Manual, deltaTime, unscaledDeltaTime);
    }

    /// <summary>Advances the tweens of <paramref name="phase"/> by scaled and real seconds.</summary>
    internal void Advance(TweenPhase phase, float deltaTime, float unscaledDeltaTime)
    {
        var index = (int)phase;
        var list = _lists[index];
        var time = Engine.Time;
        var frame = time.FrameCount;
        var inPhysics = time.InPhysicsStep;
        var fixedTime = time.FixedTime;
        _iterating++;
        try
        {
            // Tweens made during the pass join the next one.
            var count = list.Count;
            for (var i = 0; i < count; i++)
            {
                var s = list[i];
                if (s is null)
                {
                    continue;
                }
                var fresh = phase switch
                {
                    TweenPhase.Manual => false,
                    TweenPhase.PhysicsStep => s.BornInPhysics && inPhysics && s.BornFrame == frame && s.BornFixedTime == fixedTime,
                    _ => s.BornFrame == frame,
                };
                s.Advance(deltaTime, unscaledDeltaTime, fresh);
            }
        }
        finally
        {
            _iterating--;
        }
        CloseHoles();
    }

    /// <summary>Takes a tween from the pool and puts it into the frame phase, playing.</summary>
    internal TweenState Rent(TweenKind kind, object? target, EngineObject? driven, float duration)
    {
        CheckSeconds(duration, nameof(duration), "A tween's duration");
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState(this);
        s.Reset(kind, target, driven, duration);
        s.Alive = true;
        var time = Engine.Time;
        s.BornFrame = time.FrameCount;
        s.BornInPhysics = time.InPhysicsStep;
        s.BornFixedTime = time.FixedTime;
        Insert(s, TweenPhase.Frame);
        _active++;
        return s;
    }

    /// <summary>Takes a tween out of its phase list and returns it to the pool; its handles go stale.</summary>
    internal void Kill(TweenState s)
    {
        if (!s.Alive)
        {
            return;
        }
        s.Alive = false;
        s.Version++;
        RemoveFromList(s);
        _active--;
        var callback = s.KillCallback;
        s.KillCallback = null;
        Invoke(callback, s, "kill");
        s.ReleaseReferences();
        _pool.Push(s);
    }

    internal void MoveToPhase(TweenState s, TweenPhase phase)
    {
        s.Phase = phase;
        if (s.ListPhase == phase)
        {
            return;
        }
        RemoveFromList(s);
        Insert(s, phase);
    }

    /// <summary>Runs one callback; an exception is written to the log and goes no further.</summary>
    internal void Invoke(Action? callback, TweenState s, string what)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, $"The {what} callback of a {s.Describe()} failed");
        }
    }

    /// <summary>Throws unless <paramref name="seconds"/> is a finite number of 0 or more.</summary>
    internal static void CheckSeconds(float seconds, string parameter, string what)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(parameter, seconds, what + " is a finite number of seconds, 0 or more.");
        }
    }

    private static bool Matches(TweenState s, object target)
    {
        if (ReferenceEquals(s.Target, target))
        {
            return true;
        }
        return target is SceneObject owner && s.Target is Component { IsAttached: true } c && ReferenceEquals(c.SceneObject, owner);
    }

    private enum Operation
    {
        Kill,
        CompleteAndKill,
        Restart,
        Pause,
    }

    // One pass over every phase list: the tweens matching target (all when null) and id (any when null).
    private int ForEach(object? target, string? id, Operation operation)
    {
        var done = 0;
        _iterating++;
        try
        {
            for (var p = 0; p < PhaseCount; p++)
            {
                // Tweens made by callbacks meanwhile are newer than the operation and are left alone.
                var list = _lists[p];
                var count = list.Count;
                for (var i = 0; i < count; i++)
                {
                    var s = list[i];
                    if (s is null || (target is not null && !Matches(s, target)) || (id is not null && !string.Equals(s.Id, id, StringComparison.Ordinal)))
                    {
                        continue;
                    }
                    if (operation == Operation.Pause)
                    {
                        if (s.Alive && s.Playing)
                        {
                            s.Pause();
                            _collected?.Add(new Tween(s));
                            done++;
                        }
                        continue;
                    }
                    done++;
                    if (operation == Operation.Restart)
                    {
                        s.Restart(includeDelay: true);
                        continue;
                    }
                    var version = s.Version;
                    if (operation == Operation.CompleteAndKill)
                    {
                        s.CompleteNow();
                    }
                    if (s.Version == version && s.Alive)
                    {
                        Kill(s);
                    }
                }
            }
        }
        finally
        {
            _iterating--;
        }
        CloseHoles();
        return done;
    }

    private void Insert(TweenState s, TweenPhase phase)
    {
        var list = _lists[(int)phase];
        s.ListPhase = phase;
        s.Slot = list.Count;
        list.Add(s);
    }

    private void RemoveFromList(TweenState s)
    {
        var index = (int)s.ListPhase;
        _lists[index][s.Slot] = null;
        s.Slot = -1;
        _holes[index]++;
    }

    private void CloseHoles()
    {
        if (_iterating > 0)
        {
            return;
        }
        for (var p = 0; p < PhaseCount; p++)
        {
            if (_holes[p] == 0)
            {
                continue;
            }
            var list = _lists[p];
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (s is null)
                {
                    continue;
                }
                s.Slot = kept;
                list[kept++] = s;
            }
            list.RemoveRange(kept, list.Count - kept);
            _holes[p] = 0;
        }
    }
}
