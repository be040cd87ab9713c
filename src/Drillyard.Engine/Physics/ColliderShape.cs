/*
 * Stores a collider's world shape as plain values, with its bounds worked out once when it is
 * built. Box fills the axes and half extents; Sphere and Capsule go through Swept, which fills the
 * end points and radius. Kind decides which of these the nearest-point query reads. Translate
 * shifts a built shape without recomputing it, while a turn or a new size needs a new shape.
 */
using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// A collider's shape in world space: an oriented box (centre, unit axes, half extents), or a segment
/// swept by a radius (a sphere when the segment is a point, a capsule otherwise), with its world bounds.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new ColliderShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        // A box has no segment; both ends sit at its centre and move with it in Translate.
        shape.P0 = shape.P1 = center;
        // Each world axis sums what the three turned edges reach along it: half extents of 1
        // turned 45 degrees about Y reach 0.707 + 0.707 = 1.414 in X and Z, and 1 in Y.
        Vector3 extent = Vector3.Abs(shape.AxisX) * shape.HalfExtents.X + Vector3.Abs(shape.AxisY) * shape.HalfExtents.Y +
                         Vector3.Abs(shape.AxisZ) * shape.HalfExtents.Z;
        shape.Min = center - extent;
        shape.Max = center + extent;
        return shape;
    }

    public static ColliderShape Sphere(Vector3 center, float radius) => Swept(ShapeKind.Sphere, center, center, radius);

    public static ColliderShape Capsule(Vector3 p0, Vector3 p1, float radius) => Swept(ShapeKind.Capsule, p0, p1, radius);

    private static ColliderShape Swept(ShapeKind kind, Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        return new ColliderShape
        {
            Kind = kind,
            Center = (p0 + p1) * 0.5f,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - new Vector3(radius),
            Max = Vector3.Max(p0, p1) + new Vector3(radius),
        };
    }

    public readonly Bounds Bounds => new(Min, Max);

    /// <summary>
    /// Changes the struct in place, so call it on the stored field; on a copy the move would be
    /// lost. Axes, half extents and radius don't depend on position.
    /// </summary>
    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
        Min += delta;
        Max += delta;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 point)
    {
        Vector3 d = point - Center;
        // The dot product gives the offset along a box axis. Math.Clamp throws when its lower
        // limit exceeds the upper, which the Abs in Box prevents.
        float x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        float y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        float z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        if (IsBox)
            return ClosestPointOnBox(point);
        Vector3 onSegment = Geometry.ClosestPointOnSegment(point, P0, P1);
        Vector3 d = point - onSegment;
        float length = d.Length();
        // A point on the segment has length 0 and returns here before the division, as Swept keeps
        // the radius from being negative. With radius 0.5 and length 2, d is scaled by 0.25 to end
        // on the surface.
        return length <= Radius ? point : onSegment + d * (Radius / length);
    }
}
