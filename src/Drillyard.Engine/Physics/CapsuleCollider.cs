/*
 * Turns a capsule's local radius, height and direction into a world-space segment swept by a
 * radius. Each setter checks its value before storing it, so a rejected value leaves the old shape
 * in force. An accepted one only moves the parameter version on; the base class calls ComputeShape
 * at its next RefreshShape.
 */
using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// A capsule in the object's local space: <see cref="Height"/> (end to end, caps included) along
/// <see cref="Direction"/>, and <see cref="Radius"/>, scaled by the larger of the two other scale axes.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = CheckLength(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = CheckLength(value, nameof(Height));
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule runs along X, Y or Z");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape ComputeShape(Transform transform)
    {
        Vector3 scale = AbsScale(transform);
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        // The caps stay round under uneven scale because one factor, the larger of the two across
        // the axis, scales the whole radius.
        float radius = _radius * across;
        // Height includes both caps, so the radius comes off each half: height 2 and radius 0.5 at
        // scale 1 give 0.5. At scale (3, 1, 1) the radius is 1.5 and 1 - 1.5 clamps to 0, leaving
        // a ball.
        float halfSegment = MathF.Max(_height * along * 0.5f - radius, 0f);
        Vector3 center = transform.TransformPoint(Center);
        // Rotation only, since the scale is already in halfSegment.
        Vector3 offset = Vector3.Transform(axis, transform.Rotation) * halfSegment;
        return ColliderShape.Capsule(center - offset, center + offset, radius);
    }
}
