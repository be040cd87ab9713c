using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// Medics on the field. A free medic waits for a fallen soldier (never a medic), claims the body, walks to it and
/// tends it: a second later the body starts sinking, and 1 to 2 seconds after arriving the body is gone and the
/// medic dies. A medic that finds no body dies 5 to 10 seconds after joining. Dead medics sink
/// <see cref="FallenBodies.LyingTime"/> seconds after their death. All delays run on real time.
/// </summary>
public sealed class MedicsController
{
    public const float MinLifetime = 5f;
    public const float BodySinkDelay = 1f;

    /// <summary>How far from the body's centre the medic kneels.</summary>
    public const float KneelDistance = 0.55f;

    private readonly SignalBus _signalBus;
    private readonly HealedPawnsContainer _healedPawnsContainer;
    private readonly EnemiesController? _enemiesController;
    private readonly FallenBodies _bodies;
    private readonly List<Medic> _freeMedics = new();
    private readonly Action<PawnDied> _onPawnDied;
    private bool _subscribed;

    public MedicsController(SignalBus signalBus, HealedPawnsContainer healedPawnsContainer, EnemiesController? enemiesController, FallenBodies bodies)
    {
        ArgumentNullException.ThrowIfNull(signalBus);
        ArgumentNullException.ThrowIfNull(healedPawnsContainer);
        ArgumentNullException.ThrowIfNull(bodies);
        _signalBus = signalBus;
        _healedPawnsContainer = healedPawnsContainer;
        _enemiesController = enemiesController;
        _bodies = bodies;
        _onPawnDied = OnPawnDied;
    }

    /// <summary>Medics on the field that have not taken charge of a body, in the order they arrived.</summary>
    public IReadOnlyList<Medic> FreeMedics => _freeMedics;

    public EnemiesController? EnemiesController => _enemiesController;

    private World World => _bodies.World;

    public void Init()
    {
        if (_subscribed)
            return;
        _signalBus.Subscribe(_onPawnDied);
        _subscribed = true;
    }

    public void Deinit()
    {
        if (!_subscribed)
            return;
        _signalBus.Unsubscribe(_onPawnDied);
        _subscribed = false;
    }

    public void Add(Medic medic)
    {
        ArgumentNullException.ThrowIfNull(medic);
        _freeMedics.Add(medic);
        float lifetime = (0.5f + 0.5f * World.Random.Value) * 2f * MinLifetime;
        Tweens.DelayedCall(World, lifetime, () =>
        {
            if (medic.IsDead)
                return;
            medic.Die();
            _bodies.SinkLater(medic);
        }).SetLink(medic.GameObject);
    }

    public void OnPawnDied(PawnDied signal)
    {
        _freeMedics.RemoveAll(static m => m.IsDead || m.Destroyed);
        if (_freeMedics.Count == 0 || signal.Pawn is Medic || signal.Pawn is not Pawn body)
            return;
        var medic = _freeMedics[0];
        _freeMedics.RemoveAt(0);
        _healedPawnsContainer.AddPawn(body);

        var bodyPosition = body.Transform.Position;
        var fromBody = MathX.Flat(medic.Transform.Position - bodyPosition);
        float length = fromBody.Length();
        var kneel = length > KneelDistance ? bodyPosition + fromBody / length * KneelDistance : medic.Transform.Position;
        medic.MoveTo(kneel, () => Tend(medic, body));
    }

    private void Tend(Medic medic, Pawn body)
    {
        var toBody = MathX.Flat(body.Transform.Position - medic.Transform.Position);
        if (toBody.LengthSquared() > 1e-6f)
            medic.CharacterBase.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(toBody), Vector3.UnitY);
        medic.PlayBattleFieldAnimation();
        var world = World;
        Tweens.DelayedCall(world, BodySinkDelay, () => _bodies.Sink(body)).SetLink(medic.GameObject);
        Tweens.DelayedCall(world, 1f + world.Random.Value, () =>
        {
            _healedPawnsContainer.RemovePawn(body);
            _bodies.Remove(body);
            if (medic.IsDead)
                return;
            medic.Die();
            _bodies.SinkLater(medic);
        }).SetLink(medic.GameObject);
    }
}
