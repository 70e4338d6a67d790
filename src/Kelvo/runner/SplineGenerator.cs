using System.Numerics;
using Kelvo.Core;
using Kelvo.Engine.Content;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Splines;
using Kelvo.Utilities;

/// <summary>
/// Generates the road spline on the same object and reshapes it every frame like a snake: the last point (the head)
/// advances with the crowd and takes the height the player sets by dragging up or down or by holding Up or Down
/// (<see cref="KSteering"/>); every other point closes a share of the gap to its neighbour toward the head. The road
/// mesh is rebuilt from it every frame. After the finish gate the head ignores input and sinks; once the level is won
/// or lost the road stops.
/// </summary>
/// <remarks>
/// Like the crowd, the road waits for the first running state: before it the head stays put and drags are not read,
/// so the touch that starts the run is not also read as a drag from wherever the pointer last was.
/// </remarks>
/// <remarks>
/// A drag read in one frame moves the head in the next. At a constant crowd speed v the gaps between the points
/// settle at v ÷ 15 (the last one at v ÷ 15 − v × frame time, since the head has already moved when its neighbour
/// follows it), so the speed also decides how long the road is.
/// </remarks>
public class SplineGenerator : SmartScript
{
    private const float FollowRate = 15f;
    private const float SinkRate = 6f;
    private const float SinkHeight = -20f;
    private static readonly Vector3 Along = new(1f, 0f, 0f);
    private static readonly Vector3 Sideways = new(0f, 0f, 1f);

    private Spline? _spline;

    /// <summary>The road mesh built along the spline.</summary>
    [Serialized] private SplineMesh? _splineMesh;

    /// <summary>Whose per-frame displacement the head follows.</summary>
    [Serialized] private CrowdMovement? _crowdMovement;

    [Serialized, CountLimit(10_000)] private int _pointsOnSpline = 30;

    /// <summary>Initial spacing of the points along −x.</summary>
    [Serialized] private float _distanceBetweenPoints = 2f;

    /// <summary>While steering, the head height stays within ±this value.</summary>
    [Serialized] private float _splineMaxMinAmplitude = 8f;

    /// <summary>World position of point 0 at generation.</summary>
    [Serialized] private Vector3 _startingOffset = new(-50f, 0f, 0f);

    /// <summary>The current head height (world y).</summary>
    [Serialized] private float _verticalPosition;

    /// <summary>Pointer drag and Up/Down keys; it remembers the pointer's y at the previous frame of a drag.</summary>
    private readonly KSteering _steering = new();

    /// <summary>The height change requested by the last drag frame, applied by the next frame's update.</summary>
    public float verticalDelta;

    /// <summary>Scale from drag (pixels × seconds) to height.</summary>
    [Serialized] private float _verticalDeltaMutliplier = 1f;

    private GameStateMachine? _gameStateMachine;
    private bool _onWin;
    private bool _running;
    private SplinePoint[] _points = [];

    /// <summary>The crowd whose per-frame displacement the head follows.</summary>
    public CrowdMovement? FollowedCrowd => _crowdMovement;

    /// <summary>The current head height.</summary>
    public float VerticalPosition => _verticalPosition;

    /// <summary>While steering, the head height stays within ± this value.</summary>
    public float HeadHeightLimit => _splineMaxMinAmplitude;

    /// <summary>Height change per pixel of drag and second of frame time.</summary>
    public float DragScale => _verticalDeltaMutliplier;

    /// <summary>The height the head takes in the next update when the finish has not been crossed: the current height
    /// plus the pending drag, within the limits. With nothing steering after that, the head stays there.</summary>
    public float SteeredHeight => Math.Clamp(_verticalPosition + verticalDelta * _verticalDeltaMutliplier, -_splineMaxMinAmplitude, _splineMaxMinAmplitude);

    /// <summary>The finish gate has been crossed: the head no longer steers and sinks toward −20.</summary>
    public bool IsSinking => _onWin;

    /// <summary>The finish gate was crossed: drags are no longer read and the head sinks toward −20.</summary>
    public void OnWin() => _onWin = true;

    protected override void OnStart()
    {
        _gameStateMachine = LazySugar.FindLazy<GameStateMachine>();
        Generate();
    }

    protected override void OnFrame()
    {
        var machine = _gameStateMachine;
        if (machine != null && (machine.WasLose || machine.WasWin || !machine.Was<RunningState>()))
        {
            return;
        }
        if (!_running)
        {
            // The first frame of the run: a pointer already held starts its drag here.
            _running = true;
            _steering.Grip();
        }
        var spline = _spline;
        if (spline == null || spline.PointCount == 0)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        var count = spline.PointCount;
        if (_points.Length < count)
        {
            _points = new SplinePoint[count];
        }
        var points = _points.AsSpan(0, count);
        spline.GetPoints(points, SplineSpace.World);

        _verticalPosition = _onWin
            ? _verticalPosition + (SinkHeight - _verticalPosition) * Math.Clamp(dt * SinkRate, 0f, 1f)
            : SteeredHeight;
        Advance(points, _crowdMovement != null ? _crowdMovement.horizontalMovementVector : Vector3.Zero, _verticalPosition, dt);
        spline.SetPoints(points, SplineSpace.World);
        if (_splineMesh != null)
        {
            _splineMesh.Rebuild();
        }

        if (!_onWin)
        {
            ReadDrag(dt);
        }
    }

    /// <summary>
    /// One frame of the snake on <paramref name="points"/> (world space, the head last): the head moves by
    /// <paramref name="headMove"/> and takes the height <paramref name="headHeight"/>, then every other point, from the
    /// tail on, closes the share 15 × <paramref name="dt"/> of the gap to its neighbour toward the head. The road's own
    /// update and the course prediction (<see cref="CoursePrediction"/>) both run the road through this step.
    /// </summary>
    internal static void Advance(Span<SplinePoint> points, Vector3 headMove, float headHeight, float dt)
    {
        var count = points.Length;
        if (count == 0)
        {
            return;
        }
        ref var head = ref points[count - 1];
        head.Position += headMove;
        head.Position = new Vector3(head.Position.X, headHeight, head.Position.Z);

        // Each point uses its neighbour's position from before this frame's move, except the head's, which has moved.
        var follow = Math.Clamp(dt * FollowRate, 0f, 1f);
        for (var i = 0; i < count - 1; i++)
        {
            points[i].Position = Vector3.Lerp(points[i].Position, points[i + 1].Position, follow);
        }
    }

    private void Generate()
    {
        _spline = Get<Spline>();
        if (_spline == null)
        {
            Engine.Log.Error($"SplineGenerator on '{Name}' needs a Spline on the same object; the road is not generated.");
            return;
        }
        var count = Math.Max(0, _pointsOnSpline);
        _points = new SplinePoint[count];
        for (var i = 0; i < count; i++)
        {
            _points[i] = new SplinePoint
            {
                Position = _startingOffset - Along * _distanceBetweenPoints * i,
                Normal = Sideways,
                Size = 1f,
            };
        }
        _spline.SetPoints(_points, SplineSpace.World);
    }

    private void ReadDrag(float dt)
    {
        // The pointer's drag and the Up/Down keys steer through the same path; nothing held asks for no change.
        verticalDelta = _steering.ReadPixels(dt) * dt;
    }
}
