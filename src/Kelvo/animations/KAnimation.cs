using System.Collections;
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Routines;
using Kelvo.Engine.Tweens;
using Kelvo.Utilities;

namespace Kelvo.Animations;

/// <summary>
/// Base of the tween animation components. A kind builds one tween (<see cref="CreateTween"/>); this class draws the
/// configured values, eases the tween, plays it once or forth and back, waits the start delay, restarts the chained
/// animations and raises <see cref="Completed"/> at the end, and can remove the animated object when done.
/// </summary>
/// <remarks>
/// <para>Values drawn from ranges (end value, duration) are kept until the next reset, so every read of a play sees
/// the same value; a negative end value is never kept and is drawn again on every read.</para>
/// <para>Completion: a single play (<c>_loops</c> 1) fires its chain and <see cref="Completed"/> each time the
/// tween of its first play completes. A looped play goes forth and back by routine, <c>_loops</c> counting half
/// plays (an odd count rounds up to whole cycles), and fires them only together with <c>_destroyOnFinish</c>, at the
/// end of the backward run that brings the count to <c>_loops</c>. Any other count plays once and fires nothing.</para>
/// <para>Tweens are built with auto-kill off, so a finished tween stays usable for restarts and backward runs.</para>
/// </remarks>
public abstract class KAnimation : SmartScript
{
    [Serialized]
    [Hint("Random end point of the animation (from x to y)")]
    protected Vector2 _to = new(1f, 1f);

    public float to = 1f;

    [Serialized]
    [Hint("Random (from x to y) duration of animation")]
    protected Vector2 _duration = new(0.5f, 0.5f);

    public float duration = 0.5f;

    [Serialized]
    protected DurationData? _durationData;

    [Serialized]
    protected Vector2 _startDelay;

    public float startDelay;

    [Serialized]
    protected Vector2 _delayBetweenYoyo;

    public float delayBetweenYoyo;

    [Serialized]
    [Hint("Delay between animation cycles")]
    protected Vector2 _delayBetweenCycles;

    public float delayBetweenCycles;

    [Serialized]
    [Hint("You can set it to -1 for infinite yoyo animation")]
    protected int _loops = 1;

    [Serialized]
    protected bool _isRelative;

    [Serialized]
    [Hint("Need to kill this GO after animation (not looped) completed?")]
    protected bool _destroyOnFinish;

    [Serialized]
    protected EaseKind _ease = EaseKind.InOutSine;

    [Serialized]
    protected AnimationPlayMode _playMode = AnimationPlayMode.PlayOnEnable;

    [Serialized]
    protected KAnimation?[] _onComplete = [];

    /// <summary>The easing used when <c>_ease</c> selects the custom curve.</summary>
    public AnimationCurve? curve;

    [Serialized]
    protected bool _isFrom;

    [Serialized]
    protected bool _isLocal;

    public bool isRandomnessSupported;

    public bool isDurationDataMode;

    [Serialized]
    private Transform? _target;

    /// <summary>Loops the built tween endlessly, each loop going on from where the last ended.</summary>
    public bool isIncremental;

    private float _calculatedDuration = -1f;
    private bool _isCustomDuration;
    private float _calculatedTo = -1f;
    private Routine? _loopRoutine;

    // The looped play's waits, one reused for every half cycle: a looping decoration allocates nothing while it plays.
    private readonly RepeatableWait _loopWait = new();
    private Routine? _playRoutine;
    private int _animationLoops;
    private int _plays;

    // Made once: plays and completions hand these to tweens and routines without allocating.
    private readonly Action _resumeTween;
    private readonly Action _restartTween;
    private readonly Action _restartChained;
    private readonly Action _invokeCompletion;

    protected KAnimation()
    {
        _resumeTween = () => CurrentTween.Play();
        _restartTween = () => CurrentTween.Restart();
        _restartChained = RestartChainedIfHave;
        _invokeCompletion = InvokeCompletion;
    }

    /// <summary>Raised when the animation completes (see the class remarks for when that is).</summary>
    public event Action? Completed;

    /// <summary>The tween built last; <see cref="Tween.None"/> before the first build.</summary>
    public Tween CurrentTween { get; set; }

    /// <summary>The end-value range: <c>_to</c> with randomness on, otherwise <c>to</c> at both ends.</summary>
    public Vector2 To => isRandomnessSupported ? _to : new Vector2(to, to);

    /// <summary>The duration range: the asset's in duration-data mode, else <c>_duration</c> with randomness on,
    /// otherwise <c>duration</c> at both ends.</summary>
    /// <exception cref="InvalidOperationException">Duration-data mode without an asset.</exception>
    public Vector2 Duration
    {
        get
        {
            if (isDurationDataMode)
            {
                if (_durationData == null)
                {
                    throw new InvalidOperationException("No duration data provided!");
                }
                return _durationData.Value;
            }
            return isRandomnessSupported ? _duration : new Vector2(duration, duration);
        }
    }

    public Vector2 StartDelay => isRandomnessSupported ? _startDelay : new Vector2(startDelay, startDelay);

    public Vector2 DelayBetweenCycles => isRandomnessSupported ? _delayBetweenCycles : new Vector2(delayBetweenCycles, delayBetweenCycles);

    public Vector2 DelayBetweenYoyo => isRandomnessSupported ? _delayBetweenYoyo : new Vector2(delayBetweenYoyo, delayBetweenYoyo);

    /// <summary>The duration drawn from <see cref="Duration"/>, drawn on first read and kept until a reset.</summary>
    public float CalculatedDuration
    {
        get
        {
            if (_calculatedDuration < 0f)
            {
                _calculatedDuration = KMath.RandomFloat(Duration);
            }
            return _calculatedDuration;
        }
        set => _calculatedDuration = value;
    }

    /// <summary>The end value drawn from <see cref="To"/>; kept only when it is not negative.</summary>
    public float CalculatedTo
    {
        get
        {
            if (_calculatedTo < 0f)
            {
                _calculatedTo = KMath.RandomFloat(To);
            }
            return _calculatedTo;
        }
        set => _calculatedTo = value;
    }

    /// <summary>The animated transform: the one set, or this component's own.</summary>
    public Transform Target
    {
        get
        {
            if (_target == null)
            {
                _target = Transform;
            }
            return _target;
        }
        set => _target = value;
    }

    public EaseKind Ease => _ease;

    /// <summary>Whether the animation goes forth and back by itself: <c>_loops</c> is -1 or above 1.</summary>
    public bool IsLooped => _loops == -1 || _loops > 1;

    public bool HasStartDelay => StartDelay.LengthSquared() >= 9.99999944e-11f;

    public bool IsPlaying => CurrentTween.IsPlaying;

    /// <summary>How long this animation and the longest of its chains take, drawing what is not drawn yet.</summary>
    public float ChainDuration
    {
        get
        {
            var total = CalculatedDuration;
            if (_onComplete.IsNullOrEmpty())
            {
                return total;
            }
            var longest = float.MinValue;
            foreach (var chained in _onComplete)
            {
                longest = MathF.Max(longest, chained!.ChainDuration);
            }
            return total + longest;
        }
    }

    /// <summary>This animation when nothing is chained to it; otherwise the chained animation with the shortest
    /// duration (the first of equals). Only the direct chain is looked at.</summary>
    public KAnimation LastTweenInChain
    {
        get
        {
            if (_onComplete.IsNullOrEmpty())
            {
                return this;
            }
            var shortest = _onComplete[0]!;
            var shortestDuration = shortest.CalculatedDuration;
            for (var i = 1; i < _onComplete.Length; i++)
            {
                var d = _onComplete[i]!.CalculatedDuration;
                if (d < shortestDuration)
                {
                    shortest = _onComplete[i]!;
                    shortestDuration = d;
                }
            }
            return shortest;
        }
    }

    /// <summary>Whether a tween exists to act on (a killed one does not count).</summary>
    private bool HasTween => CurrentTween.IsActive;

    /// <summary>Builds one tween on <see cref="Target"/> running <see cref="CalculatedDuration"/> seconds toward the
    /// kind's end value. Ease, relativity, auto-kill and loops are applied by <see cref="InitAnimation"/>.</summary>
    public abstract Tween CreateTween();

    /// <summary>Fixes a custom destination, for kinds with a spatial end value; the base ignores it.</summary>
    public virtual KAnimation SetEndPoint(Vector3 endPoint) => this;

    /// <summary>Before each backward half of a looped cycle.</summary>
    protected virtual void OnLoop()
    {
    }

    /// <summary>On every reset (<see cref="ReInit"/>, <see cref="Play(Vector3, Action?)"/>).</summary>
    protected virtual void OnReset()
    {
    }

    /// <summary>At the start of every play.</summary>
    protected virtual void OnBeforePlayAndInit()
    {
    }

    /// <summary>At the start of the first play after a reset, before <see cref="OnBeforePlayAndInit"/>.</summary>
    protected virtual void OnBeforeFirstPlayAndInit()
    {
    }

    /// <summary>After <see cref="SetTarget"/>.</summary>
    protected virtual void OnSetTarget()
    {
    }

    /// <summary>Plays the current tween on from where it stands (building one if needed), after the start delay on
    /// the first play. Nothing plays while this component is inactive.</summary>
    public void Play() => StartPlay(_resumeTween);

    /// <summary>Plays toward <paramref name="endPoint"/> as a first play: the tween is rebuilt (the previous one
    /// is left running); <paramref name="onComplete"/> joins <see cref="Completed"/>.</summary>
    public void Play(Vector3 endPoint, Action? onComplete = null)
    {
        SetEndPoint(endPoint);
        _plays = 0;
        OnReset();
        InitAnimation();
        Play();
        if (onComplete is not null)
        {
            Completed += onComplete;
        }
    }

    /// <summary>Like <see cref="Play()"/>, but the tween starts again from its beginning, delay included.</summary>
    public void Restart() => StartPlay(_restartTween);

    /// <summary>
    /// Without a tween: nothing, and null. Otherwise, when the cycle delay draws above 0 the loop stops where it is
    /// (the tween runs on); else the tween pauses and a running loop goes on, restarting it at its next cycle.
    /// </summary>
    public KAnimation? Stop()
    {
        if (!HasTween)
        {
            return null;
        }
        if (KMath.RandomFloat(DelayBetweenCycles) > 0f)
        {
            StopLoopRoutine();
        }
        else
        {
            CurrentTween.Pause();
        }
        return this;
    }

    /// <summary>Resets to a first play and builds a new tween; with <paramref name="killPrevious"/> the old one is
    /// killed first (not completed).</summary>
    public void ReInit(bool killPrevious = false)
    {
        _plays = 0;
        OnReset();
        if (killPrevious && HasTween)
        {
            CurrentTween.Kill();
        }
        InitAnimation();
    }

    /// <summary>Animates <paramref name="newTarget"/> from the next build on.</summary>
    public void SetTarget(Transform newTarget)
    {
        _target = newTarget;
        OnSetTarget();
    }

    /// <summary>Moves the current tween to another moment of the frame.</summary>
    /// <exception cref="InvalidOperationException">No tween was built yet.</exception>
    public void SetUpdateType(TweenPhase type)
    {
        if (!HasTween)
        {
            throw new InvalidOperationException("Cant set update type for tween if CurrentTween = null");
        }
        CurrentTween.SetPhase(type);
    }

    /// <summary>Fixes the duration of the tweens built from now on to <paramref name="d"/> seconds.</summary>
    public void SetDuration(float d)
    {
        _calculatedDuration = d;
        _isCustomDuration = true;
    }

    /// <summary>Builds and configures the tween; it plays at once.</summary>
    public void InitAnimation()
    {
        if (!_isCustomDuration)
        {
            _calculatedDuration = -1f;
        }
        CurrentTween = CreateTween();
        CurrentTween.SetRelative(_isRelative).SetAutoKill(false);
        if (_ease == EaseKind.CustomCurve)
        {
            CurrentTween.SetEase(curve!);
        }
        else
        {
            CurrentTween.SetEase(_ease);
        }
        if (_destroyOnFinish && _loops == 1)
        {
            DestroySelfAfterDelay();
        }
        if (isIncremental)
        {
            CurrentTween.SetLoops(-1, LoopMode.Incremental);
        }
    }

    /// <summary>Ends the animated object once the tween can have run: <see cref="CalculatedDuration"/> plus
    /// <c>TweenSettings.killDelay</c> from now.</summary>
    public void DestroySelfAfterDelay() =>
        HealthSugar.KillSelf(Target.SceneObject, CalculatedDuration + TweenSettings.Instance.killDelay);

    public void InvokeCompletion() => Completed?.Invoke();

    /// <summary>Restarts every chained animation, in order.</summary>
    public void RestartChainedIfHave()
    {
        if (_onComplete.IsNullOrEmpty())
        {
            return;
        }
        foreach (var chained in _onComplete)
        {
            chained!.Restart();
        }
    }

    /// <summary>Goes forth and back until <c>_loops</c> half plays are done (endless for -1).</summary>
    public IEnumerator PlayLooped()
    {
        _animationLoops = 0;
        while (_loops == -1 || _animationLoops < _loops)
        {
            CurrentTween.Restart();
            yield return _loopWait.For(CalculatedDuration);
            var yoyoPause = KMath.RandomFloat(DelayBetweenYoyo);
            if (yoyoPause > 0f)
            {
                yield return _loopWait.For(yoyoPause);
            }
            OnLoop();
            CurrentTween.PlayBackwards();
            yield return _loopWait.For(CalculatedDuration);
            _animationLoops += 2;
            if (_animationLoops == _loops && _destroyOnFinish)
            {
                RestartChainedIfHave();
                InvokeCompletion();
                DestroySelfAfterDelay();
            }
            var cyclePause = KMath.RandomFloat(DelayBetweenCycles);
            if (cyclePause > 0f)
            {
                yield return _loopWait.For(cyclePause);
            }
        }
    }

    /// <summary>One play: the first-play hook and start delay, a tween when needed, the completion wiring on the
    /// first single play, then the loop or <paramref name="callback"/>.</summary>
    public IEnumerator BasePlayAndReplay(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var firstPlay = false;
        if (_plays == 0)
        {
            OnBeforeFirstPlayAndInit();
            firstPlay = true;
        }
        OnBeforePlayAndInit();
        if (!Target.SceneObject.ActiveSelf)
        {
            yield break;
        }
        if (firstPlay && HasStartDelay)
        {
            yield return Wait.Seconds(KMath.RandomFloat(StartDelay));
        }
        if (!HasTween || _isRelative)
        {
            InitAnimation();
        }
        if (_plays == 0 && _loops == 1)
        {
            CurrentTween.OnComplete(_restartChained);
            CurrentTween.OnComplete(_invokeCompletion);
        }
        _plays++;
        if (IsLooped)
        {
            StopLoopRoutine();
            _loopRoutine = StartRoutine(PlayLooped());
        }
        else
        {
            callback();
        }
    }

    protected override void OnCreate()
    {
        // Chained animations wait for this one instead of playing when they are enabled.
        if (_onComplete.IsNullOrEmpty())
        {
            return;
        }
        foreach (var chained in _onComplete)
        {
            chained!._playMode = AnimationPlayMode.PlayByScript;
        }
    }

    protected override void OnEnable()
    {
        if (_playMode != AnimationPlayMode.PlayOnEnable)
        {
            return;
        }
        if (HasTween)
        {
            CurrentTween.Rewind();
        }
        ReInit(killPrevious: true);
        _calculatedTo = -1f;
        _calculatedDuration = -1f;
        Play();
    }

    private void StartPlay(Action callback)
    {
        if (!IsActiveAndEnabled)
        {
            return; // routines run only on live components
        }
        if (_playRoutine is { IsDone: false })
        {
            StopRoutine(_playRoutine);
        }
        _playRoutine = StartRoutine(BasePlayAndReplay(callback));
    }

    private void StopLoopRoutine()
    {
        if (_loopRoutine is { IsDone: false })
        {
            StopRoutine(_loopRoutine);
        }
        _loopRoutine = null;
    }
}
