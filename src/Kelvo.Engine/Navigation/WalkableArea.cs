using System.Numerics;

namespace Kelvo.Engine.Navigation;

/// <summary>
/// Where navigation agents may walk: the union of axis-aligned rectangles on horizontal planes. One per engine,
/// reached as <c>engine.Service&lt;WalkableArea&gt;()</c>. Code adds rectangles directly; scenes place
/// <see cref="WalkableRegion"/> components, which add theirs while they are active.
/// </summary>
public sealed class WalkableArea
{
    private readonly List<WalkableRectangle> _rectangles = [];
    private readonly List<WalkableRegion> _regions = [];

    /// <summary>The rectangles added by code (regions not included).</summary>
    public IReadOnlyList<WalkableRectangle> Rectangles => _rectangles;

    /// <summary>Whether there is any walkable rectangle at all (from code or from active regions).</summary>
    public bool IsEmpty => _rectangles.Count == 0 && _regions.Count == 0;

    /// <summary>Adds a walkable rectangle.</summary>
    public void Add(WalkableRectangle rectangle) => _rectangles.Add(rectangle);

    /// <summary>Removes one rectangle equal to <paramref name="rectangle"/>; returns whether one was there.</summary>
    public bool Remove(WalkableRectangle rectangle) => _rectangles.Remove(rectangle);

    /// <summary>Removes every rectangle added by code.</summary>
    public void Clear() => _rectangles.Clear();

    /// <summary>
    /// Finds the walkable point nearest to <paramref name="point"/> (straight-line distance, height included) no
    /// farther than <paramref name="radius"/>. Returns false, with <paramref name="hit"/> set to
    /// <paramref name="point"/>, when there is none.
    /// </summary>
    public bool TrySamplePosition(Vector3 point, float radius, out Vector3 hit)
    {
        if (float.IsNaN(radius) || radius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A walkable-point search expects a radius of 0 or more.");
        }
        hit = point;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }
        var found = false;
        var best = radius * radius;
        for (var i = 0; i < _rectangles.Count; i++)
        {
            Consider(_rectangles[i], point, ref best, ref found, ref hit);
        }
        for (var i = 0; i < _regions.Count; i++)
        {
            Consider(_regions[i].Rectangle, point, ref best, ref found, ref hit);
        }
        return found;
    }

    /// <summary>Whether a point's x and z lie on a rectangle whose plane is within <paramref name="heightTolerance"/> of its y.</summary>
    public bool Contains(Vector3 point, float heightTolerance = 0.01f)
    {
        for (var i = 0; i < _rectangles.Count; i++)
        {
            if (On(_rectangles[i], point, heightTolerance))
            {
                return true;
            }
        }
        for (var i = 0; i < _regions.Count; i++)
        {
            if (On(_regions[i].Rectangle, point, heightTolerance))
            {
                return true;
            }
        }
        return false;
    }

    internal void AddRegion(WalkableRegion region)
    {
        if (!_regions.Contains(region))
        {
            _regions.Add(region);
        }
    }

    internal void RemoveRegion(WalkableRegion region) => _regions.Remove(region);

    private static void Consider(in WalkableRectangle r, Vector3 point, ref float best, ref bool found, ref Vector3 hit)
    {
        var candidate = r.ClosestPoint(point);
        var d = Vector3.DistanceSquared(candidate, point);
        // Ties keep the earlier rectangle, so the answer does not depend on float noise between equals.
        if (d < best || (!found && d <= best))
        {
            best = d;
            found = true;
            hit = candidate;
        }
    }

    private static bool On(in WalkableRectangle r, Vector3 point, float tolerance) =>
        r.ContainsHorizontally(point) && MathF.Abs(point.Y - r.Height) <= tolerance;
}
