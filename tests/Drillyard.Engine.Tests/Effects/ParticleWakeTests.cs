using Drillyard.Engine.Effects;

namespace Drillyard.Engine.Tests.Effects;

/// <summary>Only systems with work are stepped, in the order they joined, whatever order they woke in.</summary>
public class ParticleWakeTests
{
    private const float Dt = 1f / 64f;

    private static (World World, ParticleSimulationSystem Simulation, ParticleSystem[] Systems) Create()
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Test");
        var systems = new ParticleSystem[3];
        for (int i = 0; i < systems.Length; i++)
        {
            var go = scene.CreateObject($"Effect{i}", active: false);
            var system = go.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.Loop = false;
            system.Duration = 0.25f;
            system.RateOverTime = 64f;
            system.StartLifetime = 0.1f;
            system.StartLifetimeMax = 0.3f;
            system.StartSpeedMax = 4f;
            go.SetActive(true);
            systems[i] = system;
        }
        return (world, world.GetSystem<ParticleSimulationSystem>(), systems);
    }

    private static string Positions(ParticleSystem system) =>
        string.Join(";", system.ParticlePositions.ToArray().Select(p => $"{p.X:R},{p.Y:R},{p.Z:R}"));

    /// <summary>
    /// The systems draw from the world's one random source, so their step order shows in where particles go: waking
    /// the last joined first gives the same particles as waking it last.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0 })]
    [InlineData(new[] { 0, 2, 1 })]
    [InlineData(new[] { 1, 2, 0 })]
    public void Systems_woken_in_any_order_step_in_joining_order(int[] wakeOrder)
    {
        var (reference, _, inOrder) = Create();
        foreach (int i in wakeOrder.Order())
            inOrder[i].Play();
        var (world, _, shuffled) = Create();
        foreach (int i in wakeOrder)
            shuffled[i].Play();

        for (int frame = 0; frame < 12; frame++)
        {
            reference.Step(Dt);
            world.Step(Dt);
            for (int i = 0; i < 3; i++)
                Assert.Equal(Positions(inOrder[i]), Positions(shuffled[i]));
        }
        Assert.NotEqual("", Positions(shuffled[wakeOrder[0]]));
    }

    [Fact]
    public void A_system_sleeps_once_its_last_particle_dies_and_wakes_to_play_or_emit()
    {
        var (world, simulation, systems) = Create();
        var system = systems[1];
        Assert.Equal(0, simulation.AwakeCount);

        system.Play();
        Assert.Equal(1, simulation.AwakeCount);
        // Emission stops after a quarter second; the last particles live up to 0.3 s more.
        for (int frame = 0; frame < 64 && system.IsPlaying; frame++)
            world.Step(Dt);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, simulation.AwakeCount);

        system.Emit(3);
        Assert.Equal(1, simulation.AwakeCount);
        world.Step(Dt);
        Assert.Equal(3, system.ParticleCount);

        // A system switched off leaves the stepped ones, and comes back idle.
        system.GameObject.SetActive(false);
        Assert.Equal(0, simulation.AwakeCount);
        system.GameObject.SetActive(true);
        Assert.Equal(0, simulation.AwakeCount);
        system.Play();
        world.Step(Dt);
        Assert.True(system.ParticleCount > 0);
        Assert.Equal(1, simulation.AwakeCount);
    }

    [Fact]
    public void A_system_that_plays_on_awake_is_stepped_from_its_first_frame()
    {
        var world = new World { ThrowOnCallbackException = true };
        var go = world.Scenes.CreateScene("Test").CreateObject("Effect", active: false);
        var system = go.AddComponent<ParticleSystem>();
        system.RateOverTime = 64f;
        go.SetActive(true);

        world.Step(Dt);

        Assert.Equal(1, system.ParticleCount);
    }
}
