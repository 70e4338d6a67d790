using System.Numerics;

namespace Kelvo.Bench;

/// <summary>
/// The bare work of a crowd frame, with no engine: every stickman's nearest point on the road's polyline (the line
/// through the road's points), found by the plain loop a small program would write, over flat arrays copied out of the
/// scene. The runner benchmark measures it beside the frame it stands for.
/// </summary>
public sealed class ProjectionFloor(Vector3[] polyline, Vector3[] points)
{
    private readonly Vector3[] _polyline = polyline;
    private readonly Vector3[] _points = points;
    private readonly Vector3[] _nearest = new Vector3[points.Length];

    /// <summary>How many points are projected.</summary>
    public int Count => _points.Length;

    /// <summary>Projects every point; returns the sum of the heights found, so nothing is optimised away.</summary>
    public float Run()
    {
        var line = _polyline;
        var sum = 0f;
        for (var p = 0; p < _points.Length; p++)
        {
            var point = _points[p];
            var best = float.PositiveInfinity;
            var nearest = line[0];
            for (var i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var edge = line[i + 1] - a;
                var lengthSquared = Vector3.Dot(edge, edge);
                var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, edge) / lengthSquared, 0f, 1f) : 0f;
                var on = a + (edge * t);
                var distance = Vector3.DistanceSquared(on, point);
                if (distance < best)
                {
                    best = distance;
                    nearest = on;
                }
            }
            _nearest[p] = nearest;
            sum += nearest.Y;
        }
        return sum;
    }
}
