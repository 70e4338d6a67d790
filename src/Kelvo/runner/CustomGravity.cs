using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;
using Kelvo.Engine.Splines;
using Kelvo.Engine.Tweens;
using Kelvo.Gameplay;
using Kelvo.Utilities;

/// <summary>
/// Keeps a stickman on the road: every frame it is projected onto the road spline and snapped to the surface when
/// on or under it, or falls back onto it when above it. When the road under the crowd rises and then drops away,
/// the crowd leader is launched along a decaying jump vector and every other member repeats each jump step a
/// little later and a little lower the further back its row is. Off screen the stickman is frozen and cannot touch
/// anything (its collider is off). Drives the animator's "Running" and "Fall" flags; while the crowd it belongs to
/// stands (before the run begins, after the level ends) both are off, so it stands too.
/// </summary>
/// <remarks>
/// <para>Off screen a stickman is not projected, but it is not left to drift either: jump waves keep moving every member,
/// and nothing lands one that is out of view, so a long crowd's tail would sink (or float) further with every jump,
/// and the road sinks past the finish gate. Once it is more than <see cref="OffScreenDriftLimit"/> from the height
/// the crowd's front runs at (one projection a frame, by the crowd), it is put back at that height, so that it
/// comes into the camera's view again when it moves up to the front. Within that band it keeps its height.
/// </para>
/// <para>The height history takes the stickman's height at the start of each of its frames; the rise
/// (<c>_movementYDirection</c>) is the height one frame ago minus the height five frames ago, and is 0 until six
/// heights are known, so a stickman cannot launch a jump in its first six frames.</para>
/// </remarks>
public class CustomGravity : SmartScript
{
    private const int HistoryLength = 6;
    private const float JumpRiseLimit = 4f;
    private const float JumpRiseExponent = 1.1f;
    private const float StillRisingAbove = -0.2f;
    private const float SteepFallAbove = 2f;
    private const float SteepFallFactor = 4f;
    private const float FallPoseAbove = 1.5f;

    /// <summary>How far an off-screen stickman may stray from the crowd's running height before it is put back there;
    /// more than the road's own rises and drops over the length of a crowd, so in a normal run it never applies.</summary>
    public const float OffScreenDriftLimit = 10f;

    private static readonly int RunningParameter = Animator.ParameterId(GameSetup.RunClip);
    private static readonly int FallParameter = Animator.ParameterId(GameSetup.FallClip);
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    private Collider? _collider;
    // What this component last set the collider's enabled flag to (it is the flag's only writer): an off-screen
    // frame leaves an already disabled collider alone instead of reaching it again.
    private bool _colliderEnabled;
    // The last six heights as a ring: _heightCount of them are known, the oldest at _oldestHeight.
    private HeightRing _heights;
    private int _heightCount;
    private int _oldestHeight;
    private float _movementYDirection;
    private SplineSample _sample;
    private Animator? _animator;
    private float _landingSpeed;
    private Renderer? _renderer;

    /// <summary>The jump vector: what the leader is moved by in one frame of a jump. Only the leader's is used.</summary>
    public Vector3 startingChangeVector = new(0f, -1f, 0f);

    private GameplaySettings? _settings;
    private Spline? _road;
    private CrowdGenerator? _crowd;
    private JumpWave? _wave;
    private CrowdMovement? _movement;

    /// <summary>The recent rise used to launch jumps (height one frame ago minus five frames ago).</summary>
    public float MovementYDirection => _movementYDirection;

    /// <summary>This stickman's landing rate.</summary>
    public float LandingSpeed => _landingSpeed;

    protected override void OnStart()
    {
        _collider = Get<Collider>();
        if (_collider != null)
        {
            _collider.Enabled = false;
        }
        _colliderEnabled = false;
        _renderer = ChildrenGet<Renderer>();
        _animator = ChildrenGet<Animator>();
        _sample = default;
        _settings = SettingsFacade._gameData;
        _landingSpeed = KMath.RandomFloat(_settings.randomLandingSpeedRange);
        _movement = ParentGet<CrowdMovement>();
        var road = Road;
        if (road != null)
        {
            var position = Transform.Position;
            road.Project(position, ref _sample);
            Transform.Position = new Vector3(position.X, _sample.Position.Y + _settings.splineThinkness, position.Z);
        }
    }

    protected override void OnFrame()
    {
        var t = Transform;
        if (IsOutOfView)
        {
            StepOutOfView(t);
            return;
        }
        var position = t.Position;
        RecordHeight(position.Y);
        if (_collider != null)
        {
            _collider.Enabled = true;
        }
        _colliderEnabled = true;
        var road = Road;
        if (road == null)
        {
            return;
        }
        var settings = _settings!;
        road.Project(position, ref _sample);
        var target = new Vector3(position.X, _sample.Position.Y + settings.splineThinkness, position.Z);
        var rise = _movementYDirection;
        var dt = Engine.Time.DeltaTime;
        var isLeader = ReferenceEquals(Leader, this);

        switch (Decide(position.Y, target.Y, rise, isLeader))
        {
            case GravityMove.Snap:
                position = target;
                t.Position = position;
                if (isLeader)
                {
                    startingChangeVector = new Vector3(0f, Lift(rise, settings), 0f);
                }
                break;
            case GravityMove.Jump:
                JumpStep(settings, dt);
                break;
            case GravityMove.Fall:
                position = Fall(position, target, dt, _landingSpeed);
                t.Position = position;
                break;
        }

        if (_animator != null)
        {
            var grounded = position.Y < target.Y + FallPoseAbove;
            var moving = _movement == null || _movement.IsMoving;
            _animator.SetBool(RunningParameter, grounded && moving);
            _animator.SetBool(FallParameter, !grounded);
        }
    }

    /// <summary>Whether this stickman's figure was out of every camera's view at the end of the last frame.</summary>
    internal bool IsOutOfView
    {
        get
        {
            var renderer = _renderer;
            return renderer is not null && !renderer.IsDestroyed && !renderer.IsVisible;
        }
    }

    /// <summary>This frame's step of a stickman out of view, done by its crowd in the crowd's own frame step (after
    /// the crowd's close-up and its road measure, before any member's step) when the engine lets the crowd take the
    /// member's step over: the same work at a point of the frame where nothing it reads differs.</summary>
    /// <remarks>The crowd passes its own transform and its local-to-world matrix, brought up to date once for all
    /// of them: a member right under it is placed in the world by the same product its own step would take.</remarks>
    internal void StepOutOfView(Transform crowd, in Matrix4x4 crowdToWorld)
    {
        var t = Transform;
        if (!ReferenceEquals(t.Parent, crowd))
        {
            StepOutOfView(t);
            return;
        }
        StepOutOfView(t, Vector3.Transform(t.LocalPosition, crowdToWorld));
    }

    // Out of view: the height alone, without bringing the member's matrices up to date (the crowd moves every
    // frame, and nothing else reads an off-screen member's placement).
    private void StepOutOfView(Transform t) => StepOutOfView(t, t.ComputeWorldPosition());

    private void StepOutOfView(Transform t, Vector3 seen)
    {
        RecordHeight(seen.Y);
        if (_colliderEnabled)
        {
            if (_collider != null)
            {
                _collider.Enabled = false;
            }
            _colliderEnabled = false;
        }
        KeepNearTheCrowd(t, seen);
    }

    private Spline? Road
    {
        get
        {
            if (_road == null)
            {
                _road = CommonGameplayFacade._roadSpline;
            }
            return _road;
        }
    }

    /// <summary>The leader of the jumps (<see cref="RunnerScene.JumpLeader"/>).</summary>
    private CustomGravity? Leader
    {
        get
        {
            if (_crowd == null)
            {
                _crowd = RunnerScene.CrowdGenerator(Engine);
            }
            return RunnerScene.JumpLeader(Engine, _crowd);
        }
    }

    private void KeepNearTheCrowd(Transform t, Vector3 position)
    {
        if (_crowd == null)
        {
            _crowd = RunnerScene.CrowdGenerator(Engine);
        }
        if (_crowd == null || _settings == null)
        {
            return;
        }
        var road = _crowd.RoadHeightAtFront;
        if (float.IsNaN(road))
        {
            return;
        }
        var height = road + _settings.splineThinkness;
        if (MathF.Abs(position.Y - height) > OffScreenDriftLimit)
        {
            t.Position = new Vector3(position.X, height, position.Z);
        }
    }

    /// <summary>What the gravity does this frame to a stickman at height <paramref name="y"/> over a road that puts it
    /// at <paramref name="target"/>, after a rise of <paramref name="rise"/>: on or under the road it snaps onto it;
    /// above it the leader jumps on while the rise lasts, and the others fall once they no longer rise.</summary>
    internal static GravityMove Decide(float y, float target, float rise, bool isLeader) =>
        y <= target ? GravityMove.Snap
        : rise > StillRisingAbove && isLeader ? GravityMove.Jump
        : rise <= 0f ? GravityMove.Fall
        : GravityMove.Hold;

    /// <summary>The jump a leader on the road is given for a rise: the faster the road carries it up, the higher it
    /// is thrown off the crest.</summary>
    internal static float Lift(float rise, GameplaySettings settings) =>
        MathF.Pow(Math.Clamp(rise, 0f, JumpRiseLimit), JumpRiseExponent) * settings.jumpHeight;

    /// <summary>The jump vector of the next frame: it turns toward straight down.</summary>
    internal static Vector3 TurnDown(Vector3 jump, float dt, GameplaySettings settings) =>
        jump + (Down - jump) * Math.Clamp(dt * settings.antigravityLandLerp, 0f, 1f);

    /// <summary>One frame of falling toward the road: steadily when far above it, easing in when near.</summary>
    internal static Vector3 Fall(Vector3 position, Vector3 target, float dt, float landingSpeed)
    {
        if (position.Y - target.Y > SteepFallAbove)
        {
            return MoveTowards(position, target, dt * landingSpeed * SteepFallFactor);
        }
        return position + (target - position) * Math.Clamp(dt * landingSpeed, 0f, 1f);
    }

    /// <summary>The rise from a height history (oldest first): the height one frame ago minus five frames ago, 0
    /// until six heights are known.</summary>
    internal static float Rise(ReadOnlySpan<float> history) =>
        history.Length < HistoryLength ? 0f : history[HistoryLength - 2] - history[0];

    /// <summary>The heights this stickman's history holds (oldest first, at most six) copied into
    /// <paramref name="into"/>; returns how many.</summary>
    internal int CopyHeights(Span<float> into)
    {
        var count = _heightCount;
        var n = Math.Min(count, into.Length);
        for (var i = 0; i < n; i++)
        {
            into[i] = _heights[(_oldestHeight + count - n + i) % HistoryLength];
        }
        return n;
    }

    /// <summary>The move of the jump step made in frame <see cref="PendingJumpFrame"/>; its tween moves the leader in
    /// the frame after.</summary>
    internal Vector3 PendingJump { get; private set; }

    /// <summary>The frame of the last jump step (−1 before the first).</summary>
    internal int PendingJumpFrame { get; private set; } = -1;

    /// <summary>How many heights the rise is read from.</summary>
    internal const int HeightHistory = HistoryLength;

    // A ring of six: once full, each new height takes the oldest one's place, so nothing shifts.
    private void RecordHeight(float y)
    {
        if (_heightCount < HistoryLength)
        {
            _heights[_heightCount++] = y;
            return;
        }
        ref var heights = ref _heights;
        var oldest = _oldestHeight;
        heights[oldest] = y;
        oldest = oldest + 1 == HistoryLength ? 0 : oldest + 1;
        _oldestHeight = oldest;
        // One frame ago is the slot before the newest, five frames ago the oldest now kept.
        var previous = oldest + HistoryLength - 2;
        _movementYDirection = heights[previous >= HistoryLength ? previous - HistoryLength : previous] - heights[oldest];
    }

    /// <summary>One frame of a jump: the leader moves by the jump vector, the vector turns downward, and every
    /// other member repeats the step after its row's delay, scaled down by the delay (see <see cref="JumpWave"/>).</summary>
    private void JumpStep(GameplaySettings settings, float dt)
    {
        var duration = dt * settings.jumpDuration;
        var ease = settings.jumpDurationEase;
        Transform.BlendMoveBy(startingChangeVector, duration).SetEase(ease);
        PendingJump = startingChangeVector;
        PendingJumpFrame = Engine.Time.FrameCount;
        var step = TurnDown(startingChangeVector, dt, settings);
        startingChangeVector = step;
        if (_crowd == null)
        {
            return;
        }
        var wave = _wave ??= Engine.Service<JumpWave>();
        wave.Add(_crowd.Snapshot, SceneObject, step, duration, ease, settings.jumpDelayBetweenRows);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
