using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;
using Kelvo.Utilities;

/// <summary>
/// Shows the player where the crowd is headed. Every frame it predicts (<see cref="CoursePrediction"/>) where the
/// crowd's front will run if nothing steers from now on, up to the next obstacle (a gate group, a damage gate, the
/// finish gate), draws that course as a ghost of the road beyond the road's head, and aims what the crowd will meet
/// there (<see cref="CourseTarget"/>): the gate of the group whose trigger the leader's body will touch, or the
/// damage gate when the course runs into it. Past the finish gate, and once the level has ended, it shows nothing.
/// </summary>
/// <remarks>
/// <para>Of two gates the body would touch at once the first of the group is aimed at: the physics reports contacts in
/// the order the colliders were made, and the first report uses the group.</para>
/// <para>The ghost is one or more strips (<see cref="SplineMesh"/>) built along a spline of the guide's own on an
/// inactive object, so that no scene search for the road finds it. Nothing is allocated per frame once the buffers
/// have grown.</para>
/// </remarks>
public class CourseGuide : SmartScript
{
    private static readonly Vector3 Along = new(-1f, 0f, 0f);
    private static readonly Vector3 Sideways = new(0f, 0f, 1f);

    // A stickman's height when it has no box to tell.
    private const float DefaultBodyHeight = 1.4f;

    /// <summary>Points of the ghost's spline.</summary>
    private const int GhostPoints = 16;

    /// <summary>Frames a ghost is kept while its prediction goes on unchanged.</summary>
    private const int GhostRefreshFrames = 6;

    /// <summary>The ghost's root, shown while there is a course to show.</summary>
    [Serialized] private SceneObject? _ghost;

    /// <summary>The strips of the ghost; the guide gives them their spline.</summary>
    [Serialized] private SplineMesh[] _ghostStrips = [];

    /// <summary>How far ahead of the crowd the ghost reaches when no obstacle is left before the finish.</summary>
    [Serialized] private float _lookAhead = 30f;

    /// <summary>How far the ghost runs on into the obstacle it ends at.</summary>
    [Serialized] private float _intoObstacle = 1f;

    private readonly List<CourseObstacle> _obstacles = [];
    private readonly List<GatesDisabler> _pairs = [];
    private readonly List<DamageGate> _damageGates = [];
    private readonly List<FinishGate> _finishGates = [];
    private readonly SplinePoint[] _coursePoints = new SplinePoint[GhostPoints];
    private readonly Vector2[] _knots = new Vector2[CoursePrediction.MaxCoursePoints + 3];
    private CoursePrediction? _prediction;
    private Spline? _course;
    private SplineGenerator? _generator;
    private CrowdGenerator? _crowd;
    private GameStateMachine? _machine;
    private GameplaySettings? _settings;
    private int _next;
    private bool _shown = true;
    private int _framesSinceGhost;
    private CourseObstacle? _ghostFor;

    /// <summary>The obstacle the course leads to (a gate group, a damage gate or the finish gate), or null.</summary>
    public SceneObject? NextObstacle { get; private set; }

    /// <summary>What the course leads into at the next obstacle: a gate of the group, or the damage gate; null when
    /// it runs over or under a damage gate, to the finish, or nowhere.</summary>
    public CourseTarget? Aimed { get; private set; }

    /// <summary>The gate of the next group the crowd will use if nothing steers, or null.</summary>
    public Gate? AimedGate { get; private set; }

    /// <summary>Whether the course runs into the next obstacle's damage gate.</summary>
    public bool AimsAtDamage { get; private set; }

    /// <summary>World units the crowd's front has still to run to reach the next obstacle (0 when it is there).</summary>
    public float DistanceToNext { get; private set; }

    /// <summary>The stickman whose course is predicted: the crowd's leader, which leads its jumps and meets the
    /// obstacles first.</summary>
    public CustomGravity? Leader { get; private set; }

    /// <summary>The last prediction.</summary>
    public CoursePrediction? Prediction => _prediction;

    protected override void OnStart()
    {
        _generator = RunnerScene.SplineGenerator(Engine);
        _crowd = RunnerScene.CrowdGenerator(Engine);
        _machine = LazySugar.FindLazy<GameStateMachine>();
        _settings = SettingsFacade._gameData;
        var road = CommonGameplayFacade._roadSpline;
        _prediction = new CoursePrediction();
        _course = HiddenSpline("Course", road);
        // The ghost is a gentle curve through evenly spaced points: two samples a segment draw it smoothly enough.
        _course.SampleRate = 2;
        for (var i = 0; i < _ghostStrips.Length; i++)
        {
            if (_ghostStrips[i] != null)
            {
                _ghostStrips[i].Spline = _course;
            }
        }
        FindObstacles();
        Hide();
    }

    protected override void OnAfterFrame()
    {
        var road = CommonGameplayFacade._roadSpline;
        var generator = _generator;
        var crowd = _crowd;
        var movement = generator != null ? generator.FollowedCrowd : null;
        var leader = RunnerScene.JumpLeader(Engine, crowd);
        Leader = leader;
        if (road == null || generator == null || movement == null || leader == null || _prediction == null || road.PointCount < 2
            || generator.IsSinking || (_machine != null && _machine.IsGameFinished))
        {
            Hide();
            return;
        }
        var settings = _settings!;
        var (bodyLow, bodyHigh, front) = Body(leader);
        var obstacle = Next(front);
        var distance = obstacle is { } o ? Math.Max(0f, o.Near - front) : _lookAhead;
        var dt = Engine.Time.DeltaTime > 0f ? Engine.Time.DeltaTime : 1f / 60f;
        var step = Along * (movement.Speed * dt);
        var height = generator.SteeredHeight;
        // While nothing steers, the last prediction still holds and goes on; a new one is run when it does not.
        var fresh = !_prediction.Follow(height, step, leader, distance);
        if (fresh)
        {
            _prediction.Run(road, height, step, dt, leader, leader.PendingJumpFrame == Engine.Time.FrameCount, distance, settings);
        }
        DistanceToNext = distance;

        var feet = _prediction.End.Y;
        Aim(obstacle, feet + bodyLow, feet + bodyHigh);
        // The ghost lies in the world where the course runs: it is rebuilt for a new prediction, and now and then to
        // start again at the road's head as the crowd runs on along it.
        if (fresh || !_shown || ++_framesSinceGhost >= GhostRefreshFrames || !ReferenceEquals(obstacle?.Pair, _ghostFor?.Pair) || !ReferenceEquals(obstacle?.Damage, _ghostFor?.Damage))
        {
            _framesSinceGhost = 0;
            _ghostFor = obstacle;
            ShowCourse(road, height + settings.splineThinkness, obstacle is null ? 0f : _intoObstacle);
        }
    }

    /// <summary>The leader's body above its feet, and how far along the run its front face is. The body is the
    /// box as the stickman is built, not as it is scaled now: a member that has just joined the crowd grows into its
    /// full size long before it reaches the next obstacle.</summary>
    private static (float Low, float High, float Front) Body(CustomGravity leader)
    {
        var position = leader.Transform.Position;
        var progress = Vector3.Dot(position, Along);
        if (leader.SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            var half = box.Size * 0.5f;
            return (box.Center.Y - half.Y, box.Center.Y + half.Y, progress + MathF.Max(half.X, half.Z));
        }
        return (0f, DefaultBodyHeight, progress);
    }

    /// <summary>The first obstacle the crowd's front has not passed and can still meet, or null.</summary>
    private CourseObstacle? Next(float front)
    {
        while (_next < _obstacles.Count && (!_obstacles[_next].IsOpen || _obstacles[_next].Far < front))
        {
            _next++;
        }
        if (_next >= _obstacles.Count)
        {
            NextObstacle = null;
            return null;
        }
        var next = _obstacles[_next];
        NextObstacle = next.Pair != null ? next.Pair.SceneObject : next.Damage != null ? next.Damage.SceneObject : next.Finish!.SceneObject;
        return next;
    }

    private void Aim(CourseObstacle? obstacle, float low, float high)
    {
        CourseTarget? target = null;
        Gate? gate = null;
        var damage = false;
        if (obstacle is { Pair: { } pair })
        {
            var t = pair.Transform;
            for (var i = 0; i < t.ChildCount && gate == null; i++)
            {
                var child = t.GetChild(i).SceneObject;
                var g = child.GetComponent<Gate>();
                if (g != null && child.ActiveInHierarchy && Touches(child, low, high))
                {
                    gate = g;
                    target = child.GetComponent<CourseTarget>();
                }
            }
        }
        else if (obstacle is { Damage: { } bar } && Touches(bar.SceneObject, low, high))
        {
            damage = true;
            target = bar.SceneObject.GetComponent<CourseTarget>();
        }
        AimedGate = gate;
        AimsAtDamage = damage;
        if (!ReferenceEquals(target, Aimed))
        {
            if (Aimed != null)
            {
                Aimed.SetAimed(false);
            }
            Aimed = target;
            if (target != null)
            {
                target.SetAimed(true);
            }
        }
    }

    private static bool Touches(SceneObject obstacle, float low, float high)
    {
        var collider = obstacle.GetComponent<Collider>();
        if (collider == null || !collider.Enabled)
        {
            return false;
        }
        var bounds = collider.Bounds;
        return low < bounds.Max.Y && high > bounds.Min.Y;
    }

    /// <summary>The ghost: from the road's head at the steered height along the predicted course to its end, and a
    /// little further into the obstacle, as <see cref="GhostPoints"/> evenly spaced points (always as many, so the
    /// ghost's spline keeps its size).</summary>
    private void ShowCourse(Spline road, float headFeet, float into)
    {
        var course = _course;
        var prediction = _prediction!;
        if (course == null)
        {
            return;
        }
        var head = road.GetPoint(road.PointCount - 1).Position;
        var headProgress = Vector3.Dot(head, Along);
        var end = prediction.End;
        var endProgress = Vector3.Dot(end, Along);
        if (endProgress <= headProgress + 0.5f)
        {
            // The crowd is at the obstacle already: nothing ahead of the head to show.
            HideGhost();
            return;
        }
        // Knots of the way (along the run, height): the head, the course beyond it, the end, and into the obstacle.
        var n = 0;
        _knots[n++] = new Vector2(headProgress, headFeet);
        var points = prediction.Course;
        for (var i = 0; i < points.Length; i++)
        {
            var progress = Vector3.Dot(points[i], Along);
            if (progress > _knots[n - 1].X + 0.25f && progress < endProgress - 0.25f)
            {
                _knots[n++] = new Vector2(progress, points[i].Y);
            }
        }
        _knots[n++] = new Vector2(endProgress, end.Y);
        var last = endProgress + into;
        if (into > 0f)
        {
            _knots[n++] = new Vector2(last, end.Y);
        }
        var k = 0;
        for (var i = 0; i < GhostPoints; i++)
        {
            var progress = headProgress + ((last - headProgress) * i / (GhostPoints - 1));
            while (k < n - 2 && _knots[k + 1].X < progress)
            {
                k++;
            }
            var a = _knots[k];
            var b = _knots[Math.Min(k + 1, n - 1)];
            var share = b.X > a.X ? Math.Clamp((progress - a.X) / (b.X - a.X), 0f, 1f) : 1f;
            _coursePoints[i] = Point(progress * Along.X, a.Y + ((b.Y - a.Y) * share));
        }
        course.SetPoints(_coursePoints, SplineSpace.World);
        ShowGhost();
        for (var i = 0; i < _ghostStrips.Length; i++)
        {
            var strip = _ghostStrips[i];
            if (strip != null)
            {
                strip.Rebuild();
            }
        }
    }

    private static SplinePoint Point(float x, float y) => new() { Position = new Vector3(x, y, 0f), Normal = Sideways, Size = 1f };

    private void ShowGhost()
    {
        if (!_shown && _ghost != null)
        {
            _ghost.SetActive(true);
        }
        _shown = true;
    }

    private void HideGhost()
    {
        if (_shown && _ghost != null)
        {
            _ghost.SetActive(false);
        }
        _shown = false;
    }

    private void Hide()
    {
        HideGhost();
        if (Aimed != null)
        {
            Aimed.SetAimed(false);
            Aimed = null;
        }
        AimedGate = null;
        AimsAtDamage = false;
    }

    /// <summary>A spline on an inactive child of the guide, shaped like the road's.</summary>
    private Spline HiddenSpline(string name, Spline? like)
    {
        var holder = Engine.CreateObject(name, Transform);
        holder.SetActive(false);
        var spline = holder.AddComponent<Spline>();
        if (like != null)
        {
            spline.Interpolation = like.Interpolation;
            spline.SampleRate = like.SampleRate;
        }
        return spline;
    }

    private void FindObstacles()
    {
        _obstacles.Clear();
        SceneSearch.All(Engine, _pairs);
        SceneSearch.All(Engine, _damageGates);
        SceneSearch.All(Engine, _finishGates);
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            var near = float.PositiveInfinity;
            var far = float.NegativeInfinity;
            var t = pair.Transform;
            for (var c = 0; c < t.ChildCount; c++)
            {
                var child = t.GetChild(c).SceneObject;
                if (child.GetComponent<Gate>() != null)
                {
                    Extend(child, ref near, ref far);
                }
            }
            if (near <= far)
            {
                _obstacles.Add(new CourseObstacle(pair, null, null, near, far));
            }
        }
        for (var i = 0; i < _damageGates.Count; i++)
        {
            AddSingle(_damageGates[i].SceneObject, new CourseObstacle(null, _damageGates[i], null, 0f, 0f));
        }
        for (var i = 0; i < _finishGates.Count; i++)
        {
            AddSingle(_finishGates[i].SceneObject, new CourseObstacle(null, null, _finishGates[i], 0f, 0f));
        }
        _obstacles.Sort(static (a, b) => a.Near.CompareTo(b.Near));
        _pairs.Clear();
        _damageGates.Clear();
        _finishGates.Clear();
        _next = 0;
    }

    private void AddSingle(SceneObject obstacle, CourseObstacle entry)
    {
        var near = float.PositiveInfinity;
        var far = float.NegativeInfinity;
        Extend(obstacle, ref near, ref far);
        if (near <= far)
        {
            _obstacles.Add(entry with { Near = near, Far = far });
        }
    }

    private static void Extend(SceneObject obstacle, ref float near, ref float far)
    {
        var collider = obstacle.GetComponent<Collider>();
        if (collider == null)
        {
            return;
        }
        var bounds = collider.Bounds;
        near = Math.Min(near, -bounds.Max.X);
        far = Math.Max(far, -bounds.Min.X);
    }
}
