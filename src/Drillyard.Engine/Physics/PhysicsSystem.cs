using System.Numerics;

namespace Drillyard.Engine.Physics;

/// <summary>
/// The world's colliders and rigid bodies. Each fixed step, after agents have moved: bodies take their pending
/// moves and integrate, land on the ground plane, contacts are found (sweep and prune over X, then exact tests),
/// solid contacts push dynamic bodies out, and contact changes are told to the listeners of both objects
/// (<see cref="ITriggerListener"/>, <see cref="ITriggerStayListener"/>, <see cref="ICollisionListener"/>):
/// exits first, then enters and stays.
/// <para>
/// A contact is per collider pair: an object with two colliders inside one trigger hears two enters. Trigger
/// contacts need one trigger and nothing more (colliders moved by their transforms count); solid contacts need a
/// rigid body on one side. Colliders on the same rigid body, or on the same object when neither has a body,
/// never touch each other.
/// </para>
/// <para>
/// When a collider leaves the world (its object deactivated or destroyed, the collider disabled or destroyed) its
/// contacts end at that moment and their exits are told at once, while the leaving object still holds its
/// components; listeners on objects that are no longer active in the hierarchy hear nothing.
/// </para>
/// </summary>
public sealed partial class PhysicsSystem : WorldSystem
{
    private readonly uint[] _layerCollisions = new uint[PhysicsLayers.Count];
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _scratchColliders = new();
    private Collider[] _sweep = new Collider[64];
    // The sweep's bounds, filled at each contact scan.
    private SweepBox[] _boxes = new SweepBox[64];
    private int _sweepCount;
    private bool _scanning;
    // Boxes the solver moved during contact scans, so a scan knows when to read bounds again.
    private int _scanMoves;
    private int _nextColliderId = 1;

    public PhysicsSystem() => Array.Fill(_layerCollisions, uint.MaxValue);

    /// <summary>After navigation, so agents' moves this step are seen.</summary>
    public override int Order => 200;

    public PhysicsLayers Layers { get; } = new();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether dynamic bodies land on the horizontal plane at <see cref="GroundHeight"/>.</summary>
    public bool GroundEnabled { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Friction of the ground and of solid contacts: sliding slows by this times the stopped normal speed.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Below this speed (m/s) a body counts as resting.</summary>
    public float SleepSpeed { get; set; } = 0.05f;

    /// <summary>Seconds of rest after which a body sleeps.</summary>
    public float SleepDelay { get; set; } = 0.5f;

    /// <summary>Solid colliders closer than this still count as touching, so resting contacts stay steady.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Whether queries see triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    public int ContactCount => _pairList.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsLayers.Check(layerA);
        PhysicsLayers.Check(layerB);
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (_layerCollisions[PhysicsLayers.Check(layerA)] & (1u << PhysicsLayers.Check(layerB))) == 0;

    /// <summary>The layers that a collider on <paramref name="layer"/> touches.</summary>
    public LayerMask GetLayerCollisionMask(int layer) => new((int)_layerCollisions[PhysicsLayers.Check(layer)]);

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    internal void AddCollider(Collider collider)
    {
        if (collider.System == this)
            return;
        collider.System = this;
        collider.Id = _nextColliderId++;
        collider.SystemIndex = _colliders.Count;
        _colliders.Add(collider);
        if (_sweepCount == _sweep.Length)
        {
            Array.Resize(ref _sweep, _sweep.Length * 2);
            Array.Resize(ref _boxes, _sweep.Length);
        }
        _sweep[_sweepCount++] = collider;
        collider.RefreshShape();
        Attach(collider, FindBody(collider));
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.System != this)
            return;
        int index = collider.SystemIndex;
        int last = _colliders.Count - 1;
        _colliders[index] = _colliders[last];
        _colliders[index].SystemIndex = index;
        _colliders.RemoveAt(last);
        int sweepIndex = Array.IndexOf(_sweep, collider, 0, _sweepCount);
        Array.Copy(_sweep, sweepIndex + 1, _sweep, sweepIndex, _sweepCount - sweepIndex - 1);
        _sweep[--_sweepCount] = null!;
        collider.System = null;
        collider.SystemIndex = -1;

        EndContactsOf(collider);
        Attach(collider, null);
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.System == this)
            return;
        body.System = this;
        body.SystemIndex = _bodies.Count;
        _bodies.Add(body);
        body.WakeUp();
        // Colliders on the body's object and below may now belong to it.
        _scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
            if (collider.System == this)
                Attach(collider, FindBody(collider));
        _scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.System != this)
            return;
        int index = body.SystemIndex;
        int last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].SystemIndex = index;
        _bodies.RemoveAt(last);
        body.System = null;
        body.SystemIndex = -1;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (var collider in _scratchColliders)
            Attach(collider, FindBody(collider));
        _scratchColliders.Clear();
    }

    /// <summary>The nearest registered body on the collider's object or above it.</summary>
    private Rigidbody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody body && body.System == this)
                    return body;
        }
        return null;
    }

    private static void Attach(Collider collider, Rigidbody? body)
    {
        var current = collider.AttachedRigidbody;
        if (current == body)
            return;
        current?.Colliders.Remove(collider);
        collider.AttachedRigidbody = body;
        if (body is not null)
        {
            body.Colliders.Add(collider);
            body.WakeUp();
        }
    }
}
