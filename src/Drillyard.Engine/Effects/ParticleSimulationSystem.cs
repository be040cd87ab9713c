namespace Drillyard.Engine.Effects;

/// <summary>Moves every live particle system on at the animation step, after the animators.</summary>
public sealed class ParticleSimulationSystem : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();

    public override int Order => 200;

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    protected internal override void Animate()
    {
        var time = World.Time;
        // Simulation runs no game code, so the list cannot change during the sweep.
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            system.Simulate(system.UseUnscaledTime ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
            _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);
}
