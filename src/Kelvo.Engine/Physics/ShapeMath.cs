/*
 * Tests pairs of WorldShape values for contact and casts rays against single shapes, using static
 * methods that share no state. Contact rejects pairs by their world bounds, then chooses a routine
 * by kind: two round shapes reduce to the closest points of their segments, a round shape and a
 * box reduce to one sphere against that box, and two boxes go through a separating axis test. Ray
 * follows the same pattern, bounds first and then the box, sphere or capsule test. Its caller
 * supplies both the direction and the matching result of InverseDirection, because the bounds test
 * reads the inverse and the exact tests read the direction.
 */
using System.Numerics;
using Kelvo.Engine.Mathematics;

namespace Kelvo.Engine.Physics;

/// <summary>
/// Contact, overlap and ray tests between world shapes. Every contact normal points from the first shape
/// toward the second; the depth is how far they interpenetrate (positive when they overlap).
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared with plain lengths in the contact tests but with squared lengths in the segment
    /// helpers, where it treats a segment shorter than about 0.0003 as a point.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>Whether two shapes interpenetrate, with the normal (from <paramref name="a"/> toward
    /// <paramref name="b"/>), the depth and a point of the contact.</summary>
    public static bool Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Bounds that merely touch pass this check, so the exact tests below still decide the
        // pair.
        if (!a.BoundsOverlap(b))
        {
            normal = default;
            depth = 0f;
            point = default;
            return false;
        }
        if (!a.IsBox && !b.IsBox)
        {
            return RoundRound(a, b, out normal, out depth, out point);
        }
        if (!a.IsBox)
        {
            return RoundBox(a, b, out normal, out depth, out point);
        }
        if (!b.IsBox)
        {
            // RoundBox takes the round shape first, so its normal runs from b to a here and has to
            // be flipped to keep the a-to-b rule.
            var hit = RoundBox(b, a, out normal, out depth, out point);
            normal = -normal;
            return hit;
        }
        return BoxBox(a, b, out normal, out depth, out point);
    }

    public static bool Overlap(in WorldShape a, in WorldShape b) => Contact(a, b, out _, out _, out _);

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // A sphere is a segment of zero length, so this one call serves sphere and capsule in any
        // pairing.
        ClosestPointsOnSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = cb - ca;
        var distance = d.Length();
        depth = a.Radius + b.Radius - distance;
        if (depth <= 0f)
        {
            normal = default;
            point = default;
            return false;
        }
        // Coincident centres have no direction of their own: push along world up, the usual way out.
        normal = distance > Epsilon ? d / distance : WorldAxes.Up;
        // The point lies midway between the two surfaces along the normal. With radii 1 and 0.5
        // and a distance of 1.2, the depth is 0.3 and the point sits 0.85 from ca, between a's
        // surface at 1 and b's surface at 0.7.
        point = ca + normal * (a.Radius - depth * 0.5f);
        return true;
    }

    /// <summary>A round shape <paramref name="a"/> against a box <paramref name="b"/>.</summary>
    private static bool RoundBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        var centre = a.P0;
        if (a.P0 != a.P1)
        {
            // SegmentBoxParameter expects a box centred at the origin with its faces along the
            // axes, hence the box frame. The box axes are unit length, so the frame change keeps
            // distances and the same t is valid on the world segment.
            var la = b.ToBoxLocal(a.P0);
            var ld = b.ToBoxLocal(a.P1) - la;
            var t = SegmentBoxParameter(la, ld, b.Half);
            centre = Vector3.Lerp(a.P0, a.P1, t);
        }
        return SphereBox(centre, a.Radius, b, out normal, out depth, out point);
    }

    private static bool SphereBox(Vector3 centre, float radius, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var local = box.ToBoxLocal(centre);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        // Clamping leaves a point inside the box unchanged, so any difference means the centre is
        // outside and the clamped point is the nearest point of the surface.
        if (clamped != local)
        {
            var surface = box.FromBoxLocal(clamped);
            var d = surface - centre;
            var distance = d.Length();
            depth = radius - distance;
            if (depth <= 0f || distance <= Epsilon)
            {
                normal = default;
                point = default;
                return false;
            }
            normal = d / distance;
            point = surface;
            return true;
        }

        // The centre is inside the box: leave through the nearest face.
        var axis = 0;
        // Compares the distance from the centre to the nearer face on each axis; a tie keeps the
        // earlier axis. With half extents (2, 1, 3) and a local centre of (0.5, -0.8, 0) the
        // distances are 1.5, 0.2 and 3, so the Y axis wins.
        var best = box.Half.X - MathF.Abs(local.X);
        var py = box.Half.Y - MathF.Abs(local.Y);
        if (py < best)
        {
            best = py;
            axis = 1;
        }
        var pz = box.Half.Z - MathF.Abs(local.Z);
        if (pz < best)
        {
            best = pz;
            axis = 2;
        }
        var side = Component(local, axis) < 0f ? -1f : 1f;
        // The normal points from the sphere into the box, opposite to the face it leaves by. A
        // centre nearest the negative Y face gives +Y, and moving the sphere against the normal
        // takes it out through that face.
        normal = -box.BoxAxis(axis) * side;
        // To separate, the centre must first reach the face and then go one radius further.
        depth = radius + best;
        point = centre;
        return true;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections, and 15 candidates
    /// are enough: three face axes of each box and the nine cross products of their edges. If none
    /// separates them, the axis with the lowest score becomes the normal.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        var between = b.Center - a.Center;
        var bestScore = float.MaxValue;
        normal = WorldAxes.Up;
        for (var i = 0; i < 15; i++)
        {
            Vector3 axis;
            var isEdge = false;
            if (i < 3)
            {
                axis = a.BoxAxis(i);
            }
            else if (i < 6)
            {
                axis = b.BoxAxis(i - 3);
            }
            else
            {
                // Indices 6 to 14 run through the nine edge pairs; 11, for example, gives 5 / 3 =
                // 1 and 5 % 3 = 2, which is a's Y axis with b's Z axis.
                axis = Vector3.Cross(a.BoxAxis((i - 6) / 3), b.BoxAxis((i - 6) % 3));
                var length = axis.Length();
                if (length < 1e-5f)
                {
                    continue; // parallel edges: the face axes already decide
                }
                // Without unit length the overlap would be scaled by the cross product and could
                // not be compared with the face axes.
                axis /= length;
                isEdge = true;
            }
            var ra = Projection(a, axis);
            var rb = Projection(b, axis);
            var distance = Vector3.Dot(between, axis);
            var overlap = ra + rb - MathF.Abs(distance);
            // One axis without overlap proves the boxes apart, so the remaining axes need no test.
            // Boxes that only touch count as apart.
            if (overlap <= 0f)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }
            // Prefer face axes a little: resting boxes then get a steady face normal instead of a jittery edge one.
            var score = isEdge ? overlap * 1.05f + 1e-4f : overlap;
            // An edge overlap of 0.1 scores 0.1051, so a face axis with an overlap of 0.105 still
            // wins.
            if (score < bestScore)
            {
                bestScore = score;
                // The sign of the centre offset along the axis turns the normal from a toward b.
                normal = distance < 0f ? -axis : axis;
            }
        }
        // The depth is measured again because the winning score may include the edge penalty.
        depth = Projection(a, normal) + Projection(b, normal) - MathF.Abs(Vector3.Dot(between, normal));
        // The contact point is the middle of the region shared by the two world bounds, an
        // estimate that need not lie on either surface.
        var lo = Vector3.Max(a.Min, b.Min);
        var hi = Vector3.Min(a.Max, b.Max);
        point = (lo + hi) * 0.5f;
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis, in world units only when the axis is unit
    /// length.
    /// </summary>
    private static float Projection(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.Half.X
        + MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.Half.Y
        + MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.Half.Z;

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    /// <summary>
    /// The parameter t in [0, 1] of the point of segment a + d·t nearest to the box of half extents
    /// <paramref name="half"/> centred at the origin. The squared distance is a convex piecewise quadratic whose
    /// pieces change where the segment crosses a face plane, so each piece is minimised exactly.
    /// Where the segment passes through the box, the middle of its inside part is returned (the deepest point).
    /// </summary>
    public static float SegmentBoxParameter(Vector3 a, Vector3 d, Vector3 half)
    {
        if (d == Vector3.Zero)
        {
            return 0f;
        }
        // Room for the two ends plus at most two face crossings on each of the three axes.
        Span<float> cuts = stackalloc float[8];
        var n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var da = Component(d, axis);
            // A segment that hardly moves on this axis crosses neither of its planes, and dividing
            // by da would give useless parameters.
            if (MathF.Abs(da) < 1e-12f)
            {
                continue;
            }
            var aa = Component(a, axis);
            var h = Component(half, axis);
            var t1 = (h - aa) / da;
            if (t1 > 0f && t1 < 1f)
            {
                cuts[n++] = t1;
            }
            var t2 = (-h - aa) / da;
            if (t2 > 0f && t2 < 1f)
            {
                cuts[n++] = t2;
            }
        }
        // Insertion sort in place; the pieces below must be neighbouring cuts in ascending order.
        for (var i = 1; i < n; i++)
        {
            var v = cuts[i];
            var j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = v;
        }

        var bestT = 0f;
        var bestF = float.MaxValue;
        for (var k = 0; k + 1 < n; k++)
        {
            var t0 = cuts[k];
            var t1 = cuts[k + 1];
            // No face plane is crossed within a piece, so its midpoint tells for the whole piece
            // which side of each face it lies on.
            var mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            var outside = false;
            for (var axis = 0; axis < 3; axis++)
            {
                var aa = Component(a, axis);
                var da = Component(d, axis);
                var h = Component(half, axis);
                var v = aa + da * mid;
                float target;
                if (v > h)
                {
                    target = h;
                }
                else if (v < -h)
                {
                    target = -h;
                }
                else
                {
                    continue;
                }
                outside = true;
                // Sums the terms of the derivative of the squared distance, which is zero at t =
                // -num / den. Axes on which the piece lies between the faces add no distance and
                // are skipped.
                num += (aa - target) * da;
                den += da * da;
            }
            if (!outside)
            {
                return mid;
            }
            // The clamp keeps the minimum within the piece for which the targets hold. For half
            // extents of 1, a = (0, 3, 0) and d = (4, -4, 0), the cuts are 0, 0.25, 0.5 and 1; the
            // middle piece gives 12 / 32 = 0.375, the point (1.5, 1.5, 0) nearest the corner. When
            // den is zero the distance is constant over the piece, so its midpoint serves.
            var t = den > 0f ? Math.Clamp(-num / den, t0, t1) : mid;
            var p = a + d * t;
            var f = Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));
            if (f < bestF)
            {
                bestF = f;
                bestT = t;
            }
        }
        return bestT;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (degenerate segments allowed).</summary>
    public static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Both segments are points, and either division below would be by almost zero.
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            // Projects the point p1 onto the second segment.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // close; s = 0 then picks one, and t follows from it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t falls outside the second segment it is pinned to that end, and s must be
                // solved again as the projection of the end onto the first segment. From
                // (0,0,0)-(4,0,0) and (1,3,0)-(1,1,0), t comes out as 1.5, becomes 1, and s = 4 /
                // 16 = 0.25 gives the points (1,0,0) and (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends; a segment of almost no length yields its
    /// start.
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len = Vector3.Dot(ab, ab);
        if (len <= Epsilon)
        {
            return a;
        }
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="direction"/>, and its per-axis inverse) first enters the shape, within
    /// <paramref name="maxDistance"/>. A ray that starts inside a shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 direction, Vector3 inverseDirection, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!RayHitsBounds(s, origin, inverseDirection, maxDistance))
        {
            return false;
        }
        bool hit;
        if (s.IsBox)
        {
            hit = RayBox(s, origin, direction, out distance, out normal);
        }
        else if (s.P0 == s.P1)
        {
            hit = RaySphere(s.P0, s.Radius, origin, direction, out distance, out normal);
        }
        else
        {
            // Only segments with distinct ends get here, which RayCapsule needs because it divides
            // by the segment's length.
            hit = RayCapsule(s, origin, direction, out distance, out normal);
        }
        // The range is checked last, so a hit beyond maxDistance returns false with distance and
        // normal still filled in; read them only on true.
        return hit && distance <= maxDistance;
    }

    /// <summary>Per-axis 1 / direction for <see cref="Ray"/>, kept finite: an axis the ray does not move on gets a
    /// huge factor instead of infinity, so a ray lying in a bounds plane counts as touching it, never as NaN.</summary>
    public static Vector3 InverseDirection(Vector3 d) => new(Inverse(d.X), Inverse(d.Y), Inverse(d.Z));

    private static float Inverse(float v) => MathF.Abs(v) < 1e-20f ? MathF.CopySign(1e20f, v) : 1f / v;

    private static bool RayHitsBounds(in WorldShape s, Vector3 origin, Vector3 inverse, float maxDistance)
    {
        var t1 = (s.Min - origin) * inverse;
        var t2 = (s.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        // Starting at zero lets a ray that begins inside the bounds pass, as it may be next to a
        // round shape rather than in it.
        var tMin = MathF.Max(0f, MathF.Max(near.X, MathF.Max(near.Y, near.Z)));
        var tMax = MathF.Min(maxDistance, MathF.Min(far.X, MathF.Min(far.Y, far.Z)));
        return tMin <= tMax;
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        // The local axes are unit length, so distances found in the box frame are also world
        // distances.
        var o = box.ToBoxLocal(origin);
        var d = box.ToBoxLocalDirection(direction);
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = Component(o, axis);
            var da = Component(d, axis);
            var h = Component(box.Half, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                // A ray parallel to this pair of faces either misses for its whole length or is
                // not limited by them.
                if (oa < -h || oa > h)
                {
                    distance = 0f;
                    normal = default;
                    return false;
                }
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            var sign = -1f; // entering through the negative face
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The ray is inside the box only once it has entered all the slabs, so the last entry
            // gives the distance and the face. From (-3, 0, 0) along +X toward half extents of 1,
            // t runs from 2 to 4 and the normal is -X.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
        }
        // Rejects a ray that leaves one slab before entering another, and one whose entry lies
        // behind the origin because it starts inside or has passed the box.
        if (enterAxis < 0 || tEnter > tExit || tEnter < 0f)
        {
            distance = 0f;
            normal = default;
            return false;
        }
        distance = tEnter;
        normal = box.BoxAxis(enterAxis) * enterSign;
        return true;
    }

    private static bool RaySphere(Vector3 centre, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var m = origin - centre;
        // With a unit direction the hit solves t² + 2bt + c = 0. A sphere of radius 1 at the
        // origin, seen from (-3, 0, 0) along +X, gives b = -3, c = 8, a discriminant of 1 and a
        // distance of 2.
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - radius * radius;
        distance = 0f;
        normal = default;
        if (c <= 0f || b > 0f)
        {
            return false; // inside, or pointing away
        }
        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }
        // The smaller root is the entry point, and the checks on b and c above keep it from being
        // negative.
        distance = -b - MathF.Sqrt(disc);
        normal = (origin + direction * distance - centre) / radius;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var r = s.Radius;
        // The whole capsule is tested first, because each end sphere knows only its own inside: a
        // ray starting in the middle part would otherwise hit an end cap from within.
        if (Vector3.DistanceSquared(ClosestPointOnSegment(s.P0, s.P1, origin), origin) <= r * r)
        {
            return false;
        }
        // A capsule is two spheres joined by a cylinder, so from outside the nearest hit on the
        // three is the hit on its surface.
        var best = float.MaxValue;
        if (RaySphere(s.P0, r, origin, direction, out var t, out var n) && t < best)
        {
            best = t;
            normal = n;
        }
        if (RaySphere(s.P1, r, origin, direction, out t, out n) && t < best)
        {
            best = t;
            normal = n;
        }
        var axis = s.P1 - s.P0;
        var length = axis.Length();
        var u = axis / length;
        var rel = origin - s.P0;
        // Removing the part along the axis turns the cylinder into a circle around P0 and leaves a
        // quadratic in t.
        var oPerp = rel - u * Vector3.Dot(rel, u);
        var dPerp = direction - u * Vector3.Dot(direction, u);
        var qa = Vector3.Dot(dPerp, dPerp);
        // A ray parallel to the axis cannot enter through the side, so only the end spheres count.
        if (qa > 1e-12f)
        {
            var qb = Vector3.Dot(oPerp, dPerp);
            var qc = Vector3.Dot(oPerp, oPerp) - r * r;
            var disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                t = (-qb - MathF.Sqrt(disc)) / qa;
                if (t >= 0f && t < best)
                {
                    var p = origin + direction * t;
                    var along = Vector3.Dot(p - s.P0, u);
                    // The quadratic describes an endless cylinder; hits past either end are
                    // dropped and left to the spheres.
                    if (along >= 0f && along <= length)
                    {
                        best = t;
                        normal = (p - (s.P0 + u * along)) / r;
                    }
                }
            }
        }
        if (best == float.MaxValue)
        {
            return false;
        }
        distance = best;
        return true;
    }
}
