/*
 * Covers the signal bus on its own and as part of an object context. Tests of delivery order use
 * NewBus, which declares signals directly, and the others instantiate templates whose contexts
 * declare a bus. A signal must be declared before anyone subscribes to it or fires it. Handlers
 * append to a list or raise a counter, so the expected lists spell out who was called, in which
 * order and for which delivery.
 */
using Drillyard.Engine.Composition;

namespace Drillyard.Engine.Tests.Composition;

public sealed class SignalBusTests
{
    [Fact]
    public void Each_object_context_has_its_own_bus_and_children_without_one_share_it()
    {
        var world = new CompositionWorld();
        var building = world.Templates.Add("buildings/camp", root =>
        {
            CompositionWorld.AddContext(root, b =>
            {
                b.DeclareSignalBus();
                b.DeclareSignal<BuildingBuilt>();
            });
            CompositionWorld.Child(root, "Particles").AddComponent<BuiltCounter>();
            var door = CompositionWorld.Child(root, "Door");
            // The door has a context but declares no bus in it, so its counter must be given the
            // bus of the building's context above.
            CompositionWorld.AddContext(door, _ => { });
            door.AddComponent<BuiltCounter>();
        });

        var a = world.Instantiate(building);
        var b = world.Instantiate(building);
        var busA = a.GetComponent<GameObjectContext>()!.SignalBus!;
        busA.Fire(new BuildingBuilt());
        // The two firings use the two overloads, with and without an instance, so a count of 2
        // means that both reach the same subscribers.
        busA.Fire<BuildingBuilt>();

        var countersA = a.GetComponentsInChildren<BuiltCounter>();
        var countersB = b.GetComponentsInChildren<BuiltCounter>();
        Assert.All(countersA, c => Assert.Same(busA, c.Bus));
        Assert.All(countersA, c => Assert.Equal(2, c.Count));
        Assert.All(countersB, c => Assert.Equal(0, c.Count));
        // Both buildings come from one template, so this shows that the bus is made per instance
        // and not per template.
        Assert.NotSame(busA, countersB[0].Bus);
    }

    [Fact]
    public void Delivery_reaches_the_handlers_subscribed_when_it_began_minus_those_removed_during_it()
    {
        var bus = NewBus();
        var calls = new List<string>();
        Action? second = null;
        Action late = () => calls.Add("late");
        Action first = null!;
        // The lambda refers to first and second as captured variables and reads them when it runs.
        // Both are assigned by then, although second is still null at this point.
        first = () =>
        {
            calls.Add("first");
            bus.Unsubscribe<PawnDied>(first);
            bus.Unsubscribe<PawnDied>(second!);
            bus.Subscribe<PawnDied>(late);
        };
        second = () => calls.Add("second");
        bus.Subscribe<PawnDied>(first);
        bus.Subscribe<PawnDied>(second);
        bus.Subscribe<PawnDied>(d => calls.Add(d.Who));

        bus.Fire(new PawnDied("sniper"));
        bus.Fire(new PawnDied("medic"));

        // The first delivery starts with first, second and the Who handler. The first one removes
        // itself and second, so only "sniper" follows, and late has to wait. The second delivery
        // finds the Who handler and late, which gives "medic", "late".
        Assert.Equal(["first", "sniper", "medic", "late"], calls);
    }

    [Fact]
    public void Handlers_changed_between_deliveries_keep_their_order_and_a_nested_delivery_walks_its_own_moment()
    {
        var bus = NewBus();
        var calls = new List<string>();
        Action<PawnDied> a = d => calls.Add("a" + d.Who);
        Action<PawnDied> b = d => calls.Add("b" + d.Who);
        Action<PawnDied> c = d => calls.Add("c" + d.Who);
        Action<PawnDied> nested = null!;
        nested = d =>
        {
            bus.Unsubscribe(nested);
            bus.Unsubscribe(c);
            bus.Subscribe<PawnDied>(x => calls.Add("n" + x.Who));
            bus.Fire(new PawnDied("2"));
        };
        bus.Subscribe(nested);
        bus.Subscribe(a);
        bus.Subscribe(b);
        bus.Subscribe(c);
        // Out of a delivery: b goes to the end.
        bus.Unsubscribe(b);
        // Subscribing again appends, so the order is now nested, a, c, b.
        bus.Subscribe(b);

        bus.Fire(new PawnDied("1"));
        bus.Fire(new PawnDied("3"));

        // In delivery 1, nested runs first, removes itself and c, adds the n handler and fires 2,
        // which walks the current list: a2, b2, n2. Back in delivery 1, c is skipped as removed
        // and n is too new, leaving a1, b1. Delivery 3 then sees a, b, n.
        Assert.Equal(["a2", "b2", "n2", "a1", "b1", "a3", "b3", "n3"], calls);
    }

    [Fact]
    public void Firing_with_no_subscriber_does_nothing_and_parameterless_signals_need_no_data()
    {
        var bus = NewBus();
        bus.Fire(new PawnDied("nobody"));
        var seen = new List<object>();
        var ticks = new List<int>();
        bus.Subscribe<BuildingBuilt>(s => seen.Add(s));
        bus.Subscribe<Tick>(t => ticks.Add(t.Count));

        bus.Fire<BuildingBuilt>();
        bus.Fire<BuildingBuilt>();
        bus.Fire<Tick>();
        bus.Fire(new Tick { Count = 3 });

        Assert.Equal(2, seen.Count);
        // Firing without data hands out the same instance each time for a class, so handlers
        // should not keep state in it. For the struct Tick it is the default value, hence the 0
        // below.
        Assert.Same(seen[0], seen[1]);
        Assert.Equal([0, 3], ticks);
    }

    /// <summary>
    /// Each row pairs the start of the expected message with the use that causes it. The bus in the
    /// test declares only Tick, so the other signal types are undeclared, and both Subscribe
    /// overloads are covered.
    /// </summary>
    public static TheoryData<string, Action<SignalBus>> UndeclaredUses => new()
    {
        { "Fired undeclared signal 'PawnDied'", bus => bus.Fire(new PawnDied("x")) },
        { "Fired undeclared signal 'Other'", bus => bus.Fire<Other>() },
        { "Subscribed to undeclared signal 'PawnDied'", bus => bus.Subscribe<PawnDied>(_ => { }) },
        { "Subscribed to undeclared signal 'PawnDied'", bus => bus.Subscribe<PawnDied>(() => { }) },
    };

    [Theory]
    [MemberData(nameof(UndeclaredUses))]
    public void Using_an_undeclared_signal_is_an_error_naming_it_and_the_bus(string expected, Action<SignalBus> use)
    {
        var world = new CompositionWorld();
        var field = world.Instantiate(world.Templates.Add("fields/battlefield", root =>
            CompositionWorld.AddContext(root, b =>
            {
                b.DeclareSignalBus();
                b.DeclareSignal<Tick>();
            })));

        var error = Assert.Throws<InvalidOperationException>(() => use(field.GetComponent<GameObjectContext>()!.SignalBus!));

        // The context is named after its object, which takes the last part of the template path:
        // "fields/battlefield" becomes 'battlefield'.
        Assert.Equal($"{expected} on the signal bus of GameObjectContext 'battlefield'", error.Message);
    }

    [Fact]
    public void Try_fire_reports_whether_the_signal_is_declared()
    {
        var bus = NewBus();
        int died = 0;
        bus.Subscribe<PawnDied>(() => died++);

        Assert.True(bus.TryFire(new PawnDied("x")));
        // Other is the one type here that NewBus does not declare. TryFire answers false where
        // Fire would throw.
        Assert.False(bus.TryFire<Other>());
        Assert.Equal(1, died);
    }

    [Fact]
    public void A_released_bus_drops_its_subscribers_and_refuses_to_fire()
    {
        var world = new CompositionWorld();
        var building = world.Instantiate(world.Templates.Add("buildings/camp", root =>
        {
            CompositionWorld.AddContext(root, b =>
            {
                b.DeclareSignalBus();
                b.DeclareSignal<BuildingBuilt>();
            });
            root.AddComponent<BuiltCounter>();
        }));
        // Fetched before the object is destroyed, because afterwards the reference is the only way
        // left to reach the bus.
        var bus = building.GetComponent<BuiltCounter>()!.Bus!;

        building.DestroyImmediate(); // the counter unsubscribes in OnDisable, before the bus goes

        Assert.Throws<ObjectDisposedException>(() => bus.Fire<BuildingBuilt>());
        // Unsubscribing from a released bus must stay harmless, so that late cleanup code can run
        // in any order. The test passes if this line does not throw.
        bus.Unsubscribe<BuildingBuilt>(() => { });
    }

    /// <summary>
    /// Makes a bus without a container or context. A test that needs another signal has to declare
    /// it, and Try_fire relies on Other staying undeclared.
    /// </summary>
    private static SignalBus NewBus()
    {
        var bus = new SignalBus();
        bus.Declare<PawnDied>();
        bus.Declare<BuildingBuilt>();
        bus.Declare<Tick>();
        return bus;
    }
}
