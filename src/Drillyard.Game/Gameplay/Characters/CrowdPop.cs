/*
 * Turns each collected or popped pawn signal into a punch tween on that pawn's root, from Awake
 * until OnDestroy; Construct must supply the bus before Awake, or nothing is subscribed.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>A short scale pop on every pawn that joins the commander's crowd or leaves it.</summary>
public class CrowdPop : Behaviour
{
    [Serialized] private float _popScale = 1.3f;
    [Serialized] private float _popDuration = 0.25f;

    /// <summary>
    /// Kept in fields so that OnDestroy unsubscribes the same delegates Awake subscribed.
    /// </summary>
    private readonly Action<PlayerCollectedPawn> _onCollected;
    private readonly Action<PlayerPoppedPawn> _onPopped;
    private SignalBus? _signalBus;

    public CrowdPop()
    {
        _onCollected = s => Pop(s.Pawn);
        _onPopped = s => Pop(s.Pawn);
    }

    public void Construct(SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        _signalBus = signalBus;
    }

    protected override void Awake()
    {
        _signalBus?.Subscribe(_onCollected);
        _signalBus?.Subscribe(_onPopped);
    }

    protected override void OnDestroy()
    {
        _signalBus?.Unsubscribe(_onCollected);
        _signalBus?.Unsubscribe(_onPopped);
    }

    private void Pop(IPawn pawn)
    {
        if (pawn is not Component { Destroyed: false } component)
            return;
        var root = component.Transform;
        // Ends a pop still running, then restores unit scale, so quick repeats don't build on a
        // half-punched size.
        root.DOKill(complete: true);
        root.LocalScale = Vector3.One;
        // The punch is an offset added to the scale: 1.3 - 1 gives 0.3 per axis.
        root.PlayPunchScale(Vector3.One * (_popScale - 1f), _popDuration, vibrato: 2, elasticity: 0.5f);
    }
}
