using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.UI;

namespace Kelvo.Engine.Tweens;

/// <summary>
/// The pooled body of one tween: what it drives, its clock and its values. <see cref="Tween"/> handles point at
/// it with the <see cref="Version"/> they were made with; the version moves on at every kill, so a handle kept
/// past its tween's end can never reach the tween that reuses this body.
/// </summary>
/// <remarks>
/// Values live in typed fields (a <see cref="Vector4"/> holds a float, a vector or a colour; rotations keep a
/// quaternion), so nothing is boxed. Clock: <see cref="LoopIndex"/> counts finished loops and
/// <see cref="Position"/> is the time inside the current loop, which keeps endless loops precise.
/// A tween of no length keeps <see cref="Position"/> at 0 (start) or 1 (end).
/// </remarks>
internal sealed class TweenState
{
    internal readonly TweenRunner Runner;
    internal readonly List<Action> CompleteCallbacks = [];

    internal int Version;
    internal bool Alive;
    internal int Slot = -1;
    internal TweenPhase ListPhase;

    internal TweenKind Kind;
    internal object? Target;
    internal EngineObject? Driven;
    internal Transform? Transform;
    internal IColorTarget? ColorTarget;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal string? Id;
    internal int Axis;

    internal TweenPhase Phase;
    internal float Duration;
    internal float Delay;
    internal float ElapsedDelay;
    internal float Position;
    internal int Loops;
    internal int LoopIndex;
    internal LoopMode LoopMode;
    internal bool Playing;
    internal bool Backwards;
    internal bool Complete;
    internal bool Started;
    internal bool Captured;
    internal bool ExplicitStart;
    internal bool AutoKill;
    internal bool Relative;
    internal bool IgnoreTimeScale;
    internal int Completions;
    internal int BornFrame;
    internal bool BornInPhysics;
    internal float BornFixedTime;

    internal EaseKind Ease;
    internal AnimationCurve? Curve;

    // EndParam: the value given to the builder (end value, offset, punch vector or shake strength).
    // Start and Change: captured when the tween starts; value = Start + Change * progress.
    // Rotations keep StartRotation, and Change holds the turn's axis (XYZ) and angle in radians (W).
    internal Vector4 EndParam;
    internal Vector4 Start;
    internal Vector4 Change;
    internal Quaternion StartRotation;
    internal Vector3 Applied;
    internal float Power;
    internal int Count;
    internal float Vibrato;
    internal float Shape;
    internal bool FadeOut;
    internal Vector3[]? Path;
    internal int PathLength;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? LoopCallback;
    internal Action? KillCallback;

    internal TweenState(TweenRunner runner) => Runner = runner;

    private float EndPosition => Duration > 0f ? Duration : 1f;

    /// <summary>True when what the tween drives, or the target it was given, has been destroyed.</summary>
    internal bool TargetGone =>
        Driven is { IsDestroyed: true } || (!ReferenceEquals(Target, Driven) && Target is EngineObject { IsDestroyed: true });

    /// <summary>Seconds of the run so far, delay excluded, over all loops.</summary>
    internal float Elapsed => LoopIndex * Duration + (Duration > 0f ? Position : 0f);

    internal void Reset(TweenKind kind, object? target, EngineObject? driven, float duration)
    {
        Kind = kind;
        Target = target;
        Driven = driven;
        Transform = null;
        ColorTarget = null;
        Getter = null;
        Setter = null;
        Id = null;
        Axis = -1;
        Phase = TweenPhase.Frame;
        Duration = duration;
        Delay = 0f;
        ElapsedDelay = 0f;
        Position = 0f;
        Loops = 1;
        LoopIndex = 0;
        LoopMode = LoopMode.Restart;
        Playing = true;
        Backwards = false;
        Complete = false;
        Started = false;
        Captured = false;
        ExplicitStart = false;
        AutoKill = true;
        Relative = false;
        IgnoreTimeScale = false;
        Ease = EaseKind.Unset;
        Curve = null;
        EndParam = default;
        Start = default;
        Change = default;
        StartRotation = Quaternion.Identity;
        Applied = default;
        Power = 0f;
        Count = 0;
        Vibrato = 0f;
        Shape = 0f;
        FadeOut = false;
        PathLength = 0;
        StartCallback = null;
        UpdateCallback = null;
        LoopCallback = null;
        KillCallback = null;
        CompleteCallbacks.Clear();
    }

    /// <summary>Drops every reference so a pooled body keeps nothing of the scene alive.</summary>
    internal void ReleaseReferences()
    {
        Target = null;
        Driven = null;
        Transform = null;
        ColorTarget = null;
        Getter = null;
        Setter = null;
        Id = null;
        Curve = null;
        StartCallback = null;
        UpdateCallback = null;
        LoopCallback = null;
        KillCallback = null;
        CompleteCallbacks.Clear();
    }

    /// <summary>One step of the clock by the runner; <paramref name="fresh"/> means the tween was made during this
    /// very step, so no time has passed for it yet.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime, bool fresh)
    {
        if (TargetGone)
        {
            Runner.Kill(this);
            return;
        }
        if (!Playing)
        {
            return;
        }
        var version = Version;
        var d = fresh ? 0f : IgnoreTimeScale ? unscaledDeltaTime : deltaTime;
        if (!Backwards && ElapsedDelay < Delay)
        {
            ElapsedDelay += d;
            if (ElapsedDelay < Delay)
            {
                return;
            }
            d = ElapsedDelay - Delay;
            ElapsedDelay = Delay;
        }
        if (!Captured && !Capture())
        {
            return;
        }
        if (!Started)
        {
            Started = true;
            Runner.Invoke(StartCallback, this, "start");
            if (Version != version || !Playing)
            {
                return;
            }
        }

        var loopsPassed = 0;
        var completed = false;
        var reachedStart = false;
        if (Duration <= 0f)
        {
            if (Backwards)
            {
                Position = 0f;
                LoopIndex = 0;
                reachedStart = true;
            }
            else
            {
                Position = 1f;
                if (Loops > 0)
                {
                    LoopIndex = Loops - 1;
                    loopsPassed = 1;
                    completed = true;
                }
            }
        }
        else if (!Backwards)
        {
            Position += d;
            if (Position >= Duration)
            {
                var remaining = Loops < 0 ? int.MaxValue : Loops - 1 - LoopIndex;
                var wraps = MathF.Floor(Position / Duration);
                if (wraps > remaining)
                {
                    loopsPassed = remaining + 1;
                    LoopIndex += remaining;
                    Position = Duration;
                    completed = true;
                }
                else
                {
                    var w = (int)wraps;
                    loopsPassed = w;
                    LoopIndex += w;
                    Position -= w * Duration;
                    Position = Position < 0f ? 0f : Position >= Duration ? 0f : Position;
                    if (Loops < 0 && LoopMode != LoopMode.Incremental && LoopIndex > 1 << 30)
                    {
                        LoopIndex = 2 + (LoopIndex & 1); // endless: keep the parity (yoyo direction), not the count
                    }
                }
            }
        }
        else
        {
            Position -= d;
            if (Position < 0f && LoopIndex > 0)
            {
                var w = (int)MathF.Min(MathF.Ceiling(-Position / Duration), LoopIndex);
                loopsPassed = w;
                LoopIndex -= w;
                Position += w * Duration;
            }
            if (LoopIndex == 0 && Position <= 0f)
            {
                Position = 0f;
                reachedStart = true;
            }
        }

        if (!ApplyCurrent())
        {
            return;
        }
        if (UpdateCallback is not null)
        {
            Runner.Invoke(UpdateCallback, this, "update");
        }
        for (var i = 0; i < loopsPassed && LoopCallback is not null && Version == version; i++)
        {
            Runner.Invoke(LoopCallback, this, "loop");
        }
        if (Version != version)
        {
            return;
        }
        if (completed)
        {
            Finish();
        }
        else if (reachedStart)
        {
            Playing = false;
        }
    }

    /// <summary>The forward run reached its end: fire the completion list, then kill if auto-kill is on.</summary>
    internal void Finish()
    {
        var version = Version;
        Playing = false;
        Complete = true;
        Completions++;
        var count = CompleteCallbacks.Count;
        for (var i = 0; i < count && Version == version; i++)
        {
            Runner.Invoke(CompleteCallbacks[i], this, "completion");
        }
        // A completion callback may have restarted the tween; then it lives on.
        if (Version == version && AutoKill && Complete)
        {
            Runner.Kill(this);
        }
    }

    internal void Play()
    {
        if (Complete && !Backwards)
        {
            return;
        }
        Playing = true;
    }

    internal void Pause() => Playing = false;

    internal void PlayForward()
    {
        Backwards = false;
        Play();
    }

    internal void PlayBackwards()
    {
        Backwards = true;
        Complete = false;
        Playing = true;
    }

    internal void Restart(bool includeDelay) => BackToStart(includeDelay ? 0f : Delay, playing: true);

    internal void Rewind() => BackToStart(Delay, playing: false);

    /// <summary>Puts the tween back at its start, forwards, with <paramref name="elapsedDelay"/> of its delay
    /// behind it; a tween whose target is gone is killed instead.</summary>
    private void BackToStart(float elapsedDelay, bool playing)
    {
        if (TargetGone)
        {
            Runner.Kill(this);
            return;
        }
        Backwards = false;
        Complete = false;
        ElapsedDelay = elapsedDelay;
        LoopIndex = 0;
        Position = 0f;
        Playing = playing;
        if (Captured)
        {
            ApplyCurrent();
        }
    }

    internal void CompleteNow()
    {
        if (Complete || Loops < 0)
        {
            return;
        }
        if (TargetGone)
        {
            Runner.Kill(this);
            return;
        }
        if (!Captured && !Capture())
        {
            return;
        }
        Started = true;
        Backwards = false;
        ElapsedDelay = Delay;
        LoopIndex = Loops - 1;
        Position = EndPosition;
        if (ApplyCurrent())
        {
            Finish();
        }
    }

    /// <summary>From(): jump to the end value at once and animate back to the current value.</summary>
    internal void FromCurrent()
    {
        if (Kind == TweenKind.Float && Getter is null)
        {
            throw new InvalidOperationException("From() needs the current value, and a tween made with Value(from, to, ...) has no getter; give the start value instead.");
        }
        RequireValueKind("From()");
        if (TargetGone)
        {
            Runner.Kill(this);
            return;
        }
        if (!TryRead(out var current, out var currentRotation))
        {
            return;
        }
        if (IsQuaternionKind)
        {
            var startEuler = Relative ? Euler.ToEuler(currentRotation) + V3(EndParam) : V3(EndParam);
            StartRotation = Euler.ToQuaternion(startEuler);
            SetTurn(currentRotation);
        }
        else
        {
            var start = Relative ? current + EndParam : EndParam;
            Start = Axis >= 0 ? WithAxis(current, Axis, start) : start;
            Change = current - Start;
        }
        Captured = true;
        ApplyCurrent();
    }

    /// <summary>From(value): jump to <paramref name="value"/> at once and animate to the end value.</summary>
    internal void FromValue(Vector4 value)
    {
        if (TargetGone)
        {
            Runner.Kill(this);
            return;
        }
        if (!TryRead(out var current, out var currentRotation))
        {
            return;
        }
        if (IsQuaternionKind)
        {
            StartRotation = Euler.ToQuaternion(V3(value));
            var endEuler = Relative ? Euler.ToEuler(currentRotation) + V3(EndParam) : V3(EndParam);
            SetTurn(Euler.ToQuaternion(endEuler));
        }
        else
        {
            var end = Relative ? current + EndParam : EndParam;
            Start = Axis >= 0 ? WithAxis(current, Axis, value) : value;
            Change = (Axis >= 0 ? WithAxis(current, Axis, end) : end) - Start;
        }
        Captured = true;
        ExplicitStart = true;
        ApplyCurrent();
    }

    /// <summary>Throws unless this kind animates toward an end value (what a from-value needs).</summary>
    internal void RequireValueKind(string operation)
    {
        switch (Kind)
        {
            case TweenKind.Call:
            case TweenKind.BlendPosition:
            case TweenKind.BlendLocalPosition:
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
            case TweenKind.ShakePosition:
                throw new InvalidOperationException($"{operation} needs a tween toward an end value; a {Describe()} has none.");
        }
    }

    internal bool IsQuaternionKind => Kind is TweenKind.Rotation or TweenKind.LocalRotation;

    /// <summary>A few words naming the tween in log lines: its kind, target and id.</summary>
    internal string Describe()
    {
        var name = Target switch
        {
            null => "no target",
            EngineObject o => "'" + o.Name + "'",
            var other => other.GetType().Name,
        };
        return Id is null ? $"{Kind} tween of {name}" : $"{Kind} tween of {name}, id '{Id}'";
    }

    // Reads the start values when the tween first starts (after its delay).
    private bool Capture()
    {
        if (!TryRead(out var current, out var currentRotation))
        {
            return false;
        }
        Captured = true;
        switch (Kind)
        {
            case TweenKind.Call:
                return true;
            case TweenKind.BlendPosition:
            case TweenKind.BlendLocalPosition:
                Applied = default;
                return true;
            case TweenKind.PunchPosition:
            case TweenKind.PunchScale:
                Start = current;
                Count = Math.Max(1, (int)MathF.Round(2f * Vibrato * Duration));
                return true;
            case TweenKind.ShakePosition:
                Start = current;
                BuildShakePath();
                return true;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                StartRotation = currentRotation;
                var endEuler = Relative ? Euler.ToEuler(currentRotation) + V3(EndParam) : V3(EndParam);
                SetTurn(Euler.ToQuaternion(endEuler));
                return true;
        }
        if (ExplicitStart)
        {
            // Value(from, to): the start was given, only a relative end still depends on it.
            Change = (Relative ? Start + EndParam : EndParam) - Start;
            return true;
        }
        Start = current;
        var end = Relative ? current + EndParam : EndParam;
        Change = (Axis >= 0 ? WithAxis(current, Axis, end) : end) - current;
        return true;
    }

    // The current value of what the tween drives; user code (getters, colour targets) may throw.
    private bool TryRead(out Vector4 value, out Quaternion rotation)
    {
        value = default;
        rotation = Quaternion.Identity;
        try
        {
            switch (Kind)
            {
                case TweenKind.Float:
                    value = new Vector4(Getter is null ? Start.X : Getter(), 0f, 0f, 0f);
                    break;
                case TweenKind.Position:
                case TweenKind.Jump:
                    value = V4(Transform!.Position);
                    break;
                case TweenKind.LocalPosition:
                case TweenKind.LocalJump:
                case TweenKind.PunchPosition:
                case TweenKind.ShakePosition:
                    value = V4(Transform!.LocalPosition);
                    break;
                case TweenKind.Scale:
                case TweenKind.PunchScale:
                    value = V4(Transform!.LocalScale);
                    break;
                case TweenKind.EulerRotation:
                    value = V4(Transform!.EulerAngles);
                    break;
                case TweenKind.LocalEulerRotation:
                    value = V4(Transform!.LocalEulerAngles);
                    break;
                case TweenKind.Rotation:
                    rotation = Transform!.Rotation;
                    break;
                case TweenKind.LocalRotation:
                    rotation = Transform!.LocalRotation;
                    break;
                case TweenKind.Color:
                    value = ColorTarget!.Color.ToVector4();
                    break;
                case TweenKind.Alpha:
                    value = new Vector4(ColorTarget!.Color.A, 0f, 0f, 0f);
                    break;
                case TweenKind.CornerRadius:
                    value = new Vector4(((UiRoundedImage)Driven!).CornerRadii.X, 0f, 0f, 0f);
                    break;
            }
            return true;
        }
        catch (Exception e)
        {
            Runner.Engine.Log.Exception(e, $"Reading the start value of a {Describe()} failed; the tween is killed");
            Runner.Kill(this);
            return false;
        }
    }

    // Writes the value for the clock's current place; a failing write kills the tween (its target is broken).
    private bool ApplyCurrent()
    {
        var t = Duration > 0f ? Position / Duration : Position;
        if (LoopMode == LoopMode.Yoyo && (LoopIndex & 1) == 1)
        {
            t = 1f - t;
        }
        var kind = Ease == EaseKind.Unset ? Runner.DefaultEase : Ease;
        var e = kind == EaseKind.CustomCurve && Curve is not null ? Curve.Evaluate(t) : Easing.Evaluate(kind, t);
        var p = LoopMode == LoopMode.Incremental ? LoopIndex + e : e;
        try
        {
            Apply(p, e);
            return true;
        }
        catch (Exception ex)
        {
            Runner.Engine.Log.Exception(ex, $"Writing the value of a {Describe()} failed; the tween is killed");
            Runner.Kill(this);
            return false;
        }
    }

    private void Apply(float p, float e)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                Setter!(Start.X + Change.X * p);
                break;
            case TweenKind.Position:
            {
                var v = V3(Start + Change * p);
                Transform!.Position = Axis < 0 ? v : WithAxis(Transform.Position, Axis, v);
                break;
            }
            case TweenKind.LocalPosition:
            {
                var v = V3(Start + Change * p);
                Transform!.LocalPosition = Axis < 0 ? v : WithAxis(Transform.LocalPosition, Axis, v);
                break;
            }
            case TweenKind.BlendPosition:
            {
                var offset = V3(EndParam) * p;
                Transform!.Position += offset - Applied;
                Applied = offset;
                break;
            }
            case TweenKind.BlendLocalPosition:
            {
                var offset = V3(EndParam) * p;
                Transform!.LocalPosition += offset - Applied;
                Applied = offset;
                break;
            }
            case TweenKind.Rotation:
                Transform!.Rotation = Turned(p);
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = Turned(p);
                break;
            case TweenKind.EulerRotation:
                Transform!.EulerAngles = V3(Start + Change * p);
                break;
            case TweenKind.LocalEulerRotation:
                Transform!.LocalEulerAngles = V3(Start + Change * p);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = V3(Start + Change * p);
                break;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = V3(Start) + V3(EndParam) * PunchWave(e);
                break;
            case TweenKind.PunchScale:
                Transform!.LocalScale = V3(Start) + V3(EndParam) * PunchWave(e);
                break;
            case TweenKind.ShakePosition:
                Transform!.LocalPosition = V3(Start) + ShakeOffset(e);
                break;
            case TweenKind.Jump:
                Transform!.Position = V3(Start + Change * p) + new Vector3(0f, Power * Hop(e), 0f);
                break;
            case TweenKind.LocalJump:
                Transform!.LocalPosition = V3(Start + Change * p) + new Vector3(0f, Power * Hop(e), 0f);
                break;
            case TweenKind.Color:
                ColorTarget!.Color = Color.FromVector4(Start + Change * p);
                break;
            case TweenKind.Alpha:
            {
                var c = ColorTarget!.Color;
                c.A = Start.X + Change.X * p;
                ColorTarget.Color = c;
                break;
            }
            case TweenKind.CornerRadius:
                ((UiRoundedImage)Driven!).SetAllRadii(Start.X + Change.X * p);
                break;
        }
    }

    // The shortest turn from StartRotation to end, kept as axis and angle so progress beyond 0..1 (Back,
    // Elastic) and incremental loops keep turning about the same axis.
    private void SetTurn(Quaternion end)
    {
        var delta = Quaternion.Normalize(end * Quaternion.Inverse(StartRotation));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }
        var w = Math.Clamp(delta.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var s = MathF.Sqrt(1f - w * w);
        var axis = s < 1e-6f ? WorldAxes.Up : new Vector3(delta.X, delta.Y, delta.Z) / s;
        Change = new Vector4(axis, angle);
    }

    private Quaternion Turned(float p) =>
        Quaternion.CreateFromAxisAngle(new Vector3(Change.X, Change.Y, Change.Z), Change.W * p) * StartRotation;

    // Out to the punch vector and back, oscillating Count half-waves. The swing holds full size up to the first
    // peak, then fades linearly to rest; swings past the start are scaled by the elasticity (Shape).
    private float PunchWave(float e)
    {
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }
        var w = MathF.Sin(MathF.PI * Count * e);
        var firstPeak = 0.5f / Count;
        var fade = e <= firstPeak ? 1f : (1f - e) / (1f - firstPeak);
        if (w < 0f)
        {
            w *= Shape;
        }
        return w * fade;
    }

    // Parabolic hops: Count of them over the run, each 0 at take-off and landing and 1 at its top.
    private float Hop(float e)
    {
        var f = e * Count;
        f -= MathF.Floor(f);
        return 4f * f * (1f - f);
    }

    private Vector3 ShakeOffset(float e)
    {
        var segments = PathLength - 1;
        var x = Math.Clamp(e, 0f, 1f) * segments;
        var i = (int)x;
        if (i >= segments)
        {
            return Path![segments];
        }
        return Vector3.Lerp(Path![i], Path[i + 1], x - i);
    }

    // The shake visits random points around the start, each roughly opposite the last (within Shape degrees
    // of randomness), growing smaller when fading out, and ends back at the start.
    private void BuildShakePath()
    {
        var points = Math.Max(2, (int)MathF.Round(2f * Vibrato * Duration));
        PathLength = points + 2;
        if (Path is null || Path.Length < PathLength)
        {
            Path = new Vector3[PathLength];
        }
        var random = Runner.Engine.Random;
        var strength = V3(EndParam);
        var maxTurn = Math.Clamp(Shape, 0f, 180f) * (MathF.PI / 180f);
        var direction = random.OnUnitSphere();
        Path[0] = Vector3.Zero;
        for (var k = 1; k <= points; k++)
        {
            var size = FadeOut ? 1f - (k - 1) / (float)points : 1f;
            Path[k] = direction * strength * size;
            var axis = Vector3.Cross(direction, random.OnUnitSphere());
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(direction, MathF.Abs(direction.Y) < 0.9f ? WorldAxes.Up : Vector3.UnitX);
            }
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.Range(-maxTurn, maxTurn));
            direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
        }
        Path[points + 1] = Vector3.Zero;
    }

    internal static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    internal static Vector4 V4(Vector3 v) => new(v.X, v.Y, v.Z, 0f);

    private static Vector3 WithAxis(Vector3 current, int axis, Vector3 source) => axis switch
    {
        0 => current with { X = source.X },
        1 => current with { Y = source.Y },
        _ => current with { Z = source.Z },
    };

    private static Vector4 WithAxis(Vector4 current, int axis, Vector4 source) => axis switch
    {
        0 => current with { X = source.X },
        1 => current with { Y = source.Y },
        _ => current with { Z = source.Z },
    };
}
