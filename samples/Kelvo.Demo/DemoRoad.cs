using System.Numerics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Splines;

namespace Kelvo.Demo;

/// <summary>
/// Lays the spline on its object along the track every frame, from a little behind the crowd to far ahead, so
/// the road meshes built along it follow the bends and the rising head.
/// </summary>
public sealed class DemoRoad : Behaviour
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    [Serialized] private DemoTrack? _track;
    [Serialized] private float _behind = 14f;
    [Serialized] private float _ahead = 120f;
    [Serialized] private float _pointSpacing = 6f;

    private SplinePoint[] _points = [];
    private Spline? _spline;

    protected override void OnStart()
    {
        _spline = SceneObject.GetComponent<Spline>();
        var count = (int)MathF.Ceiling((_behind + _ahead) / _pointSpacing) + 1;
        _points = new SplinePoint[Math.Max(2, count)];
        Lay();
    }

    protected override void OnFrame() => Lay();

    private void Lay()
    {
        if (_track == null || _spline == null)
        {
            return;
        }
        var start = _track.CrowdX + _behind;
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = new SplinePoint(_track.Centre(start - (i * _pointSpacing)), Up);
        }
        _spline.SetPoints(_points);
    }
}
