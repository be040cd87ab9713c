using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>A sphere in the object's local space; the largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckLength(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override ColliderShape ComputeShape(Transform transform)
    {
        Vector3 scale = AbsScale(transform);
        float factor = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return ColliderShape.Sphere(transform.TransformPoint(Center), _radius * factor);
    }
}
