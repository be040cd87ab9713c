/*
 * Extracts six inward-facing planes from a view-projection matrix and tests spheres and boxes
 * against them. A shape is rejected once it lies wholly behind one plane, so one near a corner may
 * pass while out of view.
 */
using System.Numerics;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>The six planes of a view, taken from an engine (row-vector) view-projection matrix, for culling.</summary>
internal struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the point's dot product with a matrix column.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Inside means -w <= x <= w, so w + x >= 0 gives the left plane and w - x >= 0 the right;
        // z uses the same range.
        return new Frustum
        {
            _left = Normalize(c4 + c1),
            _right = Normalize(c4 - c1),
            _bottom = Normalize(c4 + c2),
            _top = Normalize(c4 - c2),
            _near = Normalize(c4 + c3),
            _far = Normalize(c4 - c3),
        };
    }

    /// <summary>
    /// Comparing with the radius needs unit normals, hence Normalize.
    /// </summary>
    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius &&
        Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius &&
        Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    public readonly bool IntersectsBox(Vector3 min, Vector3 max) =>
        BoxInside(_left, min, max) && BoxInside(_right, min, max) && BoxInside(_bottom, min, max) &&
        BoxInside(_top, min, max) && BoxInside(_near, min, max) && BoxInside(_far, min, max);

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static bool BoxInside(Vector4 plane, Vector3 min, Vector3 max)
    {
        // The corner furthest along the plane's normal.
        var p = new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z);
        // If even this corner is behind the plane, the whole box is.
        return Distance(plane, p) >= 0f;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        // A zero normal is kept as it is to avoid dividing by zero.
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}
