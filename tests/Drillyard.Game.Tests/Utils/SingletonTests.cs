/*
 * Exercises the singleton base class through the Probe component: lookup, creation on demand,
 * duplicates and replacement. Instance returns the registered object, or else a live one found in
 * the world, or else a newly created one. Destroy completes only in a later Step, so some tests
 * look at the state both before and after stepping.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Utils;

public sealed class SingletonTests : GameTest
{
    public sealed class Probe : Singleton<Probe>
    {
        public int Awakened { get; private set; }

        protected override void Awake()
        {
            // The count rises after base.Awake returns, so Awakened also shows that the base call
            // ran through, even for a duplicate.
            base.Awake();
            Awakened++;
        }
    }

    [Fact]
    public void Instance_creates_an_object_named_after_the_type_when_there_is_none()
    {
        Assert.False(Probe.IsInitialized);

        var instance = Probe.Instance;

        Assert.True(Probe.IsInitialized);
        Assert.Equal(nameof(Probe), instance.GameObject.Name);
        Assert.Same(instance, Probe.Instance);
        Assert.Single(World.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void Instance_finds_an_object_already_in_the_scene()
    {
        var placed = Scene.CreateObject("Placed").AddComponent<Probe>();
        Assert.Same(placed, Probe.Instance);
        Assert.Equal(1, placed.Awakened);
    }

    [Fact]
    public void A_second_object_warns_and_stays_unregistered()
    {
        var first = Probe.Instance;

        var second = Scene.CreateObject("Second").AddComponent<Probe>();
        // The step gives a deferred destruction time to happen, so the check on Destroyed below
        // shows that the duplicate is really left alive.
        Step(0.1f);

        Assert.True(LogSink.Contains("[Singleton] Trying to instantiate a second instance of a singleton class.", LogLevel.Warning));
        Assert.Same(first, Probe.Instance);
        Assert.False(second.Destroyed);
        Assert.Equal(1, second.Awakened);
    }

    [Fact]
    public void Destroying_the_instance_clears_it_and_the_next_access_makes_a_fresh_one()
    {
        var first = Probe.Instance;
        var second = Scene.CreateObject("Second").AddComponent<Probe>();

        first.GameObject.DestroyImmediate();

        // The waiting second object does not take over by itself; it is the next access to
        // Instance that finds it.
        Assert.False(Probe.IsInitialized);
        Assert.Same(second, Probe.Instance);

        second.GameObject.Destroy();
        Step(0.1f);
        var third = Probe.Instance;
        Assert.NotSame(second, third);
        Assert.False(third.Destroyed);
    }

    [Fact]
    public void An_instance_whose_parent_is_being_destroyed_gives_way_to_its_successor_without_a_warning()
    {
        var oldLevel = Scene.CreateObject("Old Level");
        var first = World.CreateObject("Input", parent: oldLevel.Transform).AddComponent<Probe>();
        Assert.Same(first, Probe.Instance);

        oldLevel.Destroy();
        // Marking the parent for destruction is enough to free the registration, although first is
        // still to be torn down. That late teardown must then not clear the registration of
        // second.
        Assert.False(Probe.IsInitialized);
        var newLevel = Scene.CreateObject("New Level");
        var second = World.CreateObject("Input", parent: newLevel.Transform).AddComponent<Probe>();
        Assert.Same(second, Probe.Instance);
        Step(0.1f);

        Assert.True(first.Destroyed);
        Assert.True(Probe.IsInitialized);
        Assert.Same(second, Probe.Instance);
        Assert.False(LogSink.Contains("[Singleton] Trying to instantiate a second instance of a singleton class."));
    }

    [Fact]
    public void Instance_passes_over_an_object_being_destroyed()
    {
        var dying = Scene.CreateObject("Dying").AddComponent<Probe>();
        dying.GameObject.Destroy();

        var instance = Probe.Instance;

        Assert.NotSame(dying, instance);
        Step(0.1f);
        Assert.False(instance.Destroyed);
        Assert.Same(instance, Probe.Instance);
    }
}
