/*
 * Checks when trigger and collision contacts begin, last and end, and which components hear of it.
 * Each test builds a PhysicsScene, overlaps or separates colliders by moving, disabling or
 * destroying them, and steps the world. ContactProbe journals and the small watcher behaviours at
 * the end of the class record the callbacks. Contacts are found during a step, so a change of
 * position shows only after the next one, while switching a participant off must report the exits
 * at once.
 */
using System.Numerics;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Clear of the zones centred on the origin: the widest reaches x = -2, and a collider placed
    /// here reaches no further than about -4.5.
    /// </summary>
    private static readonly Vector3 Far = new(-5f, 0f, 0f);

    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("box", "capsule")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "box")]
    [InlineData("capsule", "sphere")]
    [InlineData("capsule", "capsule")]
    public void A_collider_moved_by_its_transform_enters_and_leaves_a_trigger(string triggerKind, string moverKind)
    {
        // Every shape here reaches 0.5 m from its centre along X, so the contact spans |x| < 1.
        var s = new PhysicsScene();
        var trigger = s.Shape(triggerKind, "Zone", Vector3.Zero, trigger: true);
        var zone = trigger.GameObject.AddComponent<ContactProbe>();
        // The odd start keeps the samples off the boundary at |x| = 1: the walk passes -1.05 and
        // -0.95, then 0.95 and 1.05, so no result depends on how exact touching is judged.
        var mover = s.Shape(moverKind, "Walker", new Vector3(-3.05f, 0.2f, 0f));
        var walker = mover.GameObject.AddComponent<ContactProbe>();

        // NaN stands for "not yet", so just the first position of each kind is kept, and a leave
        // counts only after an enter.
        float enteredAt = float.NaN, leftAt = float.NaN;
        for (float x = -3.05f; x < 3f; x += 0.1f)
        {
            mover.Transform.Position = new Vector3(x, 0.2f, 0f);
            // One step per move, because contacts are looked for in steps; several moves before a
            // step would be seen as one jump.
            s.Steps(1);
            if (zone.Inside == 1 && float.IsNaN(enteredAt))
                enteredAt = x;
            if (zone.Inside == 0 && !float.IsNaN(enteredAt) && float.IsNaN(leftAt))
                leftAt = x;
        }

        Assert.Equal(-0.95f, enteredAt, 0.01f);
        Assert.Equal(1.05f, leftAt, 0.01f);
        Assert.Equal(["enter Walker", "exit Walker"], zone.Journal);
        Assert.Equal(["enter Zone", "exit Zone"], walker.Journal);
    }

    [Theory]
    [InlineData(0.9f, false)] // inside the rotated box's bounds, outside the box
    [InlineData(0.6f, true)]
    public void A_rotated_box_trigger_uses_its_true_shape(float diagonal, bool inside)
    {
        var s = new PhysicsScene();
        var trigger = s.Box("Zone", Vector3.Zero, new Vector3(2f, 1f, 2f), trigger: true);
        // Turned by 45°, the 2 × 2 m footprint has its faces across the diagonals, 1 m from the
        // centre, while its bounds grow to ±1.41. A ball at (0.9, 0.9) lies 1.27 m out, so even
        // its near side at 1.17 misses the box. At (0.6, 0.6) it lies 0.85 m out, inside.
        trigger.Transform.Rotation = MathX.Euler(0f, 45f, 0f);
        var zone = trigger.GameObject.AddComponent<ContactProbe>();
        s.Sphere("Ball", new Vector3(diagonal, 0f, diagonal), 0.1f);

        s.Steps(1);

        Assert.Equal(inside ? 1 : 0, zone.Inside);
    }

    [Fact]
    public void An_object_with_two_colliders_enters_and_leaves_twice_and_never_touches_itself()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<ContactProbe>();
        var body = s.Object("Body", Far);
        body.AddComponent<CapsuleCollider>();
        // Raised by 1 m, the sphere spans y = 0.5 to 1.5 and still overlaps the zone, which ends
        // at y = 1. It overlaps the capsule of its own object too, and that pair must stay silent.
        body.AddComponent<SphereCollider>().Center = new Vector3(0f, 1f, 0f);
        var own = body.AddComponent<ContactProbe>();

        s.Steps(1);
        body.Transform.Position = Vector3.Zero;
        s.Steps(1);
        // Contacts are kept per pair of colliders, not per object, so two colliders give two
        // enters, and later two exits.
        Assert.Equal(["enter Body", "enter Body"], zone.Journal);
        Assert.Equal(["enter Zone", "enter Zone"], own.Journal);

        body.Transform.Position = Far;
        s.Steps(1);
        Assert.Equal(["enter Body", "enter Body", "exit Body", "exit Body"], zone.Journal);
        Assert.Equal(0, own.Inside);
    }

    [Fact]
    public void Stays_are_heard_in_each_step_after_the_enter_while_the_contact_lasts()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<StayCounter>();
        var walker = s.Sphere("Walker", Vector3.Zero, 0.5f);

        // The first of the four steps tells the enter and the other three a stay each. The step
        // that notices the walker has gone adds none, which leaves 3.
        s.Steps(4);
        walker.Transform.Position = Far;
        s.Steps(3);

        Assert.Equal(3, zone.Stays);
    }

    /// <summary>
    /// The ways in which one side of a lasting contact can drop out of the world without moving
    /// away. All act on the walker's side except DeactivateZone, which switches off the trigger
    /// itself.
    /// </summary>
    public enum Leave
    {
        DeactivateWalker,
        DeactivateWalkerParent,
        DisableCollider,
        DestroyColliders,
        DestroyWalker,
        DestroyWalkerImmediate,
        DeactivateZone,
    }

    [Theory]
    [InlineData(Leave.DeactivateWalker)]
    [InlineData(Leave.DeactivateWalkerParent)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DestroyColliders)]
    [InlineData(Leave.DestroyWalker)]
    [InlineData(Leave.DestroyWalkerImmediate)]
    [InlineData(Leave.DeactivateZone)]
    public void Leaving_the_world_inside_a_trigger_reports_exits_at_once(Leave how)
    {
        var s = new PhysicsScene();
        var zoneCollider = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zone = zoneCollider.GameObject.AddComponent<ContactProbe>();
        var holder = s.Object("Holder", Vector3.Zero);
        // A child of the holder, so that deactivating the holder takes the walker out of the world
        // through its parent.
        var walker = s.Object("Walker", Vector3.Zero, holder.Transform);
        var first = walker.AddComponent<SphereCollider>();
        var second = walker.AddComponent<BoxCollider>();
        var own = walker.AddComponent<ContactProbe>();
        bool componentsReadable = true;
        s.Steps(1);
        Assert.Equal(2, zone.Inside);

        var watcher = zoneCollider.GameObject.AddComponent<ExitWatcher>();
        // Runs inside the exit callback: whoever hears an exit must still be able to read the
        // other components of the leaving object, even while that object is being destroyed. The
        // &= keeps a failure from either of the two exits.
        watcher.Exited = other => componentsReadable &= other.GetComponent<ContactProbe>() is not null;

        // No physics step is asked for before the counts are checked, as the exits must come from
        // the change itself. The deferred destroys need the end of a frame to take effect, hence
        // Frame with no elapsed time, while DestroyImmediate needs none.
        switch (how)
        {
            case Leave.DeactivateWalker: walker.SetActive(false); break;
            case Leave.DeactivateWalkerParent: holder.SetActive(false); break;
            case Leave.DisableCollider: first.Enabled = false; second.Enabled = false; break;
            case Leave.DestroyColliders: first.DestroySelf(); second.DestroySelf(); s.World.Frame(0f); break;
            case Leave.DestroyWalker: walker.Destroy(); s.World.Frame(0f); break;
            case Leave.DestroyWalkerImmediate: walker.DestroyImmediate(); break;
            case Leave.DeactivateZone: zoneCollider.GameObject.SetActive(false); break;
        }

        if (how == Leave.DeactivateZone)
        {
            // The walker is still active and hears both exits. The zone's probe went inactive with
            // its object and keeps its old count.
            Assert.Equal(0, own.Inside);
            Assert.Equal(2, zone.Inside); // an inactive object hears nothing
        }
        else
        {
            Assert.Equal(0, zone.Inside);
            Assert.True(componentsReadable);
        }
        // Further steps must neither find the pair again nor keep a stale contact for it.
        s.Steps(3);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    [Theory]
    [InlineData(Leave.DeactivateWalker)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DeactivateZone)]
    public void Coming_back_inside_a_trigger_enters_again(Leave how)
    {
        var s = new PhysicsScene();
        var zoneCollider = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var zone = zoneCollider.GameObject.AddComponent<ContactProbe>();
        var walkerCollider = s.Sphere("Walker", Vector3.Zero, 0.5f);
        var walker = walkerCollider.GameObject;
        var own = walker.AddComponent<ContactProbe>();
        s.Steps(1);

        // Turns each case into one on/off setter, so the sequence of off, step, on, step is
        // written once. The default arm serves DeactivateZone.
        Action<bool> set = how switch
        {
            Leave.DeactivateWalker => walker.SetActive,
            Leave.DisableCollider => on => walkerCollider.Enabled = on,
            _ => zoneCollider.GameObject.SetActive,
        };
        set(false);
        s.Steps(1);
        set(true);
        s.Steps(1);

        // The journal is read on the side that stays active, because an inactive zone would miss
        // its own exit.
        var expected = how == Leave.DeactivateZone
            ? new[] { "enter Zone", "exit Zone", "enter Zone" }
            : new[] { "enter Walker", "exit Walker", "enter Walker" };
        Assert.Equal(expected, how == Leave.DeactivateZone ? own.Journal : zone.Journal);
    }

    [Fact]
    public void A_listener_that_switches_off_the_entering_object_keeps_the_count_balanced()
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).GameObject.AddComponent<ContactProbe>();
        var walker = s.Object("Walker", Far);
        walker.AddComponent<SphereCollider>();
        walker.AddComponent<BoxCollider>();
        // Runs in the middle of telling the enters. Both of the walker's colliders arrive in the
        // same step, and the first enter switches the walker off while the second pair is still
        // waiting to be told.
        zone.Entered = other => other.GameObject.SetActive(false);
        s.Steps(1);

        walker.Transform.Position = Vector3.Zero;
        s.Steps(2);

        // The second pair's enter must be dropped along with its exit. Telling just one of the two
        // would leave a listener that counts them off by one for good.
        Assert.Equal(["enter Walker", "exit Walker"], zone.Journal);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    private sealed class Bystander : Behaviour;

    /// <summary>
    /// The zone's listeners hear an enter in component order, past a component that listens to nothing; once the
    /// first switches the zone off, the later one hears nothing.
    /// </summary>
    [Theory]
    [InlineData(false, "first,second")]
    [InlineData(true, "first")]
    public void Listeners_of_an_object_switched_off_by_an_earlier_one_hear_nothing(bool firstSwitchesOff, string heard)
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).GameObject;
        var first = zone.AddComponent<ContactProbe>();
        zone.AddComponent<Bystander>();
        var second = zone.AddComponent<ContactProbe>();
        var walker = s.Sphere("Walker", Far, 0.5f).GameObject;
        // Shared by both probes, since their separate journals couldn't show which of them was
        // told first.
        var order = new List<string>();
        first.Entered = _ =>
        {
            order.Add("first");
            if (firstSwitchesOff)
                zone.SetActive(false);
        };
        second.Entered = _ => order.Add("second");
        // A step with the walker still outside, so that the enter happens in the later step, once
        // the delegates are in place.
        s.Steps(1);

        walker.Transform.Position = Vector3.Zero;
        s.Steps(1);

        Assert.Equal(heard, string.Join(",", order));
    }

    /// <summary>A listener added to an object already in contact hears from the next step on; a removed one stops.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Listeners_added_or_removed_during_a_contact_hear_from_the_next_step(bool onTheZone)
    {
        var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true).GameObject;
        var walker = s.Sphere("Walker", Vector3.Zero, 0.5f).GameObject;
        zone.AddComponent<ContactProbe>();
        // The enter is told in these steps, before the counter exists.
        s.Steps(2);

        var counter = (onTheZone ? zone : walker).AddComponent<StayCounter>();
        s.Steps(3);
        // Three steps, three stays: a listener that comes late misses none from its first step on.
        Assert.Equal(3, counter.Stays);

        var enters = (onTheZone ? walker : zone).AddComponent<ContactProbe>();
        counter.DestroySelf();
        s.Steps(1); // it goes at the end of this frame
        // Read after the step in which the counter is removed, so the test doesn't depend on
        // whether that step still told it a stay.
        int told = counter.Stays;
        s.Steps(2);
        Assert.Equal(told, counter.Stays);
        Assert.Empty(enters.Journal); // the enter was told before it came
    }

    [Fact]
    public void Ignored_layer_pairs_report_nothing_until_allowed_again()
    {
        var s = new PhysicsScene();
        int player = s.Physics.Layers.Define("Player");
        int money = s.Physics.Layers.Define("Money");
        s.Physics.IgnoreLayerCollision(player, money);
        var zoneCollider = s.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        // Set before the first step, so the pair is never seen with layers that are allowed to
        // touch.
        zoneCollider.GameObject.Layer = money;
        var zone = zoneCollider.GameObject.AddComponent<ContactProbe>();
        var walker = s.Sphere("Walker", Vector3.Zero, 0.5f).GameObject;
        walker.Layer = player;

        s.Steps(2);
        Assert.Empty(zone.Journal);

        // Layer 0 isn't ignored against the money layer, so the unmoved walker now enters. Putting
        // it back on the player layer must end the contact with an exit rather than drop it
        // silently.
        walker.Layer = 0;
        s.Steps(1);
        walker.Layer = player;
        s.Steps(1);
        Assert.Equal(["enter Walker", "exit Walker"], zone.Journal);

        // Allowing the pair again is enough for a new enter; neither object has to move.
        s.Physics.IgnoreLayerCollision(player, money, ignore: false);
        s.Steps(1);
        Assert.Equal(1, zone.Inside);
        // A mask built from names must equal one built from the numbers that Define returned.
        Assert.Equal(s.Physics.Layers.GetMask("Player", "Money"), LayerMask.FromLayers(player, money));
    }

    /// <summary>
    /// The rows state the rule: if either side is a trigger the pair reports an enter, with or
    /// without a body. Two solid colliders report a hit only when a body is involved, kinematic or
    /// dynamic, and otherwise nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, "enter B")]
    [InlineData(true, true, false, false, "enter B")]
    [InlineData(false, false, false, false, "")]
    [InlineData(false, false, false, true, "hit B")]
    [InlineData(false, false, true, false, "hit B")]
    [InlineData(true, false, true, false, "enter B")]
    public void Which_overlapping_pairs_report(bool triggerA, bool triggerB, bool kinematicBodyB, bool dynamicBodyB, string expected)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var a = s.Box("A", Vector3.Zero, Vector3.One, triggerA);
        var probe = a.GameObject.AddComponent<ContactProbe>();
        // The sphere reaches from x = 0.3 to 1.3 and the box to 0.5, so they overlap by 0.2 m in
        // every row.
        var b = s.Sphere("B", new Vector3(0.8f, 0f, 0f), 0.5f, triggerB);
        // With both flags false B gets no body at all. Otherwise the kinematic flag alone decides
        // its kind, so a dynamic row sets IsKinematic to false.
        if (kinematicBodyB || dynamicBodyB)
            b.GameObject.AddComponent<Rigidbody>().IsKinematic = kinematicBodyB;

        s.Steps(1);

        Assert.Equal(expected, string.Join(", ", probe.Journal));
    }

    [Fact]
    public void Turning_a_solid_collider_into_a_trigger_ends_the_collision_before_the_trigger_contact_begins()
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector3.Zero;
        var a = s.Box("A", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var probe = a.GameObject.AddComponent<ContactProbe>();
        // The box ends at x = 2 and the sphere begins at 1.9, so they start 0.1 m into each other
        // and the hit comes without any motion.
        var b = s.Sphere("B", new Vector3(2.4f, 0f, 0f), 0.5f);
        b.GameObject.AddComponent<Rigidbody>();
        s.Steps(2);

        // Both changes fall between two steps, so a single step sees the pair change from a
        // collision into a trigger contact. The collision has to be closed with "part B" first, or
        // its hit would never get an end.
        a.IsTrigger = true;
        b.Transform.Position = Vector3.Zero;
        s.Steps(1);

        Assert.Equal(["hit B", "part B", "enter B"], probe.Journal);
    }

    /// <summary>
    /// The first stay listener of the world, added by an enter told earlier in the same step, already hears the stays
    /// queued after that enter: stays are only left untold while nothing in the world listens for them.
    /// </summary>
    [Fact]
    public void A_first_stay_listener_added_by_an_enter_hears_the_stays_told_after_it()
    {
        var s = new PhysicsScene();
        // The zone lies further along X than the door, so the scan queues the door's enter before the zone's stay.
        var zone = s.Box("Zone", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GameObject;
        s.Sphere("Walker", new Vector3(10f, 0f, 0f), 0.5f);
        var door = s.Box("Door", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<EnterWatcher>();
        StayCounter? counter = null;
        // The ??= keeps it to one counter, even if the door were entered more than once.
        door.Entered = _ => counter ??= zone.AddComponent<StayCounter>();
        var visitor = s.Sphere("Visitor", Far, 0.5f);
        // Lets the walker's enter into the zone pass, so that the next step owes the zone a stay.
        s.Steps(2);

        visitor.Transform.Position = Vector3.Zero;
        s.Steps(1);

        Assert.NotNull(counter);
        // Exactly one: the stay queued in the very step in which the counter was added.
        Assert.Equal(1, counter.Stays);
    }

    /// <summary>
    /// Hands enters to a delegate and doesn't implement the stay interface, so using it doesn't
    /// make the world listen for stays.
    /// </summary>
    private sealed class EnterWatcher : Behaviour, ITriggerListener
    {
        public Action<Collider>? Entered;

        public void OnTriggerEnter(Collider other) => Entered?.Invoke(other);

        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>
    /// Counts stay calls without looking at the collider, so a test needs a single overlapping pair
    /// for the number to equal the steps.
    /// </summary>
    private sealed class StayCounter : Behaviour, ITriggerStayListener
    {
        public int Stays;

        public void OnTriggerStay(Collider other) => Stays++;
    }

    /// <summary>
    /// Hands each exit to a delegate while the callback is still running, which lets a test inspect
    /// the leaving object at that moment.
    /// </summary>
    private sealed class ExitWatcher : Behaviour, ITriggerListener
    {
        public Action<Collider>? Exited;

        public void OnTriggerEnter(Collider other) { }

        public void OnTriggerExit(Collider other) => Exited?.Invoke(other);
    }
}
