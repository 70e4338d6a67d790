using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;

namespace Kelvo.Utilities;

/// <summary>Small operations on numbers, vectors and transforms.</summary>
public static class MathSugar
{
    /// <summary>The transform's forward axis rotated by the rotation with Euler angles <paramref name="angle"/> (degrees).</summary>
    public static Vector3 AngleToVector(this Vector3 angle, Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Vector3.Transform(t.Forward, Euler.ToQuaternion(angle));
    }

    public static float Max(this Vector2 v) => MathF.Max(v.X, v.Y);

    /// <summary>a ≤ i ≤ b (both ends included; false when a &gt; b).</summary>
    public static bool Between(this float i, float a, float b) => a <= i && i <= b;

    /// <summary>The counter-clockwise angle in degrees, in [0, 360), from the direction of <paramref name="p1"/> to that of
    /// <paramref name="p2"/>, both seen from <paramref name="o"/> (the origin by default).</summary>
    public static float Angle360(Vector2 p1, Vector2 p2, Vector2 o = default)
    {
        Vector2 a, b;
        if (o.LengthSquared() < 1e-10f)
        {
            a = Normalized(p1);
            b = Normalized(p2);
        }
        else
        {
            a = Normalized(p1 - o);
            b = Normalized(p2 - o);
        }
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        var theta = denominator < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f)) * 57.29578f;
        var z = a.X * b.Y - a.Y * b.X;
        return z < 0f ? (360f - theta) % 360f : theta;
    }

    public static float Clamp(this float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(this int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> limited to [v.x, v.y].</summary>
    public static float Clamp(this float value, Vector2 v) => value.Clamp(v.X, v.Y);

    /// <summary>Each component limited to [-limit, +limit] of the same axis.</summary>
    public static Vector3 SignedClamp(this Vector3 v, Vector3 limits) =>
        new(v.X.SignedClamp(limits.X), v.Y.SignedClamp(limits.Y), v.Z.SignedClamp(limits.Z));

    public static float SignedClamp(this float value, float range) => value.Clamp(-range, range);

    public static float LimitMax(this float value, float max) => MathF.Min(value, max);

    public static int LimitMax(this int value, int max) => Math.Min(value, max);

    public static float LimitMin(this float value, float min) => MathF.Max(value, min);

    public static int LimitMin(this int value, int min) => Math.Max(value, min);

    public static float Abs(this float value) => MathF.Abs(value);

    /// <summary>hi + (hi − lo) × factor, with hi and lo the larger and smaller of <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float FactorRange(this float factor, float min, float max)
    {
        var hi = MathF.Max(min, max);
        var lo = MathF.Min(min, max);
        return hi + (hi - lo) * factor;
    }

    /// <summary>Turns <paramref name="origin"/> about the vertical axis only, to face the target at its own height.</summary>
    public static void LookAtOnlyY(this Transform origin, Transform lookAtTarget)
    {
        ArgumentNullException.ThrowIfNull(lookAtTarget);
        origin.LookAtOnlyY(lookAtTarget.Position);
    }

    /// <summary>Turns <paramref name="origin"/> to face the point at its own height; <paramref name="axis"/> is the up direction when given.</summary>
    public static void LookAtOnlyY(this Transform origin, Vector3 lookAtTarget, Vector3? axis = null)
    {
        ArgumentNullException.ThrowIfNull(origin);
        origin.LookAt(lookAtTarget.SetY(origin.Position.Y), axis);
    }

    public static Vector3 SetY(this Vector3 target, float value) => new(target.X, value, target.Z);

    public static float DistanceTo(this Vector3 from, Vector3 to) => Vector3.Distance(from, to);

    /// <summary>The distance between the world positions.</summary>
    public static float DistanceTo(this Transform from, Transform to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        return Vector3.Distance(from.Position, to.Position);
    }

    /// <summary>Whether the world positions are closer than <paramref name="d"/> (strictly).</summary>
    public static bool InRange(this Transform from, Transform to, float d)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        return Vector3.DistanceSquared(from.Position, to.Position) < d * d;
    }

    /// <summary>The transform of the element nearest to <paramref name="from"/>; among equally near ones the first wins.
    /// Works for transforms and for any component (arrays and lists).</summary>
    /// <exception cref="InvalidOperationException">The collection is empty.</exception>
    public static Transform Closest<T>(this Transform from, IReadOnlyList<T> elements) where T : Component
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(elements);
        if (elements.Count == 0)
        {
            throw new InvalidOperationException("Closest needs at least one element; the collection is empty.");
        }
        var origin = from.Position;
        var best = elements[0];
        var bestDistance = float.MaxValue;
        for (var i = 0; i < elements.Count; i++)
        {
            var d = Vector3.DistanceSquared(origin, elements[i].Transform.Position);
            if (d < bestDistance)
            {
                best = elements[i];
                bestDistance = d;
            }
        }
        return best.Transform;
    }

    /// <summary>As <see cref="Closest{T}(Transform, IReadOnlyList{T})"/> over any sequence.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static Transform Closest<T>(this Transform from, IEnumerable<T> elements) where T : Component
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(elements);
        var origin = from.Position;
        T? best = null;
        var bestDistance = float.MaxValue;
        foreach (var element in elements)
        {
            best ??= element;
            var d = Vector3.DistanceSquared(origin, element.Transform.Position);
            if (d < bestDistance)
            {
                best = element;
                bestDistance = d;
            }
        }
        if (best is null)
        {
            throw new InvalidOperationException("Closest needs at least one element; the sequence is empty.");
        }
        return best.Transform;
    }

    /// <summary>The distance from <paramref name="t"/> to the player of the loaded scene
    /// (<see cref="CommonGameplayFacade._player"/>); infinitely far when the scene has no player.</summary>
    public static float DistanceToPlayer(this Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var player = CommonGameplayFacade._player;
        return player != null ? Vector3.Distance(t.Position, player.Transform.Position) : float.PositiveInfinity;
    }

    /// <summary>The mean of the world positions.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static Vector3 AveragePosition(this IEnumerable<Transform> transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var t in transforms)
        {
            sum += t.Position;
            count++;
        }
        if (count == 0)
        {
            throw new InvalidOperationException("AveragePosition needs at least one transform; the sequence is empty.");
        }
        return sum / count;
    }

    /// <summary>A critically damped step from <paramref name="current"/> toward <paramref name="target"/> with smoothing time
    /// <paramref name="smoothTime"/>, carrying <paramref name="velocity"/> between calls; it never overshoots.</summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A rational fit of exp(-x), accurate for the steps a frame takes.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    private static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector2.Zero;
    }
}
