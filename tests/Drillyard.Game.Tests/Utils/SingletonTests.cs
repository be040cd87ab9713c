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

        Assert.False(Probe.IsInitialized);
        Assert.Same(second, Probe.Instance);

        second.GameObject.Destroy();
        Step(0.1f);
        var third = Probe.Instance;
        Assert.NotSame(second, third);
        Assert.False(third.Destroyed);
    }
}
