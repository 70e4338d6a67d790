using System.Numerics;

namespace Kelvo.Engine.Raylib.Text;

/// <summary>Whether an opaque box stands between the camera and a world label. Pure.</summary>
public static class LabelOcclusion
{
    /// <summary>True when the segment from <paramref name="eye"/> to just short of <paramref name="label"/> passes
    /// through the box from <paramref name="min"/> to <paramref name="max"/> (a box the label stands in does not count).</summary>
    public static bool Blocks(Vector3 eye, Vector3 label, Vector3 min, Vector3 max)
    {
        if (label.X >= min.X && label.X <= max.X && label.Y >= min.Y && label.Y <= max.Y && label.Z >= min.Z && label.Z <= max.Z)
        {
            return false;
        }
        var direction = label - eye;
        var near = 0f;
        var far = 0.999f;
        return Slab(eye.X, direction.X, min.X, max.X, ref near, ref far)
            && Slab(eye.Y, direction.Y, min.Y, max.Y, ref near, ref far)
            && Slab(eye.Z, direction.Z, min.Z, max.Z, ref near, ref far);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(direction) < 1e-9f)
        {
            return origin >= min && origin <= max;
        }
        var a = (min - origin) / direction;
        var b = (max - origin) / direction;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return near <= far;
    }
}
