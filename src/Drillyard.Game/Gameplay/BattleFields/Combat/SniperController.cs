using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// Snipers on the field: each steps 2.0 to 2.6 units back (toward world −z), turns to the front and shoots from
/// there, rolling for death every 2.0 to 2.3 seconds; <see cref="TimeLimit"/> seconds after joining it dies for
/// certain. An unclaimed body sinks <see cref="FallenBodies.LyingTime"/> seconds after the death. All delays run
/// on real time.
/// </summary>
public sealed class SniperController
{
    public const float ShootingMinDuration = 2f;
    public const float RandomRange = 0.3f;
    public const float MinDistance = 2f;
    public const float DeathChance = 0.5f;
    public const float TimeLimit = 10f;

    private static readonly Vector3 Back = new(0f, 0f, -1f);

    private readonly IHealedPawnContainer _healedPawnContainer;
    private readonly FallenBodies _bodies;

    public SniperController(IHealedPawnContainer healedPawnContainer, FallenBodies bodies)
    {
        ArgumentNullException.ThrowIfNull(healedPawnContainer);
        ArgumentNullException.ThrowIfNull(bodies);
        _healedPawnContainer = healedPawnContainer;
        _bodies = bodies;
    }

    private World World => _bodies.World;

    public void Add(Sniper pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        var sniper = new Marksman(this, pawn);
        sniper.StepBack();
        _bodies.Clock.Schedule(sniper, Marksman.TimeOutTag, null, TimeLimit, pawn.GameObject);
    }

    /// <summary>One sniper's cycle: step back, shoot, roll; its handler is made once, its waits allocate nothing.</summary>
    private sealed class Marksman : ICombatTimed
    {
        public const int TimeOutTag = 0;
        private const int CheckDeathTag = 1;

        private readonly SniperController _owner;
        private readonly Sniper _pawn;
        private readonly Action _arrived;
        private bool _shooting;

        public Marksman(SniperController owner, Sniper pawn)
        {
            _owner = owner;
            _pawn = pawn;
            _arrived = Arrived;
        }

        public void StepBack()
        {
            float step = MinDistance * (1f + RandomRange * _owner.World.Random.Value);
            _pawn.MoveTo(_pawn.Transform.Position + Back * step, _arrived);
        }

        public void TimeOut()
        {
            if (_pawn.IsDead)
                return;
            _pawn.Die();
            if (!_shooting && !_owner._healedPawnContainer.Contains(_pawn))
                _owner._bodies.SinkLater(_pawn);
        }

        private void Arrived()
        {
            // It backed off facing the rear; it shoots facing the front.
            _pawn.CharacterBase.Transform.Rotation = Quaternion.Identity;
            _pawn.PlayBattleFieldAnimation();
            _shooting = true;
            WaitForRoll();
        }

        private void WaitForRoll()
        {
            float interval = ShootingMinDuration + RandomRange * _owner.World.Random.Value;
            _owner._bodies.Clock.Schedule(this, CheckDeathTag, null, interval, _pawn.GameObject);
        }

        void ICombatTimed.OnTimer(int tag, object? subject)
        {
            if (tag == TimeOutTag)
                TimeOut();
            else
                CheckDeath();
        }

        private void CheckDeath()
        {
            if (_owner.World.Random.Value < DeathChance)
                _pawn.Die();
            if (!_pawn.IsDead)
            {
                WaitForRoll();
                return;
            }
            _shooting = false;
            if (!_owner._healedPawnContainer.Contains(_pawn))
                _owner._bodies.SinkLater(_pawn);
        }
    }
}
