namespace Drillyard.Engine.Effects;

/// <summary>
/// Moves every live particle system on at the animation step, after the animators. Only systems with work (emitting,
/// or with particles alive) are stepped, in the order they joined: an idle system's step changes nothing, so it waits
/// until it plays or emits again.
/// </summary>
public sealed class ParticleSimulationSystem : WorldSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _awake = new();
    private long _nextSequence;

    public override int Order => 200;

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>How many systems the next step moves on.</summary>
    public int AwakeCount => _awake.Count;

    protected internal override void Animate()
    {
        var time = World.Time;
        // Simulation runs no game code, so the lists cannot change during the sweep.
        int kept = 0;
        for (int i = 0; i < _awake.Count; i++)
        {
            var system = _awake[i];
            system.Simulate(system.UseUnscaledTime ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
            if (system.IsAlive)
                _awake[kept++] = system;
            else
                system.Stepped = false;
        }
        _awake.RemoveRange(kept, _awake.Count - kept);
    }

    internal void Add(ParticleSystem system)
    {
        if (_systems.Contains(system))
            return;
        system.JoinSequence = _nextSequence++;
        _systems.Add(system);
        if (system.IsAlive)
            Wake(system);
    }

    internal void Remove(ParticleSystem system)
    {
        _systems.Remove(system);
        if (!system.Stepped)
            return;
        system.Stepped = false;
        _awake.Remove(system);
    }

    /// <summary>Puts a system that has work back among those stepped, in its joining place.</summary>
    internal void Wake(ParticleSystem system)
    {
        if (system.Stepped)
            return;
        system.Stepped = true;
        int at = _awake.Count;
        while (at > 0 && _awake[at - 1].JoinSequence > system.JoinSequence)
            at--;
        _awake.Insert(at, system);
    }
}
