using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Routines;

namespace Kelvo.Engine.Tweens;

/// <summary>
/// A handle to a running tween. Tweens are pooled: once a tween is killed (by hand, by auto-kill after it
/// completes, or because its target was destroyed) its handles go stale, and every operation on a stale
/// handle does nothing and every query returns its empty value, even after the pooled tween is reused.
/// <c>default</c> (<see cref="None"/>) is a handle to no tween.
/// </summary>
/// <remarks>
/// A tween plays from the moment it is made. Its start values are read when it first starts (after its delay),
/// so settings that shape the start (<see cref="SetRelative"/>) belong right after the builder call; the
/// setters return the handle so they chain: <c>t.MoveTo(p, 1).SetDelay(0.5f).SetEase(EaseKind.OutBack)</c>.
/// Handles are small values: copying them allocates nothing.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>A handle to no tween.</summary>
    public static Tween None => default;

    private TweenState? Live => _state is { } s && s.Version == _version && s.Alive ? s : null;

    /// <summary>The pooled body while this handle is current; builders finish their set-up through it.</summary>
    internal TweenState? Body => Live;

    /// <summary>True while the tween exists: not killed (completed tweens with auto-kill off still exist).</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while the tween runs, its delay included; false when paused, complete, or gone.</summary>
    public bool IsPlaying => Live is { Playing: true };

    /// <summary>True when the tween has completed its forward run and still exists (auto-kill off).</summary>
    public bool IsComplete => Live is { Complete: true };

    /// <summary>True while the tween runs (or is set to run) backwards.</summary>
    public bool IsBackwards => Live is { Backwards: true };

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds waited before the first start and after every restart that includes the delay.</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>Seconds run so far over all loops, delay excluded.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Number of loops: 1 for a single run, -1 for endless.</summary>
    public int Loops => Live?.Loops ?? 0;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Live is { } s ? (s.Complete ? s.Loops : s.LoopIndex) : 0;

    /// <summary>When in the frame the tween advances.</summary>
    public TweenPhase Phase => Live?.Phase ?? TweenPhase.Frame;

    /// <summary>The ease chosen for this tween (<see cref="EaseKind.Unset"/> means the runner's default).</summary>
    public EaseKind Ease => Live?.Ease ?? EaseKind.Unset;

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IgnoresTimeScale => Live is { IgnoreTimeScale: true };

    /// <summary>The id given with <see cref="SetId"/>, or null.</summary>
    public string? Id => Live?.Id;

    /// <summary>The tween's target: what it animates (a transform, a colour target), or what was given to
    /// <see cref="SetTarget"/>. Used to kill and restart tweens by target.</summary>
    public object? Target => Live?.Target;

    /// <summary>Waits <paramref name="seconds"/> (0 or more) before the first start; also waited again by
    /// restarts that include the delay.</summary>
    public Tween SetDelay(float seconds)
    {
        TweenRunner.CheckSeconds(seconds, nameof(seconds), "A tween's delay");
        if (Live is { } s)
        {
            s.Delay = seconds;
        }
        return this;
    }

    /// <summary>Eases the tween by <paramref name="ease"/>; <see cref="EaseKind.Unset"/> restores the runner's default.
    /// For a custom curve use <see cref="SetEase(AnimationCurve)"/>.</summary>
    public Tween SetEase(EaseKind ease)
    {
        if (ease == EaseKind.CustomCurve)
        {
            throw new ArgumentException("EaseKind.CustomCurve needs the curve itself: call SetEase(AnimationCurve).", nameof(ease));
        }
        if (ease is < EaseKind.Unset or > EaseKind.CustomCurve)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), (int)ease, "An ease kind is 0 to 37.");
        }
        if (Live is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }
        return this;
    }

    /// <summary>Eases the tween by <paramref name="curve"/>: time 0..1 of each loop to progress (0 start, 1 end).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } s)
        {
            s.Ease = EaseKind.CustomCurve;
            s.Curve = curve;
        }
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> times (-1 endless; 0 or below -1 mean once) in <paramref name="mode"/>.</summary>
    public Tween SetLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } s)
        {
            s.Loops = loops == -1 ? -1 : Math.Max(1, loops);
            s.LoopMode = mode;
        }
        return this;
    }

    /// <summary>With auto-kill on (the default) the tween is killed when it completes; off, it stays for
    /// <see cref="Restart"/>, <see cref="PlayBackwards"/> and <see cref="Rewind"/>, until killed by hand.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        if (Live is { } s)
        {
            s.AutoKill = autoKill;
        }
        return this;
    }

    /// <summary>Reads the end value as an offset from the start value, which is captured when the tween first
    /// starts. Has no effect once the start values are captured.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } s)
        {
            s.Relative = relative;
        }
        return this;
    }

    /// <summary>Moves the tween to another moment of the frame (<see cref="TweenPhase.Manual"/>: only
    /// <see cref="TweenRunner.AdvanceManual(float, float)"/> moves it).</summary>
    public Tween SetPhase(TweenPhase phase)
    {
        if (phase is < TweenPhase.Frame or > TweenPhase.Manual)
        {
            throw new ArgumentOutOfRangeException(nameof(phase), phase, "A tween phase is Frame, AfterFrame, PhysicsStep or Manual.");
        }
        if (Live is { } s)
        {
            s.Runner.MoveToPhase(s, phase);
        }
        return this;
    }

    /// <summary>Runs the tween (and its delay) on real time, so a time scale of 0 does not stop it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } s)
        {
            s.IgnoreTimeScale = ignore;
        }
        return this;
    }

    /// <summary>Names the tween, for <see cref="TweenRunner.Restart(object, string)"/> and log lines.</summary>
    public Tween SetId(string? id)
    {
        if (Live is { } s)
        {
            s.Id = id;
        }
        return this;
    }

    /// <summary>Replaces the target the tween is found by (kill and restart by target). The tween still drives
    /// what it was built for; if the new target is an engine object, its destruction kills the tween too.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } s)
        {
            s.Target = target;
        }
        return this;
    }

    /// <summary>Jumps to the end value at once and animates from there to the value the target has now.
    /// Call it right after the builder (after <see cref="SetRelative"/>, when relative: then the jump goes to
    /// the current value plus the offset).</summary>
    public Tween From()
    {
        Live?.FromCurrent();
        return this;
    }

    /// <summary>Jumps to <paramref name="value"/> at once and animates to the end value: for float, alpha,
    /// corner-radius, uniform-scale and single-axis move tweens.</summary>
    public Tween From(float value)
    {
        if (Live is { } s)
        {
            s.RequireValueKind("From(float)");
            var fits = s.Kind is TweenKind.Float or TweenKind.Alpha or TweenKind.CornerRadius or TweenKind.Scale
                || (s.Axis >= 0 && s.Kind is TweenKind.Position or TweenKind.LocalPosition);
            if (!fits)
            {
                throw new InvalidOperationException($"From(float) fits float, alpha, corner-radius, scale and single-axis move tweens, not a {s.Describe()}; give a vector or a colour.");
            }
            s.FromValue(new Vector4(value));
        }
        return this;
    }

    /// <summary>Jumps to <paramref name="value"/> at once and animates to the end value: for move, rotation
    /// (Euler degrees), scale and jump tweens.</summary>
    public Tween From(Vector3 value)
    {
        if (Live is { } s)
        {
            s.RequireValueKind("From(Vector3)");
            if (s.Kind is TweenKind.Float or TweenKind.Color or TweenKind.Alpha or TweenKind.CornerRadius)
            {
                throw new InvalidOperationException($"From(Vector3) fits move, rotation, scale and jump tweens, not a {s.Describe()}.");
            }
            s.FromValue(TweenState.V4(value));
        }
        return this;
    }

    /// <summary>Jumps to <paramref name="value"/> at once and animates to the end value: for colour tweens
    /// (alpha tweens take its alpha).</summary>
    public Tween From(Color value)
    {
        if (Live is { } s)
        {
            if (s.Kind is not (TweenKind.Color or TweenKind.Alpha))
            {
                throw new InvalidOperationException($"From(Color) fits colour and alpha tweens, not a {s.Describe()}.");
            }
            s.FromValue(s.Kind == TweenKind.Alpha ? new Vector4(value.A, 0f, 0f, 0f) : value.ToVector4());
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the tween first starts, after its delay (replaces an earlier one).</summary>
    public Tween OnStart(Action? callback)
    {
        if (Live is { } s)
        {
            s.StartCallback = callback;
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> after every step that wrote a value (replaces an earlier one).</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } s)
        {
            s.UpdateCallback = callback;
        }
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the end of every loop, the last included (replaces an earlier one).</summary>
    public Tween OnLoopComplete(Action? callback)
    {
        if (Live is { } s)
        {
            s.LoopCallback = callback;
        }
        return this;
    }

    /// <summary>Appends <paramref name="callback"/> to the completion list, which fires, in order, every time
    /// the tween completes a forward run (again after each restart).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.CompleteCallbacks.Add(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the tween is killed, for whatever reason (replaces an earlier one).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } s)
        {
            s.KillCallback = callback;
        }
        return this;
    }

    /// <summary>Resumes the tween in its current direction (a completed forward run stays complete).</summary>
    public Tween Play()
    {
        Live?.Play();
        return this;
    }

    /// <summary>Pauses the tween where it stands.</summary>
    public Tween Pause()
    {
        Live?.Pause();
        return this;
    }

    /// <summary>Plays forwards from where the tween stands.</summary>
    public Tween PlayForward()
    {
        Live?.PlayForward();
        return this;
    }

    /// <summary>Runs from where the tween stands back to its start values, at normal speed (so from the end it
    /// takes the whole duration), then pauses there. Reaching the start is not a completion.</summary>
    public Tween PlayBackwards()
    {
        Live?.PlayBackwards();
        return this;
    }

    /// <summary>Back to the start values and plays forwards again; with <paramref name="includeDelay"/> (the
    /// default) the delay, unchanged, is waited again first.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        Live?.Restart(includeDelay);
        return this;
    }

    /// <summary>Back to the start values and paused; the delay counts as already waited, so the next
    /// <see cref="Play"/> moves at once.</summary>
    public Tween Rewind()
    {
        Live?.Rewind();
        return this;
    }

    /// <summary>Jumps to the end of the last loop and completes (completion list, then auto-kill).
    /// Does nothing to endless tweens.</summary>
    public void Complete() => Live?.CompleteNow();

    /// <summary>Stops and discards the tween where it stands; with <paramref name="complete"/>, completes it first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } s)
        {
            return;
        }
        if (complete)
        {
            s.CompleteNow();
        }
        if (s.Version == _version && s.Alive)
        {
            s.Runner.Kill(s);
        }
    }

    /// <summary>Awaitable from async code: resumes on the main loop (on a later frame) once the tween completes
    /// a forward run or stops existing.</summary>
    public EngineAwaitable WaitForCompletion()
    {
        var s = Live;
        var engine = s?.Runner.Engine ?? GameEngine.Current;
        return new EngineAwaitable(engine, new TweenCompletionWait(s, _version));
    }

    /// <summary>For routines (<c>yield return tween.CompletionWait()</c>): resumes once the tween completes a
    /// forward run or stops existing.</summary>
    public WaitInstruction CompletionWait() => new TweenCompletionWait(Live, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>Two handles are equal when they were made for the same tween (stale handles included).</summary>
    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _version);

    public override string ToString() => Live is { } s ? s.Describe() : "no tween";
}
