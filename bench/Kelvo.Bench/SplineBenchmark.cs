using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Splines;

namespace Kelvo.Bench;

/// <summary>The road's per-frame spline work: projecting a crowd of 400 onto the 30-point road (one projection per
/// visible stickman), reshaping the road, and rebuilding its mesh.</summary>
public sealed class SplineBenchmark : IBenchmark
{
    public string Name => "splines";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var engine = new GameEngine();
        var obj = engine.CreateObject("road");
        var spline = obj.AddComponent<Spline>();
        var points = new SplinePoint[30];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(new Vector3(-50f - 2f * i, 4f * MathF.Sin(i * 0.7f), 0f), Vector3.UnitZ);
        }
        spline.SetPoints(points);
        var mesh = obj.AddComponent<SplineMesh>();
        mesh.Rotation = 90f;
        mesh.Width = 12f;

        // A formation of 80 rows of 5 over the middle of the road, a little above it.
        var crowd = new Vector3[400];
        for (var i = 0; i < crowd.Length; i++)
        {
            crowd[i] = new Vector3(-60f - 0.6f * (i / 5), 1.5f, -4f + 2f * (i % 5));
        }
        var results = new SplineSample[crowd.Length];
        var sample = default(SplineSample);

        // Let the runtime finish optimising the hot paths (it recompiles them in the background) before measuring.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 2_000; i++)
            {
                spline.Project(crowd, results);
                mesh.Rebuild();
            }
            Thread.Sleep(150);
        }

        foreach (var interpolation in new[] { SplineInterpolation.CatmullRom, SplineInterpolation.Bezier, SplineInterpolation.Linear })
        {
            spline.Interpolation = interpolation;
            Report(output, $"project 400 points, 30-point spline ({interpolation})", Measure.Run(() => spline.Project(crowd, results), 2_000));
        }
        spline.Interpolation = SplineInterpolation.CatmullRom;
        Report(output, "project 1 point (CatmullRom)", Measure.Run(() => spline.Project(crowd[123], ref sample), 200_000));

        var lift = 0f;
        Report(output, "reshape: get + set 30 world points + table rebuild", Measure.Run(() =>
        {
            spline.GetPoints(points);
            points[^1].Position.Y = MathF.Sin(lift += 0.01f);
            spline.SetPoints(points);
            _ = spline.Length;
        }, 20_000));
        Report(output, "reshape + mesh rebuild (291 samples, flat)", Measure.Run(() =>
        {
            spline.GetPoints(points);
            points[^1].Position.Y = MathF.Sin(lift += 0.01f);
            spline.SetPoints(points);
            mesh.Rebuild();
        }, 5_000));
    }

    private static void Report(TextWriter output, string what, (double MedianMicroseconds, double BytesPerIteration) figures) =>
        output.WriteLine($"{what,-56} {figures.MedianMicroseconds,10:F3} us/op {figures.BytesPerIteration,10:F1} B/op");
}
