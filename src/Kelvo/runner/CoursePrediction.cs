using System.Numerics;
using Kelvo.Engine.Splines;

/// <summary>
/// Where the crowd's front will run if nothing steers from now on. The front of the road is run forward frame by
/// frame through the road's own step (<see cref="SplineGenerator.Advance"/>), its head held at the height it is steered
/// to and moving with the crowd, while the leader runs on by the same step; the leader's height at a moment is the
/// height of that road under it (projected onto a spline of the same kind as the road's) plus the stickmen's height
/// above the road, which is where the road-height gravity puts a running stickman.
/// </summary>
/// <remarks>
/// Only the points from a little behind the leader to the head are run: every point follows its neighbour toward the
/// head, so the points behind cannot change the ones ahead. Once every point run is at the head's height the rest of
/// the way is flat and is not run frame by frame. A jump in progress is not foreseen: the leader is taken to be on
/// the road. Nothing is allocated once the buffers have grown to the road's size.
/// </remarks>
public sealed class CoursePrediction
{
    /// <summary>The most course points kept (the first frames of the way, where the road still bends).</summary>
    public const int MaxCoursePoints = 24;

    /// <summary>Frames run between two course points.</summary>
    public const int FramesPerCoursePoint = 3;

    // How far behind the leader the points run start: enough for the spline's curve around the leader.
    private const float BehindLeader = 4f;
    private const float Settled = 1e-4f;
    private const int MaxFrames = 60 * 60;

    private readonly Spline _ahead;
    private SplinePoint[] _road = new SplinePoint[128];
    private SplinePoint[] _front = new SplinePoint[16];
    private readonly Vector3[] _course = new Vector3[MaxCoursePoints];
    private SplineSample _sample;
    private int _courseCount;

    /// <param name="scratch">A spline of no scene use of its own (on an inactive object), which the prediction fills
    /// with the road's front to project the leader onto it.</param>
    public CoursePrediction(Spline scratch)
    {
        ArgumentNullException.ThrowIfNull(scratch);
        _ahead = scratch;
    }

    /// <summary>The leader's feet at the moments run, every <see cref="FramesPerCoursePoint"/> frames, up to the end
    /// or until the road ahead of the leader is flat; in order along the run.</summary>
    public ReadOnlySpan<Vector3> Course => _course.AsSpan(0, _courseCount);

    /// <summary>Where the leader's feet are when it has run the whole distance.</summary>
    public Vector3 End { get; private set; }

    /// <summary>Frames run one by one in the last prediction (the rest of the way, if any, was flat).</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Predicts the leader's run over <paramref name="distance"/> world units along <paramref name="step"/>.
    /// </summary>
    /// <param name="road">The road spline, as it stands this frame.</param>
    /// <param name="headHeight">The height the head will keep (<see cref="SplineGenerator.SteeredHeight"/>).</param>
    /// <param name="step">The crowd's displacement in one frame (also the head's).</param>
    /// <param name="dt">The frame time the road's step runs with.</param>
    /// <param name="leader">The leader's position now.</param>
    /// <param name="distance">How far the leader runs, along <paramref name="step"/>.</param>
    /// <param name="feetAboveRoad">The stickmen's height above the road's line (<c>splineThinkness</c>).</param>
    public void Run(Spline road, float headHeight, Vector3 step, float dt, Vector3 leader, float distance, float feetAboveRoad)
    {
        ArgumentNullException.ThrowIfNull(road);
        _courseCount = 0;
        FramesRun = 0;
        var count = road.PointCount;
        var stepLength = step.Length();
        if (count < 2 || !(stepLength > 0f) || !(dt > 0f))
        {
            End = new Vector3(leader.X, leader.Y, leader.Z);
            return;
        }
        var front = TakeFront(road, count, step / stepLength, leader);
        if (_ahead.Interpolation != road.Interpolation)
        {
            _ahead.Interpolation = road.Interpolation;
        }
        if (_ahead.SampleRate != road.SampleRate)
        {
            _ahead.SampleRate = road.SampleRate;
        }

        var frames = Math.Clamp((int)MathF.Ceiling(Math.Max(0f, distance) / stepLength), 0, MaxFrames);
        // The leader is projected from where it stands, its feet at the height of its last projection, as the
        // gravity projects it every frame.
        var at = leader;
        var flat = false;
        for (var f = 1; f <= frames; f++)
        {
            SplineGenerator.Advance(front, step, headHeight, dt);
            at += step;
            FramesRun = f;
            if (IsFlat(front, headHeight))
            {
                flat = true;
                break;
            }
            if (f % FramesPerCoursePoint == 0 && _courseCount < MaxCoursePoints)
            {
                at.Y = Height(front, at) + feetAboveRoad;
                _course[_courseCount++] = at;
            }
        }
        var end = leader + (step * frames);
        // Once flat the road stays at the head's height; otherwise the leader is projected where it arrives.
        var y = flat ? headHeight : Height(front, new Vector3(end.X, at.Y, end.Z));
        End = new Vector3(end.X, y + feetAboveRoad, end.Z);
    }

    // Copies the road's points from a little behind the leader to the head into the front buffer.
    private Span<SplinePoint> TakeFront(Spline road, int count, Vector3 along, Vector3 leader)
    {
        if (_road.Length < count)
        {
            _road = new SplinePoint[Math.Max(count, _road.Length * 2)];
        }
        var all = _road.AsSpan(0, count);
        road.GetPoints(all, SplineSpace.World);
        var limit = Vector3.Dot(leader, along) - BehindLeader;
        var first = 0;
        for (var i = count - 1; i >= 0; i--)
        {
            if (Vector3.Dot(all[i].Position, along) < limit)
            {
                // One more behind, so the curve through the first point kept is shaped as on the road.
                first = Math.Max(0, i - 1);
                break;
            }
        }
        var length = count - first;
        if (_front.Length < length)
        {
            _front = new SplinePoint[Math.Max(length, _front.Length * 2)];
        }
        var front = _front.AsSpan(0, length);
        all[first..].CopyTo(front);
        return front;
    }

    private static bool IsFlat(ReadOnlySpan<SplinePoint> points, float height)
    {
        for (var i = 0; i < points.Length; i++)
        {
            if (MathF.Abs(points[i].Position.Y - height) > Settled)
            {
                return false;
            }
        }
        return true;
    }

    private float Height(ReadOnlySpan<SplinePoint> front, Vector3 at)
    {
        _ahead.SetPoints(front, SplineSpace.World);
        _ahead.Project(at, ref _sample);
        return _sample.Position.Y;
    }
}
