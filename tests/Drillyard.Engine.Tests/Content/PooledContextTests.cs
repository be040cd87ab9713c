/*
 * Tests pooled units that carry their own GameObjectContext: when an instance is reused, its
 * context must resolve the new life's bindings, and what the old life handed out must stop
 * working. Game builds a world, a scene context and a content library with one pooled template,
 * and Kill returns a unit to the pool. UnitInstaller runs once per life and makes the tag, the
 * body bindings and an optional signal bus. Its static counters are shared by all tests here, so a
 * test that relies on one resets it first.
 */
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tests.Composition;

namespace Drillyard.Engine.Tests.ContentFiles;

/// <summary>What a pooled unit's context hands out; each life binds new ones.</summary>
public sealed class UnitTag(string label)
{
    public string Label { get; } = label;
}

/// <summary>A unit's body, which the unit's context hands out with its interfaces.</summary>
public sealed class UnitBody : Component, IUnitBody;

public interface IUnitBody;

/// <summary>A unit's signal.</summary>
public readonly record struct UnitPinged(int Value);

/// <summary>Binds a new tag of its label, the unit's probe with its interfaces, and, when asked, a signal bus.</summary>
public sealed class UnitInstaller : Installer
{
    [Serialized] public string Label = "";
    [Serialized] public bool Signals;
    [Serialized] public UnitBody? Body;

    /// <summary>
    /// Raised once per InstallBindings call, across all units, and used as the number in the tag's
    /// label.
    /// </summary>
    public static int Lives { get; set; }

    /// <summary>Pings the installer's own subscription has seen.</summary>
    public static int Pings { get; set; }

    /// <summary>
    /// Static, so C# can cache the delegate made from it, and subscribing costs no new delegate in
    /// each life. The allocation test counts on that.
    /// </summary>
    private static void Count(UnitPinged ping) => Pings += ping.Value;

    public override void InstallBindings(Binder binder)
    {
        // Increments before formatting: after a reset to 0 the first life is labelled "unit 1".
        binder.BindInstance(new UnitTag($"{Label} {++Lives}"));
        if (Body is not null)
            binder.BindInterfacesAndSelfTo(Body);
        if (Signals)
        {
            var bus = binder.DeclareSignalBus();
            binder.DeclareSignal<UnitPinged>();
            // Two subscriptions less one removal leave one, so a ping of 1 must raise Pings by
            // exactly 1.
            bus.Subscribe<UnitPinged>(Count);
            bus.Subscribe<UnitPinged>(Count);
            bus.Unsubscribe<UnitPinged>(Count);
        }
    }
}

public class PooledContextTests
{
    private static (World World, SceneContext Scene, ContentLibrary Library, ContentFolder Folder) Game(bool signals)
    {
        var folder = new ContentFolder(new ContentTypeRegistry()
            .AddComponentType(typeof(UnitBody))
            .AddComponentType(typeof(UnitInstaller))
            .AddComponentType(typeof(GameObjectContext)));
        // The flag is spelled out because a C# bool would print as True, which is not JSON. "@."
        // points Body at the root's own UnitBody; Arm carries a second one, so resolving the wrong
        // body would show.
        folder.Write("templates/unit", $$"""
            {"kind": "template", "name": "Unit",
             "components": [{"type": "GameObjectContext"}, {"type": "UnitBody"},
                            {"type": "UnitInstaller", "Label": "unit", "Signals": {{(signals ? "true" : "false")}}, "Body": "@."}],
             "children": [{"name": "Arm", "components": [{"type": "UnitBody"}]}]}
            """);
        var (world, scene) = ContentFolder.NewWorld();
        world.ThrowOnCallbackException = true;
        world.Scenes.SetActiveScene(scene);
        // Kept inactive until the installer has been added and Run has been called, so the context
        // is built before its object wakes.
        var holder = scene.CreateObject("SceneContext", active: false);
        var context = holder.AddComponent<SceneContext>();
        var library = folder.Library;
        library.World = world;
        // Makes the library the scene's template factory; unit contexts resolve this same instance
        // from their parent.
        context.AddInstaller(new CodeInstaller(b => b.BindInstance<ITemplateFactory>(library)));
        context.Run();
        holder.SetActive(true);
        library.SetPooled(library.GetTemplate("templates/unit"));
        return (world, context, library, folder);
    }

    private static void Kill(World world, GameObject unit)
    {
        unit.Destroy();
        world.Step(0.02f);
        // Kept instances wait for the frame after their destruction.
        world.Step(0.02f);
    }

    [Fact]
    public void AReusedContextResolvesTheNewLifeAsAFreshOneWhileWhatTheOldLifeHeldIsGone()
    {
        var (world, scene, library, folder) = Game(signals: true);
        // Game hands over the folder without disposing it, so the caller owns it and deletes it at
        // the end of the test.
        using var files = folder;
        var unit = library.GetTemplate("templates/unit");
        UnitInstaller.Lives = 0;
        var first = scene.Instantiator.Instantiate(unit);
        var context = first.GetComponent<GameObjectContext>()!;
        var oldTag = context.Resolve<UnitTag>();
        var oldBus = context.SignalBus!;
        var oldInstantiator = context.Instantiator;
        int oldPings = 0;
        oldBus.Subscribe<UnitPinged>(_ => oldPings++);
        world.Step(0.02f);
        Kill(world, first);

        // The order matters: the first call takes the one kept instance, and the second finds the
        // pool empty and gets a new object. With first as life 1, they become "unit 2" and "unit
        // 3".
        var again = scene.Instantiator.Instantiate(unit);
        var fresh = scene.Instantiator.Instantiate(unit);
        world.Step(0.02f);

        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        var freshContext = fresh.GetComponent<GameObjectContext>()!;
        foreach (var (c, root, label) in new[] { (context, again, "unit 2"), (freshContext, fresh, "unit 3") })
        {
            Assert.True(c.IsBuilt);
            Assert.Equal(label, c.Resolve<UnitTag>().Label);
            Assert.Same(root.GetComponent<UnitBody>(), c.Resolve<UnitBody>());
            Assert.Same(root.GetComponent<UnitBody>(), c.Resolve<IUnitBody>());
            Assert.Same(c.SignalBus, c.Resolve<SignalBus>());
            Assert.True(c.SignalBus!.IsDeclared<UnitPinged>());
            Assert.Same(world, c.Resolve<World>());
            Assert.Same(library, c.Resolve<ITemplateFactory>());
            Assert.False(c.TryResolve<GameObject>(out _));
        }
        Assert.NotSame(oldTag, context.Resolve<UnitTag>());
        Assert.NotSame(oldBus, context.SignalBus);
        int newPings = 0;
        context.SignalBus!.Subscribe<UnitPinged>(_ => newPings++);
        context.SignalBus.Fire(new UnitPinged(1));
        // The old handler heard nothing and the new one heard a single ping, so no subscription
        // crossed from one life to the next.
        Assert.Equal((0, 1), (oldPings, newPings));
        Assert.Throws<ObjectDisposedException>(() => oldBus.Fire(new UnitPinged(2)));
        Assert.Throws<ObjectDisposedException>(() => oldBus.Subscribe<UnitPinged>(_ => oldPings++));
        Assert.False(oldBus.IsDeclared<UnitPinged>());
        // Unlike Fire and Subscribe, Unsubscribe on a released bus must not throw, so late
        // clean-up by old listeners is harmless.
        oldBus.Unsubscribe<UnitPinged>(_ => oldPings++);
        Assert.Throws<ObjectDisposedException>(() => oldInstantiator.Instantiate(unit));
        Assert.Throws<ObjectDisposedException>(() => oldInstantiator.Inject(new object()));
        Assert.Equal(1, newPings);
        // The new life's instantiator builds under it.
        var child = context.Instantiator.Instantiate(unit, again.Transform);
        Assert.Same(again.Transform, child.Transform.Parent);

        // Released again, the reused context is released as a fresh one is.
        Kill(world, again);
        Assert.True(context.IsReleased);
        Assert.Throws<ObjectDisposedException>(() => context.SignalBus!.Fire(new UnitPinged(3)));
        Assert.Equal(1, newPings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BuildingAPooledUnitWithAContextAgainAllocatesTheSameEachLife(bool signals)
    {
        var (world, scene, library, folder) = Game(signals);
        using var files = folder;
        var unit = library.GetTemplate("templates/unit");
        var instantiator = scene.Instantiator;
        long Life()
        {
            GameObject built = null!;
            // Only the instantiation is measured; stepping and killing stay outside the count.
            long bytes = AllocationMeter.BytesAllocatedBy(() => built = instantiator.Instantiate(unit));
            world.Step(0.02f);
            Kill(world, built);
            return bytes;
        }

        // The first life builds the object and the next ones reuse it, so one-time costs are spent
        // before anything is compared.
        for (int i = 0; i < 3; i++)
            Life();
        // What the installer makes anew each life (the tag and its label) and a new binder each life, so that one an
        // installer kept from an earlier life cannot bind into this one.
        // With signals, a new bus each life too (it takes over the channels of the last one), so that one kept from
        // an earlier life cannot reach this one.
        static SignalBus Released()
        {
            var bus = new SignalBus("an earlier life");
            bus.Dispose();
            return bus;
        }

        // Repeats by hand the allocations a life is allowed. The label uses the next life's
        // number, because a string's size depends on its length.
        void Own(SignalBus released)
        {
            GC.KeepAlive(new Binder(null!));
            GC.KeepAlive(new UnitTag($"unit {UnitInstaller.Lives + 1}"));
            if (signals)
                GC.KeepAlive(new SignalBus(null!, released));
        }

        // A trial run, so that first-call costs do not enter the measurement. The spare bus is
        // made beforehand for the same reason: its own allocation is not part of a life.
        Own(Released());
        var spare = Released();
        long own = AllocationMeter.BytesAllocatedBy(() => Own(spare));

        long steady = Life();
        Assert.Equal(steady, Life());
        // Equality with the hand-made sum means that reusing the unit allocates nothing beyond
        // those objects.
        Assert.Equal(own, steady);
        if (signals)
        {
            // The other test also fires pings at this static counter. After the reset, a result of
            // 1 shows that subscriptions from earlier lives did not come along with the channels
            // the new bus took over.
            UnitInstaller.Pings = 0;
            var unitBus = instantiator.Instantiate(unit).GetComponent<GameObjectContext>()!.SignalBus!;
            unitBus.Fire(new UnitPinged(1));
            Assert.Equal(1, UnitInstaller.Pings);
        }
    }
}
