using System.Numerics;

namespace Kelvo.RaylibFloor;

/// <summary>The showcase's road: a centre line that bends and rolls along world -x, with a head that rises and falls over time as if steered.</summary>
internal static class ShowcaseRoad
{
    public const float HalfWidth = 4f;

    /// <summary>Centre of the road surface at world <paramref name="x"/>, at time <paramref name="time"/>, for a crowd at <paramref name="crowdX"/>.</summary>
    public static Vector3 Centre(float x, float time, float crowdX)
    {
        var z = (2.6f * MathF.Sin(x * 0.031f)) + (1.2f * MathF.Sin((x * 0.077f) + 1.3f));
        var y = 0.7f * MathF.Sin(x * 0.043f);
        // Ahead of the crowd the head of the road is raised and lowered, the way the player's drag steers it.
        var ahead = crowdX - x;
        var reach = Math.Clamp((ahead - 5f) / 25f, 0f, 1f);
        reach = reach * reach * (3f - (2f * reach));
        y += reach * 2.2f * MathF.Sin(time * 0.9f);
        return new Vector3(x, y, z);
    }

    /// <summary>Unit direction of travel (toward -x) at <paramref name="x"/>.</summary>
    public static Vector3 Forward(float x, float time, float crowdX)
    {
        var d = Centre(x - 0.5f, time, crowdX) - Centre(x + 0.5f, time, crowdX);
        return Vector3.Normalize(d);
    }
}
