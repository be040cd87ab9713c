/*
 * Checks whom a Trigger reports in and out, when it counts as unoccupied, and how
 * PlacementTriggerScaler follows it. Area builds a zone at the origin and a journal of its events;
 * the tests move walkers between it and Far and step the world after the moves. Journal and
 * IsUnoccupied are checked separately because they can part ways: a walker the area has no record
 * of is still reported when it leaves.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;
using static Drillyard.Game.Tests.Triggers.TriggerScene;

namespace Drillyard.Game.Tests.Triggers;

public sealed class TriggerTests : GameTest
{
    private static readonly Vector3 Far = new(20f, 0f, 0f);

    private (Trigger Trigger, List<string> Journal) Area()
    {
        var trigger = Zone<Trigger>(Scene, "Area", Vector3.Zero);
        // Set before any walker exists, so contacts in the tests are judged by this mask: layer 8
        // counts, layer 3 does not.
        trigger.CheckLayer = LayerMask.FromLayer(WalkerLayer);
        var journal = new List<string>();
        trigger.OnEnter += c => journal.Add($"in {c.Name}");
        trigger.OnExit += c => journal.Add($"out {c.Name}");
        return (trigger, journal);
    }

    [Fact]
    public void Records_walkers_of_its_layers_once_and_ignores_other_layers_both_ways()
    {
        var (trigger, journal) = Area();
        var walker = Walker(Scene, "Walker", Far);
        var other = Walker(Scene, "Other", Far, layer: 3);
        Step(Dt);

        walker.Transform.Position = Vector3.Zero;
        other.Transform.Position = Vector3.Zero;
        Step(Dt);
        // A repeated entry without leaving is not reported again.
        ((ITriggerListener)trigger).OnTriggerEnter(walker);
        Assert.Equal(["in Walker"], journal);
        Assert.False(trigger.IsUnoccupied);

        walker.Transform.Position = Far;
        other.Transform.Position = Far;
        Step(Dt);
        Assert.Equal(["in Walker", "out Walker"], journal);
        Assert.True(trigger.IsUnoccupied);
    }

    [Fact]
    public void A_locked_area_ignores_entries_reports_exits_and_after_unlocking_waits_for_a_fresh_entry()
    {
        var (trigger, journal) = Area();
        var walker = Walker(Scene, "Walker", Far);
        var stayer = Walker(Scene, "Stayer", Far);
        Step(Dt);

        trigger.Locked = true;
        walker.Transform.Position = Vector3.Zero;
        stayer.Transform.Position = Vector3.Zero;
        Step(Dt);
        Assert.Empty(journal);
        Assert.True(trigger.IsUnoccupied);

        walker.Transform.Position = Far;
        Step(Dt);
        // The walker's entry was never reported, yet its exit is: neither the lock nor the missing
        // record holds an exit back.
        Assert.Equal(["out Walker"], journal);

        trigger.Locked = false;
        // Stayer still stands inside. Unlocking does not look for those already there, however
        // many steps pass.
        Step(Dt, 3);
        Assert.Equal(["out Walker"], journal);
        Assert.True(trigger.IsUnoccupied);

        stayer.Transform.Position = Far;
        Step(Dt);
        stayer.Transform.Position = Vector3.Zero;
        Step(Dt);
        Assert.Equal(["out Walker", "out Stayer", "in Stayer"], journal);
        Assert.False(trigger.IsUnoccupied);
    }

    [Fact]
    public void Reset_forgets_who_is_inside_but_their_exits_are_still_reported()
    {
        var (trigger, journal) = Area();
        var walker = Walker(Scene, "Walker", Vector3.Zero);
        Step(Dt);
        Assert.False(trigger.IsUnoccupied);

        trigger.Reset();
        Assert.True(trigger.IsUnoccupied);
        // The walker has not moved, and a further step must not put it back on record.
        Step(Dt);
        Assert.True(trigger.IsUnoccupied);

        walker.Transform.Position = Far;
        Step(Dt);
        Assert.Equal(["in Walker", "out Walker"], journal);
    }

    [Fact]
    public void A_walker_switched_off_inside_leaves_the_record()
    {
        var (trigger, journal) = Area();
        var walker = Walker(Scene, "Walker", Vector3.Zero);
        Step(Dt);

        walker.GameObject.SetActive(false);

        Assert.Equal(["in Walker", "out Walker"], journal);
        Assert.True(trigger.IsUnoccupied);
    }

    [Fact]
    public void A_walker_destroyed_while_the_area_was_off_no_longer_occupies_it()
    {
        var (trigger, journal) = Area();
        var walker = Walker(Scene, "Walker", Vector3.Zero);
        var stayer = Walker(Scene, "Stayer", Vector3.Zero);
        Step(Dt);

        trigger.GameObject.SetActive(false);
        walker.GameObject.Destroy();
        Step(Dt);
        trigger.GameObject.SetActive(true);
        Step(Dt);
        // Stayer is still inside, so the area must drop the destroyed walker alone and not its
        // whole record.
        Assert.False(trigger.IsUnoccupied);

        stayer.GameObject.Destroy();
        Step(Dt);

        Assert.True(trigger.IsUnoccupied);
        // Compares the first two entries alone, which leaves open what is reported while the area
        // goes off and on and the walkers are destroyed.
        Assert.Equal(["in Walker", "in Stayer"], journal.Take(2));
    }

    [Fact]
    public void The_scaler_swells_while_occupied_and_quick_visits_end_at_the_recorded_scale()
    {
        var (trigger, _) = Area();
        var marker = Scene.CreateObject("Marker", active: false);
        marker.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        var scaler = marker.AddComponent<PlacementTriggerScaler>();
        scaler.Watch(trigger);
        // Activated only now, when the scale is set and the scaler already watches the trigger.
        marker.SetActive(true);
        var walker = Walker(Scene, "Walker", Far);
        Step(Dt);

        walker.Transform.Position = Vector3.Zero;
        Step(Dt, 20);
        // A tenth larger on each axis: 2 becomes 2.2 and 1 becomes 1.1, well within the 0.4 s of
        // 20 steps.
        AssertScale(new Vector3(2.2f, 1.1f, 2.2f), marker.Transform.LocalScale);

        // Out, in and out again within a few frames: each event kills the previous tween.
        walker.Transform.Position = Far;
        Step(Dt);
        walker.Transform.Position = Vector3.Zero;
        Step(Dt);
        walker.Transform.Position = Far;
        Step(Dt);
        Step(Dt, 20);
        // The marker returns to the scale it began with. Taking the half-swollen scale of an
        // interrupted tween as the base would make it drift with each quick visit.
        AssertScale(new Vector3(2f, 1f, 2f), marker.Transform.LocalScale);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since a tween's float results need not match exactly.
    /// </summary>
    private static void AssertScale(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
