using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvo.Engine;
using Kelvo.Engine.Splines;

namespace Kelvo.Bench;

/// <summary>The road's per-frame spline work: projecting a crowd of 400 onto the 30-point road (one projection per
/// visible stickman), one point, reshaping the road, and rebuilding its mesh.</summary>
[BenchmarkCategory("splines")]
public class SplineBenchmark
{
    private Spline _spline = null!;
    private SplineMesh _mesh = null!;
    private SplinePoint[] _points = [];
    private Vector3[] _crowd = [];
    private SplineSample[] _results = [];
    private SplineSample _sample;
    private float _lift;

    [Params(SplineInterpolation.CatmullRom, SplineInterpolation.Bezier, SplineInterpolation.Linear)]
    public SplineInterpolation Interpolation { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("road");
        _spline = obj.AddComponent<Spline>();
        _points = new SplinePoint[30];
        for (var i = 0; i < _points.Length; i++)
        {
            _points[i] = new SplinePoint(new Vector3(-50f - (2f * i), 4f * MathF.Sin(i * 0.7f), 0f), Vector3.UnitZ);
        }
        _spline.SetPoints(_points);
        _spline.Interpolation = Interpolation;
        _mesh = obj.AddComponent<SplineMesh>();
        _mesh.Rotation = 90f;
        _mesh.Width = 12f;
        // A formation of 80 rows of 5 over the middle of the road, a little above it.
        _crowd = new Vector3[400];
        for (var i = 0; i < _crowd.Length; i++)
        {
            _crowd[i] = new Vector3(-60f - (0.6f * (i / 5)), 1.5f, -4f + (2f * (i % 5)));
        }
        _results = new SplineSample[_crowd.Length];
    }

    /// <summary>Projects the 400 points of the crowd onto the road.</summary>
    [Benchmark]
    public void Project400() => _spline.Project(_crowd, _results);

    /// <summary>Projects one point.</summary>
    [Benchmark]
    public void Project1() => _spline.Project(_crowd[123], ref _sample);

    /// <summary>Gets and sets the 30 world points and rebuilds the length table.</summary>
    [Benchmark]
    public float Reshape()
    {
        _spline.GetPoints(_points);
        _points[^1].Position.Y = MathF.Sin(_lift += 0.01f);
        _spline.SetPoints(_points);
        return _spline.Length;
    }

    /// <summary>The reshape and a rebuild of the road mesh (291 samples, flat).</summary>
    [Benchmark]
    public void ReshapeAndMesh()
    {
        _spline.GetPoints(_points);
        _points[^1].Position.Y = MathF.Sin(_lift += 0.01f);
        _spline.SetPoints(_points);
        _mesh.Rebuild();
    }
}
