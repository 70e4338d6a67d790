using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Engine.Splines;

/// <summary>
/// A curve through control points, stored relative to the object's transform. Evaluation, projection and
/// lengths work in world space on a cached table of samples (<see cref="SampleRate"/> per segment between two
/// points), rebuilt on first use after the points or the object's placement change. Nothing here allocates
/// once the point count is stable, so the road can be reshaped and queried every frame.
/// </summary>
/// <remarks>
/// Percents run from 0 at the first point to 1 at the last; each segment between neighbouring points spans
/// an equal share of them, whatever its length. Use <see cref="Travel"/>, <see cref="DistanceAt"/> and
/// <see cref="PercentAtDistance"/> to move by world distance. A spline without points evaluates to its
/// object's position.
/// </remarks>
public sealed class Spline : Component
{
    /// <summary>Largest accepted <see cref="SampleRate"/>.</summary>
    public const int MaxSampleRate = 1000;

    // The projection tests one box of edges (between neighbouring samples) per vector operation, one lane per edge.
    private static readonly int EdgesPerChunk = Vector<float>.Count;

    [Serialized] private SplinePoint[] _points = [];
    [Serialized] private SplineInterpolation _interpolation = SplineInterpolation.CatmullRom;
    [Serialized] private int _sampleRate = 10;

    // World-space table, valid while _dirty is false and the transform's version is _builtTransformVersion.
    private bool _dirty = true;
    private int _builtTransformVersion;
    private int _version;
    private int _sampleCount;
    private int _chunkCount;
    private float _sampleSpacing = 0.1f;
    private SplinePoint[] _world = [];
    private Cubic[] _cubics = [];
    private SplineSample[] _samples = [];
    private Vector3[] _samplePositions = [];
    private float[] _distances = [];
    // Projection data, one lane per edge. Chunk c holds seven vectors from 7c: start x, y, z, edge x, y, z and
    // 1 / length squared; edge e runs from sample e to sample e + 1. Padding lanes repeat the last sample.
    private Vector<float>[] _edgeVectors = [];
    // Boxes around each chunk's edges, one lane per chunk: group g of chunks holds six vectors from 6g (min x, y, z,
    // max x, y, z). Boxes around each group, one lane per group, in the same layout, make the level above. Padding
    // boxes are empty (min +inf, max -inf), so nothing is ever near them.
    private Vector<float>[] _boxVectors = [];
    private Vector<float>[] _groupBoxVectors = [];
    private Vector3[] _chunkMin = [];
    private Vector3[] _chunkMax = [];
    // Scratch of one projection: the squared distance from the point to each group's box.
    private Vector<float>[] _groupBounds = [];
    private int _groupCount;
    private Vector3 _fallbackPosition;
    private Vector3 _fallbackForward = Vector3.UnitZ;
    private Vector3 _fallbackUp = WorldAxes.Up;

    /// <summary>Number of control points.</summary>
    public int PointCount => _points.Length;

    /// <summary>How the curve runs between points.</summary>
    public SplineInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Spline '{Name}': unknown interpolation.");
            }
            if (value != _interpolation)
            {
                _interpolation = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Samples per segment in the cached table (1 to <see cref="MaxSampleRate"/>, default 10). More samples
    /// make lengths and projection closer to the true curve and cost proportionally more to rebuild.</summary>
    public int SampleRate
    {
        get => _sampleRate;
        set
        {
            if (value < 1 || value > MaxSampleRate)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Spline '{Name}': expected a sample rate from 1 to {MaxSampleRate}.");
            }
            if (value != _sampleRate)
            {
                _sampleRate = value;
                _dirty = true;
            }
        }
    }

    /// <summary>Changes whenever the world-space curve may have changed (points, interpolation, sample rate or the
    /// object's placement). A mesh built along the spline rebuilds when it differs from the one it was built from.</summary>
    public int Version
    {
        get
        {
            EnsureTable();
            return _version;
        }
    }

    /// <summary>Number of samples in the table: <see cref="SampleRate"/> per segment plus one (one for a single point,
    /// none without points).</summary>
    public int SampleCount
    {
        get
        {
            EnsureTable();
            return _sampleCount;
        }
    }

    /// <summary>World length along the sampled curve.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _sampleCount == 0 ? 0f : _distances[_sampleCount - 1];
        }
    }

    /// <summary>One sample of the table, in order from the first point to the last.</summary>
    public SplineSample GetSample(int index)
    {
        EnsureTable();
        if ((uint)index >= (uint)_sampleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}': expected a sample index from 0 to {_sampleCount - 1}.");
        }
        return _samples[index];
    }

    /// <summary>The whole sample table (world space), first point to last: <see cref="GetSample"/> for every index at
    /// once. Valid until the points or the object's placement change.</summary>
    public ReadOnlySpan<SplineSample> Samples
    {
        get
        {
            EnsureTable();
            return _samples.AsSpan(0, _sampleCount);
        }
    }

    /// <summary>The world distance along the curve to every sample (<see cref="GetSampleDistance"/> for every index at
    /// once). Valid until the points or the object's placement change.</summary>
    public ReadOnlySpan<float> SampleDistances
    {
        get
        {
            EnsureTable();
            return _distances.AsSpan(0, _sampleCount);
        }
    }

    /// <summary>World distance along the curve from the first point to the sample <paramref name="index"/>.</summary>
    public float GetSampleDistance(int index)
    {
        EnsureTable();
        if ((uint)index >= (uint)_sampleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}': expected a sample index from 0 to {_sampleCount - 1}.");
        }
        return _distances[index];
    }

    /// <summary>Copies the points into <paramref name="destination"/>, which needs room for <see cref="PointCount"/>
    /// of them; returns how many were written.</summary>
    public int GetPoints(Span<SplinePoint> destination, SplineSpace space = SplineSpace.World)
    {
        var n = _points.Length;
        if (destination.Length < n)
        {
            throw new ArgumentException($"Spline '{Name}': expected room for {n} points, got a buffer of {destination.Length}.", nameof(destination));
        }
        if (space == SplineSpace.Local)
        {
            _points.AsSpan().CopyTo(destination);
            return n;
        }
        var m = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (var i = 0; i < n; i++)
        {
            destination[i] = Transformed(_points[i], m, rotation);
        }
        return n;
    }

    /// <summary>Replaces all points. The point storage is reused while the count stays the same.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> points, SplineSpace space = SplineSpace.World)
    {
        for (var i = 0; i < points.Length; i++)
        {
            Check(points[i], i);
        }
        if (_points.Length != points.Length)
        {
            _points = new SplinePoint[points.Length];
        }
        if (space == SplineSpace.Local)
        {
            points.CopyTo(_points);
        }
        else
        {
            var (inverse, inverseRotation) = WorldToLocal();
            for (var i = 0; i < points.Length; i++)
            {
                _points[i] = Transformed(points[i], inverse, inverseRotation);
            }
        }
        _dirty = true;
    }

    /// <summary>One point, in world or local space.</summary>
    public SplinePoint GetPoint(int index, SplineSpace space = SplineSpace.World)
    {
        CheckIndex(index);
        return space == SplineSpace.Local ? _points[index] : Transformed(_points[index], Transform.LocalToWorld, Transform.Rotation);
    }

    /// <summary>Replaces one point, given in world or local space.</summary>
    public void SetPoint(int index, in SplinePoint point, SplineSpace space = SplineSpace.World)
    {
        CheckIndex(index);
        Check(point, index);
        if (space == SplineSpace.Local)
        {
            _points[index] = point;
        }
        else
        {
            var (inverse, inverseRotation) = WorldToLocal();
            _points[index] = Transformed(point, inverse, inverseRotation);
        }
        _dirty = true;
    }

    /// <summary>The curve at <paramref name="percent"/> (clamped to 0..1).</summary>
    public void Evaluate(float percent, ref SplineSample result)
    {
        if (float.IsNaN(percent))
        {
            throw new ArgumentOutOfRangeException(nameof(percent), percent, $"Spline '{Name}': expected a percent from 0 to 1.");
        }
        EnsureTable();
        EvaluateSegment(Math.Clamp(percent, 0f, 1f) * SegmentCount, ref result);
    }

    /// <summary>The curve at <paramref name="percent"/> (clamped to 0..1).</summary>
    public SplineSample Evaluate(float percent)
    {
        var result = default(SplineSample);
        Evaluate(percent, ref result);
        return result;
    }

    /// <summary>The world position at <paramref name="percent"/> (clamped to 0..1).</summary>
    public Vector3 EvaluatePosition(float percent)
    {
        var result = default(SplineSample);
        Evaluate(percent, ref result);
        return result.Position;
    }

    /// <summary>The curve <paramref name="distance"/> world units from the first point (clamped to the length).</summary>
    public void EvaluateAtDistance(float distance, ref SplineSample result) => Evaluate(PercentAtDistance(distance), ref result);

    /// <summary>World distance along the curve from the first point to <paramref name="percent"/>.</summary>
    public float DistanceAt(float percent)
    {
        EnsureTable();
        if (_sampleCount < 2 || float.IsNaN(percent))
        {
            return 0f;
        }
        var x = Math.Clamp(percent, 0f, 1f) * (_sampleCount - 1);
        var j = Math.Min((int)x, _sampleCount - 2);
        return _distances[j] + (_distances[j + 1] - _distances[j]) * (x - j);
    }

    /// <summary>The percent at <paramref name="distance"/> world units along the curve from the first point
    /// (clamped to the curve).</summary>
    public float PercentAtDistance(float distance)
    {
        EnsureTable();
        if (_sampleCount < 2 || !(distance > 0f))
        {
            return 0f;
        }
        var last = _sampleCount - 1;
        if (distance >= _distances[last])
        {
            return 1f;
        }
        // The last sample whose distance is at most the target.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = _distances[lo + 1] - _distances[lo];
        var fraction = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return (lo + fraction) / last;
    }

    /// <summary>The percent reached by moving <paramref name="distance"/> world units along the curve from
    /// <paramref name="fromPercent"/> (backward when negative), stopping at the ends.</summary>
    public float Travel(float fromPercent, float distance) => PercentAtDistance(DistanceAt(fromPercent) + distance);

    /// <summary>
    /// The point of the curve nearest to <paramref name="worldPoint"/>, searched over the whole spline: the nearest
    /// place on the sample table (boxes of samples first, so far parts are skipped), then refined on the true curve.
    /// </summary>
    public void Project(Vector3 worldPoint, ref SplineSample result)
    {
        EnsureTable();
        if (_sampleCount < 2)
        {
            EvaluateSegment(0f, ref result);
            return;
        }

        // Two levels of boxes: find the nearest group, in it the nearest chunk, and search that first; its distance
        // then rules out nearly every other group and chunk by their boxes alone.
        var lanes = EdgesPerChunk;
        var px = new Vector<float>(worldPoint.X);
        var py = new Vector<float>(worldPoint.Y);
        var pz = new Vector<float>(worldPoint.Z);
        var groupBounds = _groupBounds;
        var supers = groupBounds.Length;
        var firstGroup = 0;
        var nearest = float.PositiveInfinity;
        for (var sg = 0; sg < supers && sg * lanes < _groupCount; sg++)
        {
            var bound = BoxBounds(_groupBoxVectors, sg, px, py, pz);
            groupBounds[sg] = bound;
            var lane = NearestLane(bound, out var distance);
            if (distance < nearest)
            {
                nearest = distance;
                firstGroup = sg * lanes + lane;
            }
        }
        var firstBounds = BoxBounds(_boxVectors, firstGroup, px, py, pz);
        var first = firstGroup * lanes + NearestLane(firstBounds, out _);
        var best = float.PositiveInfinity;
        var bestEdge = 0;
        var bestT = 0f;
        SearchChunk(first, px, py, pz, ref best, ref bestEdge, ref bestT);
        SearchGroup(firstGroup, firstBounds, first, px, py, pz, ref best, ref bestEdge, ref bestT);
        for (var sg = 0; sg < supers && sg * lanes < _groupCount; sg++)
        {
            var bound = groupBounds[sg];
            for (var mask = LanesBelow(bound, best); mask != 0; mask &= mask - 1)
            {
                var lane = BitOperations.TrailingZeroCount(mask);
                var g = sg * lanes + lane;
                if (g != firstGroup && bound[lane] < best)
                {
                    SearchGroup(g, BoxBounds(_boxVectors, g, px, py, pz), -1, px, py, pz, ref best, ref bestEdge, ref bestT);
                }
            }
        }
        var lastEdge = _sampleCount - 2;
        if (bestEdge > lastEdge)
        {
            // A padding lane repeats the last sample: the end of the last edge.
            bestEdge = lastEdge;
            bestT = 1f;
        }

        EvaluateSegment((bestEdge + bestT) * _sampleSpacing, ref result);
    }

    /// <summary>The point of the curve nearest to <paramref name="worldPoint"/>.</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        var result = default(SplineSample);
        Project(worldPoint, ref result);
        return result;
    }

    /// <summary>Projects every point of <paramref name="worldPoints"/> into the matching slot of <paramref name="results"/>.</summary>
    public void Project(ReadOnlySpan<Vector3> worldPoints, Span<SplineSample> results)
    {
        if (results.Length < worldPoints.Length)
        {
            throw new ArgumentException($"Spline '{Name}': expected room for {worldPoints.Length} results, got {results.Length}.", nameof(results));
        }
        for (var i = 0; i < worldPoints.Length; i++)
        {
            Project(worldPoints[i], ref results[i]);
        }
    }

    private int SegmentCount => Math.Max(_points.Length - 1, 0);

    // Squared distances from the point to the boxes of one vector of lanes (zero inside a box).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> BoxBounds(Vector<float>[] boxes, int index, Vector<float> px, Vector<float> py, Vector<float> pz)
    {
        var b = index * 6;
        var ox = Vector.MaxNative(Vector.MaxNative(boxes[b] - px, px - boxes[b + 3]), Vector<float>.Zero);
        var oy = Vector.MaxNative(Vector.MaxNative(boxes[b + 1] - py, py - boxes[b + 4]), Vector<float>.Zero);
        var oz = Vector.MaxNative(Vector.MaxNative(boxes[b + 2] - pz, pz - boxes[b + 5]), Vector<float>.Zero);
        return ox * ox + oy * oy + oz * oz;
    }

    // The lane with the smallest value (the first on a tie; lane 0 when nothing compares, as for a NaN point), by
    // plain comparisons: the IEEE minimum costs several instructions per lane and branches would mispredict.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int NearestLane(Vector<float> values, out float smallest)
    {
        var lane = 0;
        smallest = values[0];
        for (var i = 1; i < Vector<float>.Count; i++)
        {
            var v = values[i];
            lane = v < smallest ? i : lane;
            smallest = v < smallest ? v : smallest;
        }
        return lane;
    }

    // One bit per lane whose value is below the limit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint LanesBelow(Vector<float> values, float limit)
    {
        var below = Vector.LessThan(values, new Vector<float>(limit));
        if (Vector<float>.Count == 8 && Vector256.IsHardwareAccelerated)
        {
            return below.AsVector256().ExtractMostSignificantBits();
        }
        var mask = 0u;
        for (var i = 0; i < Vector<float>.Count; i++)
        {
            mask |= below[i] != 0 ? 1u << i : 0u;
        }
        return mask;
    }

    // Searches the chunks of group g whose boxes are nearer than the best so far, except chunk skip.
    private void SearchGroup(int g, Vector<float> bounds, int skip, Vector<float> px, Vector<float> py, Vector<float> pz, ref float best, ref int bestEdge, ref float bestT)
    {
        for (var mask = LanesBelow(bounds, best); mask != 0; mask &= mask - 1)
        {
            var lane = BitOperations.TrailingZeroCount(mask);
            var c = g * EdgesPerChunk + lane;
            // The best distance may have shrunk since the mask was taken.
            if (c != skip && bounds[lane] < best)
            {
                SearchChunk(c, px, py, pz, ref best, ref bestEdge, ref bestT);
            }
        }
    }

    private void SearchChunk(int chunk, Vector<float> px, Vector<float> py, Vector<float> pz, ref float best, ref int bestEdge, ref float bestT)
    {
        var edges = _edgeVectors;
        var v = chunk * 7;
        var ax = edges[v];
        var ay = edges[v + 1];
        var az = edges[v + 2];
        var dx = edges[v + 3];
        var dy = edges[v + 4];
        var dz = edges[v + 5];
        var along = ((px - ax) * dx + (py - ay) * dy + (pz - az) * dz) * edges[v + 6];
        var t = Vector.MinNative(Vector.MaxNative(along, Vector<float>.Zero), Vector<float>.One);
        var qx = ax + dx * t - px;
        var qy = ay + dy * t - py;
        var qz = az + dz * t - pz;
        var distance = qx * qx + qy * qy + qz * qz;
        if (!Vector.LessThanAny(distance, new Vector<float>(best)))
        {
            return;
        }
        var lane = NearestLane(distance, out var nearest);
        best = nearest;
        bestEdge = chunk * EdgesPerChunk + lane;
        bestT = t[lane];
    }

    // Evaluates at s, in segments from the first point (0 .. SegmentCount); the table must be current.
    private void EvaluateSegment(float s, ref SplineSample r)
    {
        var n = _points.Length;
        if (n == 0)
        {
            r.Position = _fallbackPosition;
            r.Direction = _fallbackForward;
            r.Normal = _fallbackUp;
            r.Size = 1f;
            r.Color = new Color(1f, 1f, 1f, 1f);
            r.Percent = 0f;
            return;
        }
        if (n == 1)
        {
            ref readonly var only = ref _world[0];
            r.Position = only.Position;
            r.Direction = _fallbackForward;
            r.Normal = only.Normal;
            r.Size = only.Size;
            r.Color = only.Color;
            r.Percent = 0f;
            return;
        }
        var segments = n - 1;
        s = Math.Clamp(s, 0f, segments);
        var k = Math.Min((int)s, segments - 1);
        var t = s - k;
        ref readonly var cubic = ref _cubics[k];
        var b = cubic.B;
        var c = cubic.C;
        var d = cubic.D;
        r.Position = cubic.A + t * (b + t * (c + t * d));
        ref readonly var p0 = ref _world[k];
        ref readonly var p1 = ref _world[k + 1];
        var derivative = b + t * (2f * c + 3f * t * d);
        var length = LengthOf(derivative);
        if (length > 1e-6f)
        {
            r.Direction = derivative / length;
        }
        else
        {
            // Zero speed (a Bezier end without handles, or two equal points): fall back to the chord.
            var chord = p1.Position - p0.Position;
            var chordLength = LengthOf(chord);
            r.Direction = chordLength > 1e-6f ? chord / chordLength : _fallbackForward;
        }
        r.Normal = p0.Normal == p1.Normal ? p0.Normal : NormalOr(Vector3.Lerp(p0.Normal, p1.Normal, t), _fallbackUp);
        r.Size = p0.Size + (p1.Size - p0.Size) * t;
        r.Color = new Color(
            p0.Color.R + (p1.Color.R - p0.Color.R) * t,
            p0.Color.G + (p1.Color.G - p0.Color.G) * t,
            p0.Color.B + (p1.Color.B - p0.Color.B) * t,
            p0.Color.A + (p1.Color.A - p0.Color.A) * t);
        r.Percent = s / segments;
    }

    private void EnsureTable()
    {
        var transform = Transform;
        if (!_dirty && transform.Version == _builtTransformVersion)
        {
            return;
        }
        var m = transform.LocalToWorld;
        var rotation = transform.Rotation;
        // Read after the placement refresh: from here on any change above this object bumps the version.
        _builtTransformVersion = transform.Version;
        _dirty = false;
        _version++;
        _fallbackPosition = m.Translation;
        _fallbackForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _fallbackUp = Vector3.Transform(WorldAxes.Up, rotation);
        BuildTable(m, rotation);
    }

    private void BuildTable(in Matrix4x4 m, Quaternion rotation)
    {
        var n = _points.Length;
        var segments = Math.Max(n - 1, 0);
        var samples = n == 0 ? 0 : segments * _sampleRate + 1;
        var edges = Math.Max(samples - 1, 0);
        var lanes = EdgesPerChunk;
        var chunks = (edges + lanes - 1) / lanes;
        var groups = (chunks + lanes - 1) / lanes;
        var supers = (groups + lanes - 1) / lanes;
        Grow(ref _world, n);
        Grow(ref _cubics, segments);
        Grow(ref _samples, samples);
        Grow(ref _samplePositions, samples);
        Grow(ref _distances, samples);
        Grow(ref _edgeVectors, chunks * 7);
        Grow(ref _boxVectors, groups * 6);
        Grow(ref _groupBoxVectors, supers * 6);
        Grow(ref _chunkMin, groups * lanes);
        Grow(ref _chunkMax, groups * lanes);
        if (_groupBounds.Length != supers)
        {
            // Exact length: the projection walks all of it.
            _groupBounds = new Vector<float>[supers];
        }
        _sampleCount = samples;
        _chunkCount = chunks;
        _groupCount = groups;
        _sampleSpacing = 1f / _sampleRate;

        for (var i = 0; i < n; i++)
        {
            // Unit normals from here on (a zero normal stands for the object's up), so that evaluation between two
            // equal normals, the usual case, needs no square root.
            _world[i] = Transformed(_points[i], m, rotation);
            _world[i].Normal = NormalOr(_world[i].Normal, _fallbackUp);
        }
        for (var k = 0; k < segments; k++)
        {
            BuildSegment(k);
        }
        for (var j = 0; j < samples; j++)
        {
            EvaluateSegment((float)j / _sampleRate, ref _samples[j]);
            if (samples > 1)
            {
                // Exact percents at the samples, free of the division's rounding.
                _samples[j].Percent = (float)j / (samples - 1);
            }
            _samplePositions[j] = _samples[j].Position;
        }
        if (samples > 0)
        {
            _distances[0] = 0f;
        }
        for (var e = 0; e < edges; e++)
        {
            _distances[e + 1] = _distances[e] + Vector3.Distance(_samplePositions[e], _samplePositions[e + 1]);
        }
        Span<float> x = stackalloc float[lanes];
        Span<float> y = stackalloc float[lanes];
        Span<float> z = stackalloc float[lanes];
        Span<float> dx = stackalloc float[lanes];
        Span<float> dy = stackalloc float[lanes];
        Span<float> dz = stackalloc float[lanes];
        Span<float> inverse = stackalloc float[lanes];
        for (var c = 0; c < chunks; c++)
        {
            for (var lane = 0; lane < lanes; lane++)
            {
                var e = c * lanes + lane;
                var a = _samplePositions[Math.Min(e, samples - 1)];
                var edge = e < edges ? _samplePositions[e + 1] - a : Vector3.Zero;
                var lengthSquared = edge.LengthSquared();
                x[lane] = a.X;
                y[lane] = a.Y;
                z[lane] = a.Z;
                dx[lane] = edge.X;
                dy[lane] = edge.Y;
                dz[lane] = edge.Z;
                inverse[lane] = lengthSquared > 0f ? 1f / lengthSquared : 0f;
            }
            var v = c * 7;
            _edgeVectors[v] = new Vector<float>(x);
            _edgeVectors[v + 1] = new Vector<float>(y);
            _edgeVectors[v + 2] = new Vector<float>(z);
            _edgeVectors[v + 3] = new Vector<float>(dx);
            _edgeVectors[v + 4] = new Vector<float>(dy);
            _edgeVectors[v + 5] = new Vector<float>(dz);
            _edgeVectors[v + 6] = new Vector<float>(inverse);
        }
        for (var c = 0; c < groups * lanes; c++)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            if (c < chunks)
            {
                var end = Math.Min((c + 1) * lanes, edges);
                for (var j = c * lanes; j <= end; j++)
                {
                    min = Vector3.Min(min, _samplePositions[j]);
                    max = Vector3.Max(max, _samplePositions[j]);
                }
            }
            _chunkMin[c] = min;
            _chunkMax[c] = max;
        }
        // Reuse the lane buffers for the boxes: x, y, z hold the minima, dx, dy, dz the maxima.
        for (var g = 0; g < groups; g++)
        {
            for (var lane = 0; lane < lanes; lane++)
            {
                var min = _chunkMin[g * lanes + lane];
                var max = _chunkMax[g * lanes + lane];
                x[lane] = min.X;
                y[lane] = min.Y;
                z[lane] = min.Z;
                dx[lane] = max.X;
                dy[lane] = max.Y;
                dz[lane] = max.Z;
            }
            PackBoxes(_boxVectors, g, x, y, z, dx, dy, dz);
        }
        for (var sg = 0; sg < supers; sg++)
        {
            for (var lane = 0; lane < lanes; lane++)
            {
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                var g = sg * lanes + lane;
                for (var c = g * lanes; g < groups && c < (g + 1) * lanes; c++)
                {
                    min = Vector3.Min(min, _chunkMin[c]);
                    max = Vector3.Max(max, _chunkMax[c]);
                }
                x[lane] = min.X;
                y[lane] = min.Y;
                z[lane] = min.Z;
                dx[lane] = max.X;
                dy[lane] = max.Y;
                dz[lane] = max.Z;
            }
            PackBoxes(_groupBoxVectors, sg, x, y, z, dx, dy, dz);
        }
    }

    private static void PackBoxes(Vector<float>[] boxes, int index, Span<float> minX, Span<float> minY, Span<float> minZ, Span<float> maxX, Span<float> maxY, Span<float> maxZ)
    {
        var b = index * 6;
        boxes[b] = new Vector<float>(minX);
        boxes[b + 1] = new Vector<float>(minY);
        boxes[b + 2] = new Vector<float>(minZ);
        boxes[b + 3] = new Vector<float>(maxX);
        boxes[b + 4] = new Vector<float>(maxY);
        boxes[b + 5] = new Vector<float>(maxZ);
    }

    // Power-basis coefficients of segment k, so every interpolation evaluates the same way: a + b t + c t² + d t³.
    private void BuildSegment(int k) => _cubics[k] = SegmentCubic(_world.AsSpan(0, _points.Length), k, _interpolation);

    private static Cubic SegmentCubic(ReadOnlySpan<SplinePoint> world, int k, SplineInterpolation interpolation)
    {
        var n = world.Length;
        ref readonly var q1 = ref world[k];
        ref readonly var q2 = ref world[k + 1];
        var p1 = q1.Position;
        var p2 = q2.Position;
        switch (interpolation)
        {
            case SplineInterpolation.Linear:
                return new Cubic(p1, p2 - p1, Vector3.Zero, Vector3.Zero);
            case SplineInterpolation.Bezier:
            {
                var h1 = p1 + q1.TangentOut;
                var incoming = q2.PointType == SplinePointType.Broken ? q2.TangentIn : -q2.TangentOut;
                var h2 = p2 + incoming;
                return new Cubic(p1, 3f * (h1 - p1), 3f * (p1 - 2f * h1 + h2), -p1 + 3f * h1 - 3f * h2 + p2);
            }
            default:
            {
                // The ends continue the first and last segments straight on.
                var p0 = k > 0 ? world[k - 1].Position : 2f * p1 - p2;
                var p3 = k + 2 < n ? world[k + 2].Position : 2f * p2 - p1;
                return new Cubic(p1, 0.5f * (p2 - p0), 0.5f * (2f * p0 - 5f * p1 + 4f * p2 - p3), 0.5f * (-p0 + 3f * p1 - 3f * p2 + p3));
            }
        }
    }

    /// <summary>
    /// The point nearest to <paramref name="worldPoint"/> of the curve that a spline of <paramref name="interpolation"/>
    /// and <paramref name="sampleRate"/> runs through <paramref name="worldPoints"/>, found the way <see cref="Project(Vector3)"/>
    /// finds it (the nearest place on the samples, then the curve at that place), over segments
    /// <paramref name="firstSegment"/> to <paramref name="lastSegment"/> only and without building a table: for code that
    /// reshapes a copy of a spline's points frame after frame and asks about one place of it. Allocates nothing.
    /// </summary>
    public static Vector3 NearestOnCurve(ReadOnlySpan<SplinePoint> worldPoints, SplineInterpolation interpolation, int sampleRate,
        Vector3 worldPoint, int firstSegment, int lastSegment)
    {
        var n = worldPoints.Length;
        if (n == 0)
        {
            throw new ArgumentException("expected at least one point", nameof(worldPoints));
        }
        if (n == 1)
        {
            return worldPoints[0].Position;
        }
        if (sampleRate < 1 || sampleRate > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"expected a sample rate from 1 to {MaxSampleRate}");
        }
        firstSegment = Math.Clamp(firstSegment, 0, n - 2);
        lastSegment = Math.Clamp(lastSegment, firstSegment, n - 2);
        var spacing = 1f / sampleRate;
        var best = float.PositiveInfinity;
        var bestSegment = firstSegment;
        var bestAt = 0f;
        for (var k = firstSegment; k <= lastSegment; k++)
        {
            var cubic = SegmentCubic(worldPoints, k, interpolation);
            var a = cubic.At(0f);
            for (var j = 0; j < sampleRate; j++)
            {
                var b = cubic.At((j + 1) * spacing);
                var edge = b - a;
                var lengthSquared = edge.LengthSquared();
                var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, edge) / lengthSquared, 0f, 1f) : 0f;
                var distance = Vector3.DistanceSquared(a + edge * t, worldPoint);
                if (distance < best)
                {
                    best = distance;
                    bestSegment = k;
                    bestAt = (j + t) * spacing;
                }
                a = b;
            }
        }
        return SegmentCubic(worldPoints, bestSegment, interpolation).At(bestAt);
    }

    /// <summary>A point carried by a placement: to world space with the object's matrix and rotation, or back to
    /// local space with their inverses.</summary>
    private static SplinePoint Transformed(in SplinePoint p, in Matrix4x4 m, Quaternion rotation) => new()
    {
        Position = Vector3.Transform(p.Position, m),
        Normal = Vector3.Transform(p.Normal, rotation),
        Size = p.Size,
        Color = p.Color,
        TangentIn = Vector3.TransformNormal(p.TangentIn, m),
        TangentOut = Vector3.TransformNormal(p.TangentOut, m),
        PointType = p.PointType,
    };

    private (Matrix4x4 Inverse, Quaternion InverseRotation) WorldToLocal()
    {
        var m = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            throw new InvalidOperationException($"Spline '{Name}': its object has a zero scale, so world points cannot be stored relative to it.");
        }
        return (inverse, Quaternion.Inverse(Transform.Rotation));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Spline '{Name}': expected a point index from 0 to {_points.Length - 1}.");
        }
    }

    // A non-finite point would silently turn every sample, length and projection into NaN.
    private void Check(in SplinePoint p, int index)
    {
        if (!Finite(p.Position) || !Finite(p.Normal) || !Finite(p.TangentIn) || !Finite(p.TangentOut) || !float.IsFinite(p.Size))
        {
            throw new ArgumentException($"Spline '{Name}': point {index} has a non-finite position, normal, tangent or size; expected finite numbers.");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 NormalOr(Vector3 v, Vector3 fallback)
    {
        var length = LengthOf(v);
        return length > 1e-6f ? v / length : fallback;
    }

    // Plain arithmetic: on the projection path the packed dot-product instruction is slower than three multiplies.
    private static float LengthOf(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[Math.Max(length, array.Length * 2)];
        }
    }

    // Power-basis cubic of one segment: A + B t + C t² + D t³.
    private readonly struct Cubic(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        public readonly Vector3 A = a;
        public readonly Vector3 B = b;
        public readonly Vector3 C = c;
        public readonly Vector3 D = d;

        public Vector3 At(float t) => A + t * (B + t * (C + t * D));
    }
}
