using System.Numerics;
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

    private static readonly int RunningParameter = Animator.ParameterId("Running");
    private static readonly int FallParameter = Animator.ParameterId("Fall");
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    private Collider? _collider;
    private List<float> _lastFiveYPositions = new(HistoryLength + 1);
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
        var position = t.Position;
        RecordHeight(position.Y);

        if (_renderer != null && !_renderer.IsVisible)
        {
            if (_collider != null)
            {
                _collider.Enabled = false;
            }
            KeepNearTheCrowd(t, position);
            return;
        }
        if (_collider != null)
        {
            _collider.Enabled = true;
        }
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

        if (position.Y <= target.Y)
        {
            position = target;
            t.Position = position;
            if (isLeader)
            {
                // The faster the road carries the leader up, the higher it will be thrown off the crest.
                var lift = MathF.Pow(Math.Clamp(rise, 0f, JumpRiseLimit), JumpRiseExponent) * settings.jumpHeight;
                startingChangeVector = new Vector3(0f, lift, 0f);
            }
        }
        else if (rise > StillRisingAbove && isLeader)
        {
            JumpStep(settings, dt);
        }
        else if (rise <= 0f)
        {
            position = Fall(position, target, dt);
            t.Position = position;
        }

        if (_animator != null)
        {
            var grounded = position.Y < target.Y + FallPoseAbove;
            var moving = _movement == null || _movement.IsMoving;
            _animator.SetBool(RunningParameter, grounded && moving);
            _animator.SetBool(FallParameter, !grounded);
        }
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

    /// <summary>The leader of the jumps: the stickman the crowd counter follows; in a scene without a counter, the
    /// front-most active stickman.</summary>
    private CustomGravity? Leader
    {
        get
        {
            if (_crowd == null)
            {
                _crowd = RunnerScene.CrowdGenerator(Engine);
            }
            var label = RunnerScene.AmountLabel(Engine);
            if (label != null)
            {
                return label.firstStickmanGravity;
            }
            return _crowd != null ? _crowd.Leader : null;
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

    private void RecordHeight(float y)
    {
        var history = _lastFiveYPositions;
        if (history.Count < HistoryLength)
        {
            history.Add(y);
            return;
        }
        history.RemoveAt(0);
        history.Add(y);
        _movementYDirection = history[HistoryLength - 2] - history[0];
    }

    /// <summary>One frame of a jump: the leader moves by the jump vector, the vector turns downward, and every
    /// other member repeats the step after its row's delay, scaled down by the delay (see <see cref="JumpWave"/>).</summary>
    private void JumpStep(GameplaySettings settings, float dt)
    {
        var duration = dt * settings.jumpDuration;
        var ease = settings.jumpDurationEase;
        Transform.BlendMoveBy(startingChangeVector, duration).SetEase(ease);
        var step = startingChangeVector + (Down - startingChangeVector) * Math.Clamp(dt * settings.antigravityLandLerp, 0f, 1f);
        startingChangeVector = step;
        if (_crowd == null)
        {
            return;
        }
        var wave = _wave ??= Engine.Service<JumpWave>();
        wave.Add(_crowd.Snapshot, SceneObject, step, duration, ease, settings.jumpDelayBetweenRows);
    }

    private Vector3 Fall(Vector3 position, Vector3 target, float dt)
    {
        if (position.Y - target.Y > SteepFallAbove)
        {
            return MoveTowards(position, target, dt * _landingSpeed * SteepFallFactor);
        }
        return position + (target - position) * Math.Clamp(dt * _landingSpeed, 0f, 1f);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
