using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.BattleFields.Combat;

/// <summary>
/// One fighter's cycle on the field: it moves, shoots for spells of 2.0 to 2.3 seconds and rolls for death at the
/// end of each, until it dies; a time-out kills it for certain. Its handlers are made once, its waits allocate
/// nothing.
/// </summary>
internal abstract class FieldFighter : ICombatTimed
{
    public const float ShootingMinDuration = 2f;
    public const float RandomRange = 0.3f;
    public const float MinDistance = 2f;
    public const float DeathChance = 0.5f;

    private const int TimeOutTag = 0;
    private const int SpellEndedTag = 1;

    private readonly IHealedPawnContainer _healed;
    private readonly FallenBodies _bodies;

    protected FieldFighter(MortalPawn pawn, IHealedPawnContainer healed, FallenBodies bodies)
    {
        Pawn = pawn;
        _healed = healed;
        _bodies = bodies;
        ArrivedHandler = Arrived;
    }

    protected MortalPawn Pawn { get; }

    /// <summary><see cref="Arrived"/>, made once, for the pawn's moves.</summary>
    protected Action ArrivedHandler { get; }

    /// <summary>Whether it is shooting; a fighter killed on its way never ends a spell, which takes the body away.</summary>
    protected bool Shooting { get; set; }

    /// <summary>A step of 2.0 to 2.6 units.</summary>
    protected float StepLength => MinDistance * (1f + RandomRange * _bodies.World.Random.Value);

    /// <summary>Starts the cycle with its first move, and the time-out <paramref name="timeLimit"/> seconds away.</summary>
    public void Join(float timeLimit)
    {
        Move();
        _bodies.Clock.Schedule(this, TimeOutTag, null, timeLimit, Pawn.GameObject);
    }

    /// <summary>The move that starts the cycle; it ends in <see cref="Arrived"/>.</summary>
    protected abstract void Move();

    /// <summary>At the end of a move.</summary>
    protected abstract void Arrived();

    /// <summary>At the end of a spell of shooting.</summary>
    protected abstract void SpellEnded();

    /// <summary>Waits one spell of shooting, then <see cref="SpellEnded"/>.</summary>
    protected void WaitSpell()
    {
        float spell = ShootingMinDuration + RandomRange * _bodies.World.Random.Value;
        _bodies.Clock.Schedule(this, SpellEndedTag, null, spell, Pawn.GameObject);
    }

    /// <summary>Rolls for death; true when the pawn is dead.</summary>
    protected bool RollDies()
    {
        if (_bodies.World.Random.Value < DeathChance)
            Pawn.Die();
        return Pawn.IsDead;
    }

    /// <summary>The body sinks later, unless a medic has claimed it.</summary>
    protected void LeaveBody()
    {
        if (!_healed.Contains(Pawn))
            _bodies.SinkLater(Pawn);
    }

    private void TimeOut()
    {
        if (Pawn.IsDead)
            return;
        Pawn.Die();
        if (!Shooting)
            LeaveBody();
    }

    void ICombatTimed.OnTimer(int tag, object? subject)
    {
        if (tag == TimeOutTag)
            TimeOut();
        else
            SpellEnded();
    }
}
