using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Splines;

namespace Kelvo.Engine.Tests.Splines;

/// <summary>Splines shaped like the game's: a road of points along -x whose heights bend up and down.</summary>
internal static class SplineFixture
{
    public static Spline Create(GameEngine engine, SplineInterpolation interpolation, params Vector3[] positions)
    {
        var spline = engine.CreateObject("road").AddComponent<Spline>();
        spline.Interpolation = interpolation;
        spline.SetPoints(Points(positions));
        return spline;
    }

    public static SplinePoint[] Points(params Vector3[] positions)
    {
        var points = new SplinePoint[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            points[i] = new SplinePoint(positions[i], WorldAxes.Up);
        }
        return points;
    }

    /// <summary>A road of <paramref name="count"/> points 2 apart along -x, rising and falling, swerving in z.</summary>
    public static Vector3[] BendingRoad(int count = 30)
    {
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = new Vector3(-50f - 2f * i, 4f * MathF.Sin(i * 0.7f), 1.5f * MathF.Cos(i * 0.45f));
        }
        return positions;
    }

    /// <summary>The smallest distance from <paramref name="point"/> to the curve, by evaluating it very densely.</summary>
    public static float BruteForceDistance(Spline spline, Vector3 point, int steps = 60_000)
    {
        var best = float.PositiveInfinity;
        var sample = default(SplineSample);
        for (var i = 0; i <= steps; i++)
        {
            spline.Evaluate((float)i / steps, ref sample);
            best = MathF.Min(best, Vector3.Distance(sample.Position, point));
        }
        return best;
    }
}
