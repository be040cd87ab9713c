using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// Two colliders in contact, from the step the contact began until it ends. Pairs are pooled; the generation
/// changes on every reuse, so queued events can tell a pair that ended from one that lives on.
/// </summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool IsTrigger;
    public bool EnteredA;
    public bool EnteredB;
    public int LastStep;
    public int Generation;
    public int ListIndex;
    public ulong Key;

    // The last overlap test, and the shapes it saw: while neither shape changes, the test gives the same again.
    public int ShapeStampA;
    public int ShapeStampB;
    public float Depth;
    public Vector3 Normal;

    public void Remember(float depth, Vector3 normal)
    {
        ShapeStampA = A.ShapeStamp;
        ShapeStampB = B.ShapeStamp;
        Depth = depth;
        Normal = normal;
    }

    public bool Saw(Collider a, Collider b) => ShapeStampA == a.ShapeStamp && ShapeStampB == b.ShapeStamp;
}

internal enum ContactEventKind : byte
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}

/// <summary>
/// A contact change waiting to be told to the two objects (an exit only to the sides that heard the enter).
/// Normal points from A to B; relative velocity is B's minus A's.
/// </summary>
internal readonly record struct ContactEvent(
    ContactEventKind Kind,
    bool ToA,
    bool ToB,
    ContactPair? Pair,
    int Generation,
    Collider A,
    Collider B,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity);
