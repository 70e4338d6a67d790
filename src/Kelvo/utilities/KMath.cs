using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;

namespace Kelvo.Utilities;

/// <summary>
/// Random draws from the engine's generator, rounding and tolerance tests. Float draws include both ends of their
/// range; rounding takes halves to the even neighbour, so an integer draw reaches each end with half the chance of
/// an inner value.
/// </summary>
public static class KMath
{
    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Random(float min, float max) => Generator.Range(min, max);

    /// <summary>A float in [-<paramref name="a"/>, <paramref name="a"/>].</summary>
    public static float RandomByAmplitude(float a) => Random(-a, a);

    /// <summary>A float drawn in [<paramref name="min"/>, <paramref name="max"/>] and rounded, halves to even: both ends
    /// are reachable, each with half the chance of an inner value.</summary>
    public static int Random(int min, int max) => Round(Random((float)min, max));

    /// <summary>+1 when a draw in [0, 1] is above 0.5, otherwise -1.</summary>
    public static int RandomSign() => Generator.Value > 0.5f ? 1 : -1;

    /// <summary>A point with each coordinate drawn between the corners' coordinates, x, y, z in that order.</summary>
    public static Vector3 RandomPointInsideBox(Vector3 a, Vector3 b)
    {
        var x = Random(a.X, b.X);
        var y = Random(a.Y, b.Y);
        var z = Random(a.Z, b.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>Each coordinate in [-size, size] with <paramref name="includeNegative"/>, else in [0, size].</summary>
    public static Vector3 RandomPointInsideBox(float x, float y, float z, bool includeNegative)
    {
        var k = includeNegative ? 1f : 0f;
        var px = Random(-k * x, x);
        var py = Random(-k * y, y);
        var pz = Random(-k * z, z);
        return new Vector3(px, py, pz);
    }

    public static Vector3 RandomPointInsideBox(float a, bool includeNegative) => RandomPointInsideBox(a, a, a, includeNegative);

    /// <summary>As <see cref="RandomPointInsideBox(float, bool)"/> on x and y; z is always 0.</summary>
    public static Vector3 RandomPointInsideBox2D(float a, bool includeNegative)
    {
        var k = includeNegative ? 1f : 0f;
        var x = Random(-k * a, a);
        var y = Random(-k * a, a);
        return new Vector3(x, y, 0f);
    }

    /// <summary>A point in the box of <paramref name="box"/> around the transform's world position plus the box
    /// centre, along the world axes (the transform's rotation and scale are not applied).</summary>
    public static Vector3 RandomPointInsideBoxCollider(Transform transform, BoxCollider box)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(box);
        var half = box.Size / 2f;
        return transform.Position + box.Center + RandomPointInsideBox(-half, half);
    }

    /// <summary>The rotation with Euler angles each drawn in [-360, 360].</summary>
    public static Quaternion RandomRotation()
    {
        var x = Random(-360f, 360f);
        var y = Random(-360f, 360f);
        var z = Random(-360f, 360f);
        return Euler.ToQuaternion(x, y, z);
    }

    /// <summary>A float in [range.x, range.y].</summary>
    public static float RandomFloat(Vector2 range) => Random(range.X, range.Y);

    /// <summary><see cref="Random(int, int)"/> between range.x and range.y, each truncated toward zero.</summary>
    public static int RandomInt(Vector2 range) => Random((int)range.X, (int)range.Y);

    /// <summary>The nearest integer, halves to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static int Round(float val) => (int)MathF.Round(val, MidpointRounding.ToEven);

    /// <summary>|a - b| &lt; tolerance (strictly).</summary>
    public static bool Almost(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    public static bool AlmostZero(float a, float tolerance) => MathF.Abs(a) < tolerance;

    /// <summary>The distance between <paramref name="a"/> and <paramref name="b"/> is below <paramref name="threshold"/>.</summary>
    public static bool Almost(Vector3 a, Vector3 b, float threshold) => (a - b).Length() < threshold;

    /// <summary>The component-wise product.</summary>
    public static Vector3 Multiply(Vector3 a, Vector3 b) => a * b;

    private static EngineRandom Generator => GameEngine.Current.Random;

    /// <summary>Once per launch: count the launch under "_seed" and seed the generator from the previous count and
    /// the frame time, so the first run of an install is seeded with 0.</summary>
    [LaunchHook]
    private static void SeedRandom()
    {
        var engine = GameEngine.Current;
        var counter = engine.Service<KMathState>().Seed;
        var n = counter.Value;
        counter.Value = n + 1;
        var seed = Math.Truncate((double)engine.Time.Time * 1000.0 * n);
        // Wrap rather than fail when many launches push the product past the int range.
        engine.Random.Seed(unchecked((int)(long)seed));
    }
}
