using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// A shape on its object's transform (scale and rotation apply) and on its object's layer. A trigger reports
/// what enters and leaves it; a solid collider stops and pushes out dynamic rigid bodies. A collider belongs to
/// the nearest enabled <see cref="Rigidbody"/> on its object or above it; without one it is static, and still
/// moves with its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal ColliderShape Shape;
    internal int Id;
    internal int SystemIndex = -1;
    // Place in the system's sweep as of its last contact scan.
    internal int SweepIndex = -1;
    // Moves on whenever the world shape changes, so a contact knows when its last test still holds.
    internal int ShapeStamp;
    internal PhysicsSystem? System;
    internal int ParamsVersion;
    private Vector3 _center;
    // An object keeps its transform for life: held here, the shape check each step skips a step through the object.
    private Transform? _transform;
    private long _shapeTransformVersion;
    private int _shapeParamsVersion = -1;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = CheckFinite(value, nameof(Center));
            ShapeChanged();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The object's layer.</summary>
    public int Layer => GameObject.Layer & 31;

    /// <summary>The world-space bounds of the shape, as of now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>The point of the shape nearest to a world point (the point itself when inside a box or round shape).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        RefreshShape();
        return Shape.ClosestPoint(point);
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-9f || !float.IsFinite(length))
            return false;
        RefreshShape();
        if (!Geometry.Raycast(Shape, origin, direction / length, maxDistance, out float distance, out Vector3 normal))
            return false;
        hit = new RaycastHit(this, origin + direction / length * distance, normal, distance);
        return true;
    }

    protected internal sealed override void OnEnable() => World.GetSystem<PhysicsSystem>().AddCollider(this);

    protected internal sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Subclasses call this when a shape parameter changes.</summary>
    protected void ShapeChanged() => ParamsVersion++;

    internal abstract ColliderShape ComputeShape(Transform transform);

    /// <summary>Recomputes the world shape if the transform or a parameter changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        var transform = _transform ??= Transform;
        long version = transform.Version;
        if (version == _shapeTransformVersion && ParamsVersion == _shapeParamsVersion)
            return false;
        Shape = ComputeShape(transform);
        ShapeStamp++;
        _shapeTransformVersion = version;
        _shapeParamsVersion = ParamsVersion;
        return true;
    }

    /// <summary>Moves the cached shape with its body after the solver pushed the body.</summary>
    internal void OffsetShape(Vector3 delta)
    {
        Shape.Translate(delta);
        ShapeStamp++;
        _shapeTransformVersion = Transform.Version;
    }

    internal static Vector3 AbsScale(Transform transform) => Vector3.Abs(transform.LossyScale);

    internal static Vector3 CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must be finite", name);
        return value;
    }

    internal static float CheckLength(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or more and finite");
        return value;
    }
}
