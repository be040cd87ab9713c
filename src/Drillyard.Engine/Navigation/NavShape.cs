using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// A footprint on the ground plane (X, Z): an oriented box (axis-aligned when unrotated) or a circle.
/// Containment takes a margin, which grows the shape by that distance with rounded corners.
/// </summary>
internal readonly struct NavShape : IEquatable<NavShape>
{
    private readonly Vector2 center;
    private readonly Vector2 halfSize;
    private readonly float cos;
    private readonly float sin;
    private readonly float radius;
    private readonly bool isCircle;

    private NavShape(Vector2 center, Vector2 halfSize, float cos, float sin, float radius, bool isCircle)
    {
        this.center = center;
        this.halfSize = halfSize;
        this.cos = cos;
        this.sin = sin;
        this.radius = radius;
        this.isCircle = isCircle;
    }

    public static NavShape Rect(Vector2 min, Vector2 max)
    {
        Vector2 lo = Vector2.Min(min, max), hi = Vector2.Max(min, max);
        return new NavShape((lo + hi) * 0.5f, (hi - lo) * 0.5f, 1f, 0f, 0f, false);
    }

    /// <summary>A box turned by <paramref name="yawDegrees"/> about +Y; positive yaw turns +Z toward +X.</summary>
    public static NavShape Box(Vector2 center, Vector2 halfSize, float yawDegrees)
    {
        float rad = yawDegrees * MathX.Deg2Rad;
        return new NavShape(center, Vector2.Abs(halfSize), MathF.Cos(rad), MathF.Sin(rad), 0f, false);
    }

    public static NavShape Circle(Vector2 center, float radius) =>
        new(center, Vector2.Zero, 1f, 0f, MathF.Abs(radius), true);

    /// <summary>True when <paramref name="p"/> lies inside the shape grown by <paramref name="margin"/> (boundary included).</summary>
    public bool Contains(Vector2 p, float margin)
    {
        Vector2 d = p - center;
        if (isCircle)
        {
            float r = radius + margin;
            return d.LengthSquared() <= r * r;
        }

        // Local frame: local X is the box's right (cos, -sin), local Z its forward (sin, cos).
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        Vector2 outside = Vector2.Max(Vector2.Abs(local) - halfSize, Vector2.Zero);
        return outside.LengthSquared() <= margin * margin;
    }

    /// <summary>The axis-aligned bounds of the shape grown by <paramref name="margin"/>.</summary>
    public void GetBounds(float margin, out Vector2 min, out Vector2 max)
    {
        Vector2 extent;
        if (isCircle)
        {
            extent = new Vector2(radius);
        }
        else
        {
            float c = MathF.Abs(cos), s = MathF.Abs(sin);
            extent = new Vector2(c * halfSize.X + s * halfSize.Y, s * halfSize.X + c * halfSize.Y);
        }

        extent += new Vector2(margin);
        min = center - extent;
        max = center + extent;
    }

    /// <summary>True when both are the same footprint, field for field.</summary>
    public bool Equals(NavShape other) =>
        center == other.center && halfSize == other.halfSize && cos == other.cos && sin == other.sin
        && radius == other.radius && isCircle == other.isCircle;

    public override bool Equals(object? obj) => obj is NavShape other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(center, halfSize, cos, sin, radius, isCircle);

    public bool IsFinite =>
        float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(halfSize.X) && float.IsFinite(halfSize.Y)
        && float.IsFinite(cos) && float.IsFinite(sin) && float.IsFinite(radius);
}
