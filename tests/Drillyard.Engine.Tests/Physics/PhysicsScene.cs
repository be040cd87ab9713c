/*
 * Gives physics tests a ready world, helpers that place colliders in it, and a probe that records
 * contact callbacks. A test builds its objects, adds bodies and probes where it needs them,
 * advances time with Steps or Seconds, then reads the probe's journal or counters. The helpers
 * only set things up; time moves on only through World.Step.
 */
using System.Numerics;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Physics;

/// <summary>A world with one scene and its physics, stepped one fixed step per frame.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene()
    {
        World = new World { ThrowOnCallbackException = true };
        Scene = World.Scenes.CreateScene("Physics");
        Physics = World.GetSystem<PhysicsSystem>();
    }

    public World World { get; }

    public Scene Scene { get; }

    public PhysicsSystem Physics { get; }

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var go = World.CreateObject(name, Scene, parent: parent);
        go.Transform.Position = position;
        return go;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        // Size and trigger flag are set after the component is attached but before a step runs, so
        // the first step sees the final values.
        var box = Object(name, position).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var sphere = Object(name, position).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    /// <summary>A collider of the named kind ("box", "sphere", "capsule") about one metre across.</summary>
    public Collider Shape(string kind, string name, Vector3 position, bool trigger = false)
    {
        // Dimensions stay at the collider type's own defaults; only the trigger flag is set here.
        var go = Object(name, position);
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => throw new ArgumentException(kind),
        };
        collider.IsTrigger = trigger;
        return collider;
    }

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            World.Step(0.02f);
    }

    /// <summary>
    /// Rounds to whole steps, so 1 second gives 50 and a float quotient just under a whole number
    /// loses none. The divisor must match the step length used in Steps.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / 0.02f));
}

/// <summary>Writes every contact callback into a journal and keeps a count of what is inside.</summary>
internal sealed class ContactProbe : Behaviour, ITriggerListener, ICollisionListener
{
    /// <summary>
    /// Holds enters and exits in the order they arrive, so a test can compare the whole sequence.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// Filled on enter only, so its count is the number of hits so far, not the contacts still
    /// held.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? Entered;
    /// <summary>
    /// Enters minus exits: it returns to zero once each enter has had its exit, and an unmatched
    /// exit takes it below.
    /// </summary>
    public int Inside;
    public int Touching;

    public void OnTriggerEnter(Collider other)
    {
        Inside++;
        Journal.Add($"enter {other.Name}");
        // Runs after the count and journal are updated, so a handler that acts during the callback
        // already sees this entry.
        Entered?.Invoke(other);
    }

    public void OnTriggerExit(Collider other)
    {
        Inside--;
        Journal.Add($"exit {other.Name}");
    }

    public void OnCollisionEnter(Collision collision)
    {
        Touching++;
        Collisions.Add(collision);
        Journal.Add($"hit {collision.Collider.Name}");
    }

    public void OnCollisionExit(Collision collision)
    {
        Touching--;
        Journal.Add($"part {collision.Collider.Name}");
    }
}
