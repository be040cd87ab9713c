using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>The construction particles of one building, played each time its own bus says it is built.</summary>
public class BuildingParticles : Behaviour
{
    [Serialized] private ParticleSystem? _onBuilt;

    private readonly Action _onBuiltSignal;
    private SignalBus? _signalBus;

    public BuildingParticles() => _onBuiltSignal = Play;

    /// <summary>The construction particle system (content sets the field).</summary>
    public ParticleSystem? OnBuilt
    {
        get => _onBuilt;
        set => _onBuilt = value;
    }

    /// <summary>Subscribes at once, so a building that wakes up built plays its particles at load too.</summary>
    public void Construct(SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _signalBus = signalBus;
        _signalBus.Subscribe<BuildingBuiltSignal>(_onBuiltSignal);
    }

    protected override void OnDestroy() => _signalBus?.Unsubscribe<BuildingBuiltSignal>(_onBuiltSignal);

    private void Play() => _onBuilt?.Play();
}
