using System.Numerics;
using Kelvo.Engine.Splines;
using Kelvo.Gameplay;

/// <summary>
/// Where the crowd's leader will run if nothing steers from now on. The front of the road is run forward frame by
/// frame through the road's own step (<see cref="SplineGenerator.Advance"/>), its head held at the height it is steered
/// to and moving with the crowd, while the leader runs on by the same step and its height follows the road-height
/// gravity's own rules (<see cref="CustomGravity.Decide"/>: onto the road, on with a jump off a crest, down in a fall),
/// from the height, height history, jump and landing speed it has now. The road under the leader is found every frame
/// as the gravity finds it, by projecting the leader onto the curve the road's spline runs through those points
/// (<see cref="Spline.NearestOnCurve"/>).
/// </summary>
/// <remarks>
/// <para>Only the points from a little behind the leader to the head are run: every point follows its neighbour toward
/// the head, so the points behind cannot change the ones ahead. Once the road is flat at the head's height and the
/// leader runs on it without rising, the rest of the way is flat and is not run frame by frame.</para>
/// <para>A jump step moves the leader by a tween in the frame after the step, as the gravity's tween does. Nothing is
/// allocated once the buffers have grown to the road's size.</para>
/// </remarks>
public sealed class CoursePrediction
{
    /// <summary>The most course points kept (the first frames of the way, where the road still bends).</summary>
    public const int MaxCoursePoints = 40;

    /// <summary>Frames run between two course points.</summary>
    public const int FramesPerCoursePoint = 3;

    // How far behind the leader the points run start: enough for the spline's curve around the leader.
    private const float BehindLeader = 4f;
    // Heights this close count as equal: a thousandth of a unit is far below anything a gate or a player can tell.
    private const float Settled = 1e-3f;

    // How near the foreseen height the leader must stand for a prediction to go on (the projections differ a little
    // in their last digits from the road's own).
    private const float Follows = 1e-3f;
    private const int MaxFrames = 60 * 60;

    private readonly float[] _heights = new float[CustomGravity.HeightHistory];
    private readonly Vector3[] _course = new Vector3[MaxCoursePoints];
    // What the last run foresaw, to go on from it while nothing steers (see Follow).
    private float[] _forecast = new float[256];
    private int _forecastCount;
    private int _followed;
    private bool _forecastFlat;
    private bool _forecastValid;
    private float _forecastHead;
    private float _forecastFeet;
    private Vector3 _forecastStep;
    private CustomGravity? _forecastLeader;
    private SplinePoint[] _road = new SplinePoint[128];
    private SplinePoint[] _front = new SplinePoint[16];
    private int _courseCount;

    /// <summary>The leader's feet every <see cref="FramesPerCoursePoint"/> frames, in order along the run, up to the end
    /// or until the way ahead is flat.</summary>
    public ReadOnlySpan<Vector3> Course => _course.AsSpan(0, _courseCount);

    /// <summary>Where the leader's feet are when it has run the whole distance.</summary>
    public Vector3 End { get; private set; }

    /// <summary>Frames run one by one in the last prediction (the rest of the way, if any, was flat).</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Predicts the run of <paramref name="leader"/> over <paramref name="distance"/> world units along
    /// <paramref name="step"/>.
    /// </summary>
    /// <param name="road">The road spline, as it stands this frame.</param>
    /// <param name="headHeight">The height the head will keep (<see cref="SplineGenerator.SteeredHeight"/>).</param>
    /// <param name="step">The crowd's displacement in one frame (also the head's).</param>
    /// <param name="dt">The frame time the road's step and the gravity run with.</param>
    /// <param name="leader">The crowd's leader, as it stands at the end of this frame.</param>
    /// <param name="jumpPending">Whether the leader made a jump step this frame, whose move is still to come.</param>
    /// <param name="distance">How far the leader runs, along <paramref name="step"/>.</param>
    /// <param name="settings">The stickmen's height above the road and their jumps.</param>
    public void Run(Spline road, float headHeight, Vector3 step, float dt, CustomGravity leader, bool jumpPending, float distance, GameplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(road);
        ArgumentNullException.ThrowIfNull(leader);
        ArgumentNullException.ThrowIfNull(settings);
        _courseCount = 0;
        FramesRun = 0;
        _forecastValid = false;
        _forecastCount = 0;
        _followed = 0;
        var position = leader.Transform.Position;
        var count = road.PointCount;
        var stepLength = step.Length();
        if (count < 2 || !(stepLength > 0f) || !(dt > 0f))
        {
            End = position;
            return;
        }
        var front = TakeFront(road, count, step / stepLength, position);
        var interpolation = road.Interpolation;
        var sampleRate = road.SampleRate;

        var thickness = settings.splineThinkness;
        var known = leader.CopyHeights(_heights);
        var jump = leader.startingChangeVector;
        var pending = jumpPending ? leader.PendingJump : Vector3.Zero;
        var landing = leader.LandingSpeed;
        var frames = Math.Clamp((int)MathF.Ceiling(Math.Max(0f, distance) / stepLength), 0, MaxFrames);
        var at = position;
        var f = 0;
        while (f < frames)
        {
            // One frame: the road moves, the crowd carries the leader on, the gravity records its height, finds the
            // road under it and acts; then the jump tween of the frame before moves it.
            SplineGenerator.Advance(front, step, headHeight, dt);
            known = Record(_heights, known, at.Y);
            at += step;
            var segment = SegmentUnder(front, at.X);
            var target = new Vector3(at.X, RoadUnder(front, interpolation, sampleRate, at, segment).Y + thickness, at.Z);
            var rise = CustomGravity.Rise(_heights.AsSpan(0, known));
            var next = Vector3.Zero;
            switch (CustomGravity.Decide(at.Y, target.Y, rise, isLeader: true))
            {
                case GravityMove.Snap:
                    at = target;
                    jump = new Vector3(0f, CustomGravity.Lift(rise, settings), 0f);
                    break;
                case GravityMove.Jump:
                    next = jump;
                    jump = CustomGravity.TurnDown(jump, dt, settings);
                    break;
                case GravityMove.Fall:
                    at = CustomGravity.Fall(at, target, dt, landing);
                    break;
            }
            at += pending;
            pending = next;
            if (_forecastCount == _forecast.Length)
            {
                Array.Resize(ref _forecast, _forecast.Length * 2);
            }
            _forecast[_forecastCount++] = at.Y;
            f++;
            FramesRun = f;
            if (f % FramesPerCoursePoint != 0)
            {
                continue;
            }
            if (_courseCount < MaxCoursePoints)
            {
                _course[_courseCount++] = at;
            }
            // Only the points from the leader's segment on can still reach it.
            if (IsFlat(front[Math.Max(0, segment - 1)..], headHeight) && pending.LengthSquared() <= Settled * Settled
                && Steady(_heights, known, at.Y, headHeight + thickness))
            {
                break;
            }
        }
        var end = position + (step * frames);
        // Once flat and steady the leader runs on at the head's height.
        End = f < frames ? new Vector3(end.X, headHeight + thickness, end.Z) : at;
        _forecastFlat = f < frames;
        _forecastHead = headHeight;
        _forecastFeet = headHeight + thickness;
        _forecastStep = step;
        _forecastLeader = leader;
        _forecastValid = true;
    }

    /// <summary>
    /// Goes on from the last prediction one frame later, when nothing has changed what it foresaw: the same leader,
    /// stepping the same way, toward a head kept at the same height, stands where the prediction said it would. Then
    /// the rest of the prediction still holds (the road and the gravity are the same steps), and only its end is
    /// moved for <paramref name="distance"/>. Returns false, changing nothing, when a new run is needed.
    /// </summary>
    public bool Follow(float headHeight, Vector3 step, CustomGravity leader, float distance)
    {
        if (!_forecastValid || !ReferenceEquals(leader, _forecastLeader) || headHeight != _forecastHead || step != _forecastStep)
        {
            return false;
        }
        var stepLength = step.Length();
        var position = leader.Transform.Position;
        var expected = _followed < _forecastCount ? _forecast[_followed] : _forecastFlat ? _forecastFeet : float.NaN;
        if (!(MathF.Abs(position.Y - expected) <= Follows))
        {
            return false;
        }
        var frames = Math.Clamp((int)MathF.Ceiling(Math.Max(0f, distance) / stepLength), 0, MaxFrames);
        var arrival = _followed + 1 + frames;
        if (arrival > _forecastCount && !_forecastFlat)
        {
            // The way now reaches beyond what was foreseen.
            return false;
        }
        _followed++;
        FramesRun = Math.Max(0, _forecastCount - _followed);
        var end = position + (step * frames);
        End = new Vector3(end.X, arrival <= _forecastCount ? _forecast[arrival - 1] : _forecastFeet, end.Z);
        return true;
    }

    private static int Record(float[] heights, int known, float y)
    {
        if (known < heights.Length)
        {
            heights[known] = y;
            return known + 1;
        }
        Array.Copy(heights, 1, heights, 0, heights.Length - 1);
        heights[^1] = y;
        return known;
    }

    // The leader runs at the height it will keep: it is there now and has been for the whole height history.
    private static bool Steady(float[] heights, int known, float y, float height)
    {
        if (known < heights.Length || MathF.Abs(y - height) > Settled)
        {
            return false;
        }
        for (var i = 0; i < known; i++)
        {
            if (MathF.Abs(heights[i] - height) > Settled)
            {
                return false;
            }
        }
        return true;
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

    // The segment a point stands over: the last one whose first point is not ahead of it.
    private static int SegmentUnder(ReadOnlySpan<SplinePoint> front, float x)
    {
        var k = front.Length - 2;
        while (k > 0 && front[k].Position.X < x)
        {
            k--;
        }
        return k;
    }

    // The road under a point, as the gravity's projection finds it: the nearest place of the whole curve. The place
    // over the point's own segment is found first; a neighbouring segment is searched too only while it can come
    // nearer (a steep road ahead, a point high above the road): while the box around its curve is nearer than the
    // place found.
    private static Vector3 RoadUnder(ReadOnlySpan<SplinePoint> front, SplineInterpolation interpolation, int sampleRate, Vector3 at, int segment)
    {
        var near = Spline.NearestOnCurve(front, interpolation, sampleRate, at, segment, segment);
        var reach = Vector3.DistanceSquared(near, at);
        var first = segment;
        while (first > 0 && BoxDistanceSquared(front, first - 1, interpolation, at) < reach)
        {
            first--;
        }
        var last = segment;
        while (last < front.Length - 2 && BoxDistanceSquared(front, last + 1, interpolation, at) < reach)
        {
            last++;
        }
        return first == segment && last == segment ? near : Spline.NearestOnCurve(front, interpolation, sampleRate, at, first, last);
    }

    // How near a point the curve of segment k can come, at best: the distance to the box around the segment's Bezier
    // control points, which hold the curve between them (a Catmull-Rom segment from p1 to p2 has the handles
    // p1 + (p2 − p0) ÷ 6 and p2 − (p3 − p1) ÷ 6).
    private static float BoxDistanceSquared(ReadOnlySpan<SplinePoint> points, int k, SplineInterpolation interpolation, Vector3 at)
    {
        var p1 = points[k].Position;
        var p2 = points[k + 1].Position;
        var min = Vector3.Min(p1, p2);
        var max = Vector3.Max(p1, p2);
        if (interpolation != SplineInterpolation.Linear)
        {
            var p0 = k > 0 ? points[k - 1].Position : 2f * p1 - p2;
            var p3 = k + 2 < points.Length ? points[k + 2].Position : 2f * p2 - p1;
            var h1 = p1 + ((p2 - p0) / 6f);
            var h2 = p2 - ((p3 - p1) / 6f);
            min = Vector3.Min(min, Vector3.Min(h1, h2));
            max = Vector3.Max(max, Vector3.Max(h1, h2));
        }
        var outside = Vector3.Max(Vector3.Max(min - at, at - max), Vector3.Zero);
        return outside.LengthSquared();
    }
}
