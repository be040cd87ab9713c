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
    public const float ShootingMinDuration = FieldFighter.ShootingMinDuration;
    public const float RandomRange = FieldFighter.RandomRange;
    public const float MinDistance = FieldFighter.MinDistance;
    public const float DeathChance = FieldFighter.DeathChance;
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

    public void Add(Infantry pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        new Soldier(this, pawn).Join(TimeLimit);
    }

    /// <summary>One infantry's cycle: advance, shoot, roll.</summary>
    private sealed class Soldier(InfantryController owner, Infantry pawn)
        : FieldFighter(pawn, owner._healedPawnContainer, owner._bodies)
    {
        private Enemy? _enemy = owner._enemiesController?.GetRandomAliveEnemy();

        protected override void Move()
        {
            var position = Pawn.Transform.Position;
            var direction = Vector3.Zero;
            if (_enemy is not null)
            {
                // Along the ground: a sinking enemy's depth does not shorten the step.
                var toEnemy = MathX.Flat(_enemy.Transform.Position - position);
                float length = toEnemy.Length();
                if (length >= 0.00001f)
                    direction = toEnemy / length;
            }
            Pawn.MoveTo(position + direction * StepLength, ArrivedHandler);
        }

        protected override void Arrived()
        {
            Pawn.PlayBattleFieldAnimation();
            Shooting = true;
            WaitSpell();
        }

        protected override void SpellEnded()
        {
            Shooting = false;
            Pawn.StopBattleFieldAnimation();
            if (RollDies())
            {
                LeaveBody();
                return;
            }
            if (_enemy is not { Alive: true })
                _enemy = owner._enemiesController?.GetRandomAliveEnemy();
            Move();
        }
    }
}
