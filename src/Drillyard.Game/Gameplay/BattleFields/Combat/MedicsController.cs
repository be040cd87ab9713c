using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// Medics on the field. A free medic waits for a fallen soldier (never a medic), claims the body, walks to it and
/// tends it: a second later the body starts sinking, and 1 to 2 seconds after arriving the body is gone and the
/// medic dies. A medic that finds no body dies 5 to 10 seconds after joining; one that has claimed a body dies
/// only after tending it. Dead medics sink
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
    // Medics in the life they joined in: a medic object reused by the pool is a new pawn, not free for this field.
    private readonly List<Handle<Medic>> _freeMedics = new();
    private readonly Action<PawnDied> _onPawnDied;
    private readonly Predicate<Handle<Medic>> _dropGone;
    private readonly Dictionary<Medic, Corpsman> _corpsmen = new();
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
        _dropGone = DropGone;
    }

    /// <summary>Medics on the field that have not taken charge of a body, in the order they arrived.</summary>
    public IReadOnlyList<Medic> FreeMedics => _freeMedics.ConvertAll(static medic => medic.Referent!);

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
        _freeMedics.Add(new Handle<Medic>(medic));
        var corpsman = new Corpsman(this, medic);
        _corpsmen[medic] = corpsman;
        float lifetime = (0.5f + 0.5f * World.Random.Value) * 2f * MinLifetime;
        _bodies.Clock.Schedule(corpsman, Corpsman.LifetimeTag, null, lifetime, medic.GameObject);
    }

    public void OnPawnDied(PawnDied signal)
    {
        _freeMedics.RemoveAll(_dropGone);
        if (_freeMedics.Count == 0 || signal.Pawn is Medic || signal.Pawn is not Pawn body)
            return;
        var medic = _freeMedics[0].Referent!;
        _freeMedics.RemoveAt(0);
        _healedPawnsContainer.AddPawn(body);

        var bodyPosition = body.Transform.Position;
        var fromBody = MathX.Flat(medic.Transform.Position - bodyPosition);
        float length = fromBody.Length();
        var kneel = length > KneelDistance ? bodyPosition + fromBody / length * KneelDistance : medic.Transform.Position;
        if (!_corpsmen.TryGetValue(medic, out var corpsman) || !corpsman.Life.IsAlive)
            _corpsmen[medic] = corpsman = new Corpsman(this, medic);
        corpsman.GoTo(body, kneel);
    }

    private bool DropGone(Handle<Medic> handle)
    {
        if (handle.Target is { IsDead: false })
            return false;
        var medic = handle.Referent!;
        if (_corpsmen.TryGetValue(medic, out var corpsman) && corpsman.Life == handle)
            _corpsmen.Remove(medic);
        return true;
    }

    /// <summary>One medic's round: its handlers are made once, its waits allocate nothing.</summary>
    private sealed class Corpsman : ICombatTimed
    {
        public const int LifetimeTag = 0;
        private const int SinkBodyTag = 1;
        private const int DoneTag = 2;

        private readonly MedicsController _owner;
        private readonly Medic _medic;
        private readonly Action _arrived;

        public Handle<Medic> Life { get; }
        private Pawn? _body;
        // The body in the life it fell in, and where it lay: a body object reused by the pool is not tended.
        private Handle<Pawn> _bodyLife;
        private Vector3 _bodyPosition;

        public Corpsman(MedicsController owner, Medic medic)
        {
            _owner = owner;
            _medic = medic;
            Life = new Handle<Medic>(medic);
            _arrived = Arrived;
        }

        public void GoTo(Pawn body, System.Numerics.Vector3 kneel)
        {
            _body = body;
            _bodyLife = new Handle<Pawn>(body);
            _bodyPosition = body.Transform.Position;
            _medic.MoveTo(kneel, _arrived);
        }

        void ICombatTimed.OnTimer(int tag, object? subject)
        {
            var bodies = _owner._bodies;
            switch (tag)
            {
                case LifetimeTag:
                    // A medic on its way to a body dies once it has tended it, or the body would lie there for good.
                    if (_medic.IsDead || _body is not null)
                        return;
                    _medic.Die();
                    bodies.SinkLater(_medic);
                    break;
                case SinkBodyTag:
                    if (_bodyLife.Refers((Pawn)subject!))
                        bodies.Sink((Pawn)subject!);
                    break;
                default:
                    var body = (Pawn)subject!;
                    if (_bodyLife.Refers(body))
                    {
                        _owner._healedPawnsContainer.RemovePawn(body);
                        bodies.Remove(body);
                    }
                    _owner._corpsmen.Remove(_medic);
                    if (_medic.IsDead)
                        return;
                    _medic.Die();
                    bodies.SinkLater(_medic);
                    break;
            }
        }

        private void Arrived()
        {
            var body = _body!;
            var bodyPosition = _bodyLife.IsAlive ? body.Transform.Position : _bodyPosition;
            var toBody = MathX.Flat(bodyPosition - _medic.Transform.Position);
            if (toBody.LengthSquared() > 1e-6f)
                _medic.CharacterBase.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(toBody), Vector3.UnitY);
            _medic.PlayBattleFieldAnimation();
            var world = _owner.World;
            var clock = _owner._bodies.Clock;
            clock.Schedule(this, SinkBodyTag, body, BodySinkDelay, _medic.GameObject);
            clock.Schedule(this, DoneTag, body, 1f + world.Random.Value, _medic.GameObject);
        }
    }
}
