/*
 * Finds nearest points, overlap depth and ray entry points for world shapes. A shape that is not a
 * box is handled as the segment P0-P1 thickened by Radius; a box is a centre, three axes and half
 * extents. Penetration picks a routine by which sides are boxes, and Raycast rejects on the bounds
 * before it branches on the shape's kind. Nothing is kept between calls, so results leave only
 * through return values and out parameters. Box axes and ray directions must be unit length,
 * because projections onto them are read as distances.
 */
using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>Closest points, penetration and ray tests between world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with plain lengths in some tests and with squared lengths in others.
    /// ClosestPointsOnSegments uses it on squared lengths, so there a segment shorter than about
    /// 0.001 counts as a point.
    /// </summary>
    private const float Epsilon = 1e-6f;
    private const int BoxSegmentIterations = 4;

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // give NaN.
        if (lengthSquared < Epsilon * Epsilon)
            return a;
        // Fraction along the segment, clamped to its ends. With a = (0,0,0), b = (4,0,0) and point
        // (6,1,0), 24 / 16 = 1.5 becomes 1, so b is returned.
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of segments p0-p1 and q0-q1.</summary>
    public static void ClosestPointsOnSegments(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, out Vector3 onP, out Vector3 onQ)
    {
        // Minimises the distance between p0 + d1 * s and q0 + d2 * t, with s and t both held in
        // 0..1. Segments that are nearly points are split off first, since a and e are divisors
        // below.
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // The denominator nears zero when the segments are parallel. Many pairs are then
                // equally close, so s starts at 0 and t is derived from it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0..1 it is clamped and s is solved
                // again for that end of Q. For P (0,0,0)-(4,0,0) and Q (6,1,0)-(6,3,0), s clamps
                // to 1 and t is -0.5, so t becomes 0 and s stays 1.
                t = (b * s + f) / e;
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
        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
    }

    /// <summary>
    /// How deep two shapes overlap (negative: how far apart they are, or a lower bound of it for boxes) and the
    /// unit normal along which <paramref name="b"/> leaves <paramref name="a"/> by moving that depth.
    /// </summary>
    public static float Penetration(in ColliderShape a, in ColliderShape b, out Vector3 normal)
    {
        if (a.IsBox && b.IsBox)
            return BoxBox(a, b, out normal);
        if (b.IsBox)
            return SweptBox(a, b, out normal);
        if (a.IsBox)
        {
            // SweptBox takes the box second, so its normal runs from b to a here and must be
            // negated to keep the a-to-b promise. The depth is the same either way.
            float depth = SweptBox(b, a, out Vector3 reversed);
            normal = -reversed;
            return depth;
        }
        return SweptSwept(a, b, out normal);
    }

    private static float SweptSwept(in ColliderShape a, in ColliderShape b, out Vector3 normal)
    {
        ClosestPointsOnSegments(a.P0, a.P1, b.P0, b.P1, out Vector3 onA, out Vector3 onB);
        Vector3 d = onB - onA;
        float distance = d.Length();
        // When the core segments touch or cross, the nearest points give no direction, so the line
        // between the centres stands in. The depth is still the radii minus the gap: radii of 0.5
        // each and cores 0.8 apart give 0.2.
        normal = distance > Epsilon ? d / distance : Fallback(b.Center - a.Center);
        return a.Radius + b.Radius - distance;
    }

    /// <summary>Swept shape <paramref name="s"/> against box <paramref name="box"/>; the normal points from s to the box.</summary>
    private static float SweptBox(in ColliderShape s, in ColliderShape box, out Vector3 normal)
    {
        // Reduces the swept shape to one point of its core, then adds the radius to that point's
        // depth. With radius 0.5, a point 0.3 outside gives 0.2 and a point 0.1 inside gives 0.6.
        Vector3 point = ClosestPointOnSegmentToBox(s, box);
        float depth = PointBox(point, box, out Vector3 outward);
        normal = -outward;
        return depth + s.Radius;
    }

    /// <summary>
    /// Approximates the core point nearest the box by projecting back and forth: onto the box, then
    /// onto the segment again. It starts from the point nearest the box centre and stops after
    /// BoxSegmentIterations rounds, or once a round moves it less than 0.00001.
    /// </summary>
    private static Vector3 ClosestPointOnSegmentToBox(in ColliderShape s, in ColliderShape box)
    {
        Vector3 point = ClosestPointOnSegment(box.Center, s.P0, s.P1);
        if (s.Kind == ShapeKind.Sphere)
            return point;
        for (int i = 0; i < BoxSegmentIterations; i++)
        {
            Vector3 next = ClosestPointOnSegment(box.ClosestPointOnBox(point), s.P0, s.P1);
            if (Vector3.DistanceSquared(next, point) < 1e-10f)
                break;
            point = next;
        }
        return point;
    }

    /// <summary>
    /// Minus the distance from a point to a box, or when inside the distance to the nearest face; the normal
    /// points out of the box toward the point (through the nearest face when inside).
    /// </summary>
    private static float PointBox(Vector3 point, in ColliderShape box, out Vector3 outward)
    {
        Vector3 closest = box.ClosestPointOnBox(point);
        Vector3 d = point - closest;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared > Epsilon * Epsilon)
        {
            float distance = MathF.Sqrt(distanceSquared);
            outward = d / distance;
            return -distance;
        }

        // The point is inside or on the surface, so the offset to the closest point gives no
        // direction. The distances to the faces along each box axis decide instead.
        Vector3 local = point - box.Center;
        float lx = Vector3.Dot(local, box.AxisX), ly = Vector3.Dot(local, box.AxisY), lz = Vector3.Dot(local, box.AxisZ);
        float fx = box.HalfExtents.X - MathF.Abs(lx);
        float fy = box.HalfExtents.Y - MathF.Abs(ly);
        float fz = box.HalfExtents.Z - MathF.Abs(lz);
        // The smallest distance wins, with ties going to Y, then X, then Z. Half extents of 1 and
        // local (0.2, 0.9, 0) give 0.8, 0.1 and 1, so the point leaves through the +Y face at
        // depth 0.1.
        if (fy <= fx && fy <= fz)
        {
            outward = ly >= 0f ? box.AxisY : -box.AxisY;
            return fy;
        }
        if (fx <= fz)
        {
            outward = lx >= 0f ? box.AxisX : -box.AxisX;
            return fx;
        }
        outward = lz >= 0f ? box.AxisZ : -box.AxisZ;
        return fz;
    }

    /// <summary>Separating axis test over the 15 axes of two oriented boxes; face axes win near-ties.</summary>
    private static float BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal)
    {
        Vector3 t = b.Center - a.Center;
        // Keeps the smallest overlap over the tested axes. The search goes on after a separating
        // axis is found, so boxes that are apart end with the most negative overlap, which is the
        // widest gap seen.
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        TestAxis(a, b, t, a.AxisX, 0f, ref best, ref normal);
        TestAxis(a, b, t, a.AxisY, 0f, ref best, ref normal);
        TestAxis(a, b, t, a.AxisZ, 0f, ref best, ref normal);
        TestAxis(a, b, t, b.AxisX, 0f, ref best, ref normal);
        TestAxis(a, b, t, b.AxisY, 0f, ref best, ref normal);
        TestAxis(a, b, t, b.AxisZ, 0f, ref best, ref normal);
        TestEdges(a, b, t, a.AxisX, ref best, ref normal);
        TestEdges(a, b, t, a.AxisY, ref best, ref normal);
        TestEdges(a, b, t, a.AxisZ, ref best, ref normal);
        return best;
    }

    private static void TestEdges(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 edge, ref float best, ref Vector3 normal)
    {
        TestCross(a, b, t, edge, b.AxisX, ref best, ref normal);
        TestCross(a, b, t, edge, b.AxisY, ref best, ref normal);
        TestCross(a, b, t, edge, b.AxisZ, ref best, ref normal);
    }

    private static void TestCross(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 e1, Vector3 e2, ref float best, ref Vector3 normal)
    {
        Vector3 axis = Vector3.Cross(e1, e2);
        float length = axis.Length();
        // Both edges are unit vectors, so this length is the sine of their angle. Nearly parallel
        // edges give no reliable axis and are skipped.
        if (length < 1e-3f)
            return;
        // An edge axis must beat the best overlap by more than 0.001. Against a best of 0.5, an
        // overlap of 0.4995 is refused and 0.498 is taken, which keeps the normal from flickering
        // between a face and an edge.
        TestAxis(a, b, t, axis / length, 1e-3f, ref best, ref normal);
    }

    /// <summary>
    /// Overlap of the two boxes' shadows on a unit axis: reaches of 1 and 1 with centres 1.5 apart
    /// overlap by 0.5. The kept normal is flipped where needed so that it points from a to b.
    /// </summary>
    private static void TestAxis(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis, float bias, ref float best, ref Vector3 normal)
    {
        float ra = Project(a, axis), rb = Project(b, axis);
        float distance = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(distance);
        if (overlap + bias < best)
        {
            best = overlap;
            normal = distance < 0f ? -axis : axis;
        }
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. A cube with half extents of 1, seen along
    /// the diagonal of one face, reaches 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Project(in ColliderShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Normalises d, or gives straight up when d is too short to have a direction, so callers get a
    /// unit normal and no division by zero.
    /// </summary>
    private static Vector3 Fallback(Vector3 d)
    {
        float length = d.Length();
        return length > Epsilon ? d / length : Vector3.UnitY;
    }

    /// <summary>
    /// The first point along a ray (unit direction) where it enters the shape within <paramref name="maxDistance"/>.
    /// A ray starting inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in ColliderShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (!RayHitsBounds(shape.Min, shape.Max, origin, direction, maxDistance))
            return false;
        return shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(shape.P0, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => RayCapsule(shape, origin, direction, maxDistance, out distance, out normal),
        };
    }

    /// <summary>
    /// Narrows the stretch 0..maxDistance by each axis in turn and fails once nothing is left. A
    /// ray that starts inside the bounds passes, as enter begins at 0.
    /// </summary>
    public static bool RayHitsBounds(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction, float maxDistance)
    {
        float enter = 0f, exit = maxDistance;
        return Slab(origin.X, direction.X, min.X, max.X, ref enter, ref exit) &&
               Slab(origin.Y, direction.Y, min.Y, max.Y, ref enter, ref exit) &&
               Slab(origin.Z, direction.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        // A ray running along the slab never crosses its planes, so it passes only if it starts
        // between them.
        if (MathF.Abs(direction) < Epsilon)
            return origin >= min && origin <= max;
        float inverse = 1f / direction;
        // Distances to the two planes, swapped when the ray runs toward negative values. From 0 in
        // direction 1, planes at 2 and 5 narrow the stretch to 2..5.
        float t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static bool RayBox(in ColliderShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 rel = origin - box.Center;
        // Starts unbounded, unlike the bounds test, so a box behind the origin shows up as a
        // negative enter and is refused at the end.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector3 enterNormal = Vector3.Zero;
        bool inside = true;
        for (int axisIndex = 0; axisIndex < 3; axisIndex++)
        {
            Vector3 axis = axisIndex == 0 ? box.AxisX : axisIndex == 1 ? box.AxisY : box.AxisZ;
            float half = axisIndex == 0 ? box.HalfExtents.X : axisIndex == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;
            float o = Vector3.Dot(rel, axis), d = Vector3.Dot(direction, axis);
            // One axis outside is enough to put the start outside the box. A start exactly on the
            // surface still counts as inside.
            if (MathF.Abs(o) > half)
                inside = false;
            if (MathF.Abs(d) < Epsilon)
            {
                if (MathF.Abs(o) > half)
                    return false;
                continue;
            }
            float t1 = (-half - o) / d, t2 = (half - o) / d;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > enter)
            {
                // The face crossed last is where the ray enters the box, and its normal faces
                // against the ray. With half 1, o = -3 and d = 1, near is 2 and the normal is
                // -axis.
                enter = near;
                enterNormal = d > 0f ? -axis : axis;
            }
            exit = MathF.Min(exit, far);
            if (enter > exit)
                return false;
        }
        if (inside || enter < 0f || enter > maxDistance)
            return false;
        distance = enter;
        normal = enterNormal;
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        Vector3 m = origin - center;
        // The hit solves t * t + 2 * b * t + c = 0. A start at or inside the surface gives c <= 0
        // and is no hit. For radius 1 and a start 3 away aimed at the centre, c = 8 and b = -3, so
        // t = 3 - 1 = 2.
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false;
        float b = Vector3.Dot(m, direction);
        // The sphere lies behind a ray that starts outside it and moves away.
        if (b > 0f)
            return false;
        float discriminant = b * b - c;
        if (discriminant < 0f)
            return false;
        float t = -b - MathF.Sqrt(discriminant);
        if (t > maxDistance)
            return false;
        distance = MathF.Max(t, 0f);
        normal = Fallback(origin + direction * distance - center);
        return true;
    }

    private static bool RayCapsule(in ColliderShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        float r = capsule.Radius;
        // Tests the whole capsule up front. A ray starting in its middle is outside both end
        // spheres and would otherwise report entering one of them from within.
        if (Vector3.DistanceSquared(origin, ClosestPointOnSegment(origin, capsule.P0, capsule.P1)) <= r * r)
            return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = Vector3.Zero;
        if (RaySphere(capsule.P0, r, origin, direction, maxDistance, out float t, out Vector3 n) && t < best)
            (best, bestNormal) = (t, n);
        if (RaySphere(capsule.P1, r, origin, direction, maxDistance, out t, out n) && t < best)
            (best, bestNormal) = (t, n);

        Vector3 d = capsule.P1 - capsule.P0, m = origin - capsule.P0;
        float dd = d.LengthSquared(), md = Vector3.Dot(m, d), nd = Vector3.Dot(direction, d);
        // The side is solved with terms scaled by dd, which avoids normalising the axis. This one
        // nears zero when the ray runs along the axis, where the end spheres alone decide.
        float a = dd - nd * nd;
        if (a > Epsilon)
        {
            float b = dd * Vector3.Dot(m, direction) - nd * md;
            float c = dd * (m.LengthSquared() - r * r) - md * md;
            float discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                t = (-b - MathF.Sqrt(discriminant)) / a;
                // Position along the axis scaled by dd, so 0..dd keeps the hit between the ends.
                // For P0 (0,0,0), P1 (0,2,0), r 0.5 and a ray from (-3,1,0) along +X, t is 2.5 and
                // along is 2 of 4, halfway up.
                float along = md + t * nd;
                if (t >= 0f && t <= maxDistance && along >= 0f && along <= dd && t < best)
                {
                    Vector3 hit = origin + direction * t;
                    best = t;
                    bestNormal = Fallback(hit - (capsule.P0 + d * (along / dd)));
                }
            }
        }

        if (float.IsPositiveInfinity(best))
            return false;
        distance = best;
        normal = bestNormal;
        return true;
    }
}
