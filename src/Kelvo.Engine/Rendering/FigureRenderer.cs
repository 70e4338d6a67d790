using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Tweens;

namespace Kelvo.Engine.Rendering;

/// <summary>
/// Draws a procedural figure (a jointed body of head, torso, arms and legs) with its feet on the object's origin,
/// facing the object's forward axis (+z), <see cref="Height"/> local units tall, in <see cref="Color"/>. The pose
/// follows the figure's <see cref="Animation.Animator"/> through the clips the game named in the engine's
/// <see cref="FigureClips"/>: the run clip makes it run (one stride per cycle of the animator's
/// <see cref="Animator.Phase"/>), the fall clip throws it into the falling pose, neither stands it still.
/// A change of pose blends over <see cref="BlendTime"/> seconds of scaled time, after the frame updates.
/// </summary>
/// <remarks>
/// The animator is the one set in <see cref="Animator"/>, or else the first one on the object or below it,
/// looked up once. Figures without one, or in an engine whose clips are unnamed, stand.
/// <see cref="Renderer.CastShadows"/> gives a grounded figure a blob shadow under its feet.
/// </remarks>
public sealed class FigureRenderer : Renderer, IColorTarget, IParameterListener
{
    [Serialized] private Color _color = new(0.18f, 0.5f, 1f, 1f);
    [Serialized] private float _height = 1f;
    [Serialized] private float _blendTime = 0.15f;
    [Serialized] private Animator? _animator;

    private Animator? _found;
    private FigureClips? _clips;
    private bool _searched;
    private bool _settled;
    private float _runAmount;
    private float _fallAmount;
    private int _shapeChanges;
    // What the last blend step read its targets from, and the targets: while they hold and the pose has reached the
    // targets, a step would change nothing (an off-screen crowd member's animator is left alone for seconds).
    private Animator? _targetsFrom;
    private int _targetsFromChanges;
    private int _targetsFromClips;
    private float _runTarget;
    private float _fallTarget;
    // At rest with its targets reached, the figure's after-frame step is paused until its animator (of which it is
    // the listener), the animator it follows or the clips change.
    private bool _resting;

    /// <summary>The figure's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Standing height in local units (the object's scale applies on top), greater than 0.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Figure on '{Name}': expected a positive, finite height.");
            }
            _height = value;
            _shapeChanges++;
            ReportBoundsChanged();
        }
    }

    /// <summary>Seconds a change between standing, running and falling takes; 0 switches at once.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set => _blendTime = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <summary>The animator the pose follows: the one set here, else the first on the object or below it.</summary>
    public Animator? Animator
    {
        get
        {
            if (_animator != null)
            {
                return _animator;
            }
            // One search per figure: hundreds of figures ask every frame.
            if (!_searched || (_found is not null && _found == null))
            {
                _searched = true;
                _found = IsAttached ? SceneObject.GetComponentInChildren<Animator>(includeInactive: true) : null;
            }
            return _found;
        }
        set
        {
            _animator = value;
            ParametersChanged();
        }
    }

    /// <summary>Where the stride is, 0..1: the animator's phase (0 without an animator).</summary>
    public float RunPhase
    {
        get
        {
            var animator = Animator;
            return animator != null ? animator.Phase : 0f;
        }
    }

    /// <summary>How far the pose has gone from standing toward running, 0..1.</summary>
    public float RunAmount
    {
        get
        {
            // Reading never changes the figure: the renderer reads it, and may do so before its first blend step.
            if (!_settled)
            {
                Targets(out var run, out _);
                return run;
            }
            return _runAmount;
        }
    }

    /// <summary>How far the pose has gone toward falling, 0..1 (over whatever the legs do).</summary>
    public float FallAmount
    {
        get
        {
            if (!_settled)
            {
                Targets(out _, out var fall);
                return fall;
            }
            return _fallAmount;
        }
    }

    /// <summary>A box around every pose of the figure.</summary>
    public override Bounds LocalBounds =>
        new(new Vector3(0f, _height * 0.55f, 0f), new Vector3(_height * 0.9f, _height * 1.2f, _height * 0.9f));

    private protected override int BoundsVersion => _shapeChanges;

    private protected override bool ReportsBoundsChanges => true;

    /// <summary>Blends the pose toward what the animator asks for. A figure's first step takes the pose at once
    /// instead of blending in from standing.</summary>
    protected override void OnAfterFrame()
    {
        var animator = Animator;
        if (_settled && _targetsFrom is not null && ReferenceEquals(animator, _targetsFrom)
            && animator.ParameterChanges == _targetsFromChanges && _clips is not null && _clips.Version == _targetsFromClips
            && _runAmount == _runTarget && _fallAmount == _fallTarget)
        {
            return;
        }
        Targets(out var run, out var fall);
        _targetsFrom = animator;
        if (animator is not null)
        {
            _targetsFromChanges = animator.ParameterChanges;
        }
        _targetsFromClips = _clips is not null ? _clips.Version : -1;
        _runTarget = run;
        _fallTarget = fall;
        if (!_settled)
        {
            _settled = true;
            _runAmount = run;
            _fallAmount = fall;
            Rest(animator);
            return;
        }
        var step = _blendTime > 0f ? Engine.Time.DeltaTime / _blendTime : 1f;
        _runAmount = Toward(_runAmount, run, step);
        _fallAmount = Toward(_fallAmount, fall, step);
        if (_runAmount == run && _fallAmount == fall)
        {
            Rest(animator);
        }
    }

    // Targets reached: later steps change nothing until the animator says a parameter changed. Only the animator's
    // one listener rests (two figures on one animator keep stepping).
    private void Rest(Animator? animator)
    {
        if (animator is null || _clips is null || (animator.Listener is not null && !ReferenceEquals(animator.Listener, this)))
        {
            return;
        }
        animator.Listener = this;
        _resting = true;
        PauseAfterFrameStep(true);
    }

    void IParameterListener.ParametersChanged() => ParametersChanged();

    /// <summary>Something the pose is read from may have changed: a resting figure steps again.</summary>
    internal void ParametersChanged()
    {
        if (_resting)
        {
            _resting = false;
            PauseAfterFrameStep(false);
        }
    }

    private protected override void OnNoLongerLive() => ParametersChanged();

    private void Targets(out float run, out float fall)
    {
        run = 0f;
        fall = 0f;
        var animator = Animator;
        if (animator == null || !IsAttached)
        {
            return;
        }
        var clips = _clips ??= Engine.Service<FigureClips>();
        if (!clips.IsNamed)
        {
            return;
        }
        if (animator.TryGetBool(clips.RunId, out var running) && running)
        {
            run = 1f;
        }
        if (animator.TryGetBool(clips.FallId, out var falling) && falling)
        {
            fall = 1f;
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
}
