using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// Infantry on the field: each soldier advances 2.0 to 2.6 units toward a living enemy, shoots for 2.0 to 2.3
/// seconds, rolls for death, and advances again until it dies; <see cref="TimeLimit"/> seconds after joining it
/// dies for certain. An unclaimed body sinks <see cref="FallenBodies.LyingTime"/> seconds after the death. All
/// delays run on real time.
/// </summary>
public sealed class InfantryController
{
    public const float ShootingMinDuration = 2f;
    public const float RandomRange = 0.3f;
    public const float MinDistance = 2f;
    public const float DeathChance = 0.5f;
    public const float TimeLimit = 10f;

    private readonly IHealedPawnContainer _healedPawnContainer;
    private readonly EnemiesController? _enemiesController;
    private readonly FallenBodies _bodies;

    public InfantryController(IHealedPawnContainer healedPawnContainer, EnemiesController? enemiesController, FallenBodies bodies)
    {
        ArgumentNullException.ThrowIfNull(healedPawnContainer);
        ArgumentNullException.ThrowIfNull(bodies);
        _healedPawnContainer = healedPawnContainer;
        _enemiesController = enemiesController;
        _bodies = bodies;
    }

    private World World => _bodies.World;

    public void Add(Infantry pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        var soldier = new Soldier(this, pawn);
        soldier.Advance(_enemiesController?.GetRandomAliveEnemy());
        _bodies.Clock.Schedule(soldier, Soldier.TimeOutTag, null, TimeLimit, pawn.GameObject);
    }

    /// <summary>One infantry's cycle: advance, shoot, roll; its handlers are made once, its waits allocate nothing.</summary>
    private sealed class Soldier : ICombatTimed
    {
        public const int TimeOutTag = 0;
        private const int BurstEndedTag = 1;

        private readonly InfantryController _owner;
        private readonly Infantry _pawn;
        private readonly Action _arrived;
        private Enemy? _enemy;
        private bool _shooting;

        public Soldier(InfantryController owner, Infantry pawn)
        {
            _owner = owner;
            _pawn = pawn;
            _arrived = Arrived;
        }

        public void Advance(Enemy? enemy)
        {
            _enemy = enemy;
            var position = _pawn.Transform.Position;
            var direction = Vector3.Zero;
            if (enemy is not null)
            {
                // Along the ground: a sinking enemy's depth does not shorten the step.
                var toEnemy = MathX.Flat(enemy.Transform.Position - position);
                float length = toEnemy.Length();
                if (length >= 0.00001f)
                    direction = toEnemy / length;
            }
            float step = MinDistance * (1f + RandomRange * _owner.World.Random.Value);
            _pawn.MoveTo(position + direction * step, _arrived);
        }

        public void TimeOut()
        {
            if (_pawn.IsDead)
                return;
            _pawn.Die();
            // Killed on its way, it never reaches the end of a burst, which would take the body away.
            if (!_shooting && !_owner._healedPawnContainer.Contains(_pawn))
                _owner._bodies.SinkLater(_pawn);
        }

        private void Arrived()
        {
            _pawn.PlayBattleFieldAnimation();
            _shooting = true;
            float burst = ShootingMinDuration + RandomRange * _owner.World.Random.Value;
            _owner._bodies.Clock.Schedule(this, BurstEndedTag, null, burst, _pawn.GameObject);
        }

        void ICombatTimed.OnTimer(int tag, object? subject)
        {
            if (tag == TimeOutTag)
                TimeOut();
            else
                BurstEnded();
        }

        private void BurstEnded()
        {
            _shooting = false;
            _pawn.StopBattleFieldAnimation();
            if (_owner.World.Random.Value < DeathChance)
                _pawn.Die();
            if (!_pawn.IsDead)
            {
                if (_enemy is not { Alive: true })
                    _enemy = _owner._enemiesController?.GetRandomAliveEnemy();
                Advance(_enemy);
                return;
            }
            if (!_owner._healedPawnContainer.Contains(_pawn))
                _owner._bodies.SinkLater(_pawn);
        }
    }
}
