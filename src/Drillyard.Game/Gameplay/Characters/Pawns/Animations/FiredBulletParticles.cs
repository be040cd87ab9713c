/*
 * Subscribes to a signal bus in Construct and plays its particle system whenever FiredBullet is
 * fired there, as PawnAnimator.OnFiredBullet does, until OnDestroy unsubscribes.
 */
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Effects;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Animations;

/// <summary>The muzzle flash of a soldier's weapon, played on every shot of its own pawn.</summary>
public class FiredBulletParticles : Behaviour
{
    [Serialized] private ParticleSystem? _particleSystem;

    /// <summary>
    /// Kept in a field so that Subscribe and Unsubscribe are given the same delegate.
    /// </summary>
    private readonly Action _onFired;
    private SignalBus? _signalBus;

    public FiredBulletParticles() => _onFired = Play;

    public void Construct(SignalBus signalBus)
    {
        _signalBus = signalBus;
        _signalBus.Subscribe<FiredBullet>(_onFired);
    }

    protected override void OnDestroy() => _signalBus?.Unsubscribe<FiredBullet>(_onFired);

    private void Play() => _particleSystem?.Play();
}
