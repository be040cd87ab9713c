using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(CheckFinite(value, nameof(Size)));
            ShapeChanged();
        }
    }

    internal override ColliderShape ComputeShape(Transform transform) =>
        ColliderShape.Box(transform.TransformPoint(Center), transform.Rotation, _size * AbsScale(transform) * 0.5f);
}
