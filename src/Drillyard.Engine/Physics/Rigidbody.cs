using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// Moves its object by velocity in the fixed step: gravity, forces, drag, the ground plane and pushes from solid
/// colliders. A kinematic body moves only where it is told (<see cref="MovePosition"/>, or its transform) and
/// pushes dynamic bodies. Physics never turns a body. A body that stays nearly still for
/// <see cref="PhysicsSystem.SleepDelay"/> seconds falls asleep and skips integration until something wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private bool _isKinematic;
    private Vector3 _velocity;

    internal readonly List<Collider> Colliders = new(2);
    internal PhysicsSystem? System;
    internal int SystemIndex = -1;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;
    internal bool HasPendingPosition;
    internal bool HasPendingRotation;
    internal float RestTime;
    internal bool Sleeping;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be positive and finite");
            _mass = value;
        }
    }

    /// <summary>Linear damping per second: each fixed step scales the velocity by 1 / (1 + drag × dt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag must be zero or more and finite");
            _drag = value;
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            WakeUp();
        }
    }

    public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException("Velocity must be finite", nameof(Velocity));
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>The body's world position (its transform's); setting it moves the body at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            WakeUp();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            WakeUp();
        }
    }

    public bool IsSleeping => Sleeping;

    /// <summary>Moves the body to a position in the next fixed step (before contacts are found).</summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        HasPendingPosition = true;
        WakeUp();
    }

    /// <summary>Turns the body to a rotation in the next fixed step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = rotation;
        HasPendingRotation = true;
        WakeUp();
    }

    /// <summary>Adds a force or a change of velocity; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        WakeUp();
    }

    public void Sleep()
    {
        Sleeping = true;
        _velocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
    }

    public void WakeUp()
    {
        Sleeping = false;
        RestTime = 0f;
    }

    /// <summary>True when the body moves by integration and by pushes.</summary>
    internal bool IsDynamic => !_isKinematic;

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    internal void SetVelocityQuiet(Vector3 velocity) => _velocity = velocity;

    protected internal override void OnEnable() => World.GetSystem<PhysicsSystem>().AddBody(this);

    protected internal override void OnDisable() => System?.RemoveBody(this);
}
