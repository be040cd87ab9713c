using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>A solid contact as one of its two objects sees it.</summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider ThisCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the other collider is attached to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward the receiver's.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other body's velocity minus the receiver's, at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
