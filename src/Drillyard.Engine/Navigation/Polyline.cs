using System.Numerics;
using System.Runtime.InteropServices;

namespace Drillyard.Engine.Navigation;

/// <summary>Length of a path of corner points, and the point at a distance along it.</summary>
public static class Polyline
{
    public static float Length(List<Vector3> points) => Length(CollectionsMarshal.AsSpan(points));

    public static float Length(ReadOnlySpan<Vector3> points)
    {
        float total = 0f;
        for (int i = 1; i < points.Length; i++)
            total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    public static Vector3 PointAt(List<Vector3> points, float distance) =>
        PointAt(CollectionsMarshal.AsSpan(points), distance, out _);

    /// <summary>
    /// The point <paramref name="distance"/> metres along the path, clamped to its ends, and the index of
    /// the segment it lies on (segment i runs from point i to point i + 1).
    /// </summary>
    public static Vector3 PointAt(ReadOnlySpan<Vector3> points, float distance, out int segment)
    {
        segment = 0;
        if (points.Length == 0)
            return Vector3.Zero;
        if (points.Length == 1 || !(distance > 0f))
            return points[0];
        for (int i = 1; i < points.Length; i++)
        {
            float step = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= step && step > 0f)
            {
                segment = i - 1;
                return Vector3.Lerp(points[i - 1], points[i], distance / step);
            }

            distance -= step;
        }

        segment = points.Length - 2;
        return points[^1];
    }
}
