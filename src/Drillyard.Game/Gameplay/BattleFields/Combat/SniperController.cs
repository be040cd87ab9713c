using System.Numerics;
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
    public const float ShootingMinDuration = FieldFighter.ShootingMinDuration;
    public const float RandomRange = FieldFighter.RandomRange;
    public const float MinDistance = FieldFighter.MinDistance;
    public const float DeathChance = FieldFighter.DeathChance;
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

    public void Add(Sniper pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        new Marksman(this, pawn).Join(TimeLimit);
    }

    /// <summary>One sniper's cycle: step back, then shoot, rolling at the end of every spell.</summary>
    private sealed class Marksman(SniperController owner, Sniper pawn)
        : FieldFighter(pawn, owner._healedPawnContainer, owner._bodies)
    {
        protected override void Move() => Pawn.MoveTo(Pawn.Transform.Position + Back * StepLength, ArrivedHandler);

        protected override void Arrived()
        {
            // It backed off facing the rear; it shoots facing the front.
            Pawn.CharacterBase.Transform.Rotation = Quaternion.Identity;
            Pawn.PlayBattleFieldAnimation();
            Shooting = true;
            WaitSpell();
        }

        protected override void SpellEnded()
        {
            if (!RollDies())
            {
                WaitSpell();
                return;
            }
            Shooting = false;
            LeaveBody();
        }
    }
}
