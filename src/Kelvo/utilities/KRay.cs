using System.Diagnostics;
using System.Numerics;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Objects;
using Kelvo.Engine.Physics;
using Kelvo.Engine.Rendering;

namespace Kelvo.Utilities;

/// <summary>
/// Ray casts from a transform against the physics scene, each drawn as a developer line (green up to the hit, red
/// over the whole length on a miss; free while the lines are hidden): along a direction, along the forward axis, or
/// in a fan of directions around the world's vertical axis.
/// </summary>
/// <remarks>With <c>CoreSettings.raycastDebugPauseEnabled</c> every cast breaks into an attached debugger, to look
/// at it while developing; without a debugger the setting does nothing.</remarks>
public static class KRay
{
    private static readonly Color HitColor = new(0f, 1f, 0f, 1f);
    private static readonly Color MissColor = new(1f, 0f, 0f, 1f);

    /// <summary>The nearest hit of a ray from the transform's world position along <paramref name="direction"/>, at most
    /// <paramref name="length"/> long, on the layers of <paramref name="layerMask"/>; null when it hits nothing.</summary>
    public static RayHit? GetHit(this Transform transform, Vector3 direction, float length, LayerSet layerMask)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var engine = transform.Engine;
        var origin = transform.Position;
        var isHit = engine.Physics.RayCast(origin, direction, out var hit, length, layerMask);
        // The line scales the direction as given, as the cast's own length does for a unit direction.
        var lines = engine.Service<DebugLines>();
        if (isHit)
        {
            lines.AddRay(origin, direction * hit.Distance, HitColor);
        }
        else
        {
            lines.AddRay(origin, direction * length, MissColor);
        }
        if (SettingsFacade._coreData.raycastDebugPauseEnabled && Debugger.IsAttached)
        {
            Debugger.Break();
        }
        return isHit ? hit : null;
    }

    /// <summary><see cref="GetHit"/> along the transform's forward axis.</summary>
    public static RayHit? GetForwardHit(this Transform transform, float length, LayerSet layerMask)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GetHit(transform.Forward, length, layerMask);
    }

    /// <summary>Whether <see cref="GetForwardHit"/> hits.</summary>
    public static bool IsForwardHit(this Transform transform, float length, LayerSet layerMask) =>
        transform.GetForwardHit(length, layerMask).HasValue;

    /// <summary>Whether <see cref="GetHit"/> hits.</summary>
    public static bool IsHit(this Transform transform, Vector3 direction, float length, LayerSet layerMask) =>
        transform.GetHit(direction, length, layerMask).HasValue;

    /// <summary>The hits, in fan order (misses left out), of <paramref name="raysCount"/> casts whose directions are
    /// <paramref name="normal"/> turned about the world's vertical axis by 360 ÷ <paramref name="raysCount"/> × i
    /// degrees, i from 0. No rays for a count of 0 or less.</summary>
    public static RayHit[] GetHitAngular(this Transform transform, Vector3 normal, float length, LayerSet layerMask, int raysCount)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var hits = new List<RayHit>(Math.Max(0, raysCount));
        for (var i = 0; i < raysCount; i++)
        {
            if (transform.GetHit(FanDirection(normal, raysCount, i), length, layerMask) is { } hit)
            {
                hits.Add(hit);
            }
        }
        return [.. hits];
    }

    /// <summary>The mean of the fan angles (degrees, as in <see cref="GetHitAngular"/>) of the casts that hit; null when
    /// none does. A plain mean, not a circular one: hits at 0 and 270 degrees give 135.</summary>
    public static float? GetAverageHitAngle(this Transform transform, Vector3 normal, float length, LayerSet layerMask, int raysCount)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var sum = 0f;
        var count = 0;
        for (var i = 0; i < raysCount; i++)
        {
            if (transform.GetHit(FanDirection(normal, raysCount, i), length, layerMask).HasValue)
            {
                sum += FanAngle(raysCount, i);
                count++;
            }
        }
        return count > 0 ? sum / count : null;
    }

    /// <summary>Whether <see cref="GetHitAngular"/> finds at least one hit.</summary>
    public static bool IsHitAngular(this Transform transform, Vector3 normal, float length, LayerSet layerMask, int raysCount) =>
        transform.GetHitAngular(normal, length, layerMask, raysCount).Length > 0;

    /// <summary>Degrees of cast <paramref name="i"/> of a fan of <paramref name="raysCount"/>.</summary>
    public static float FanAngle(int raysCount, int i) => 360f / raysCount * i;

    /// <summary>The direction of cast <paramref name="i"/> of a fan of <paramref name="raysCount"/>: <paramref name="normal"/>
    /// turned about the world's vertical axis by <see cref="FanAngle"/> degrees.</summary>
    public static Vector3 FanDirection(Vector3 normal, int raysCount, int i) =>
        Vector3.Transform(normal, Quaternion.CreateFromAxisAngle(WorldAxes.Up, FanAngle(raysCount, i) * (MathF.PI / 180f)));
}
