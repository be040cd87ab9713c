namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>A fighting pawn: it dies once, stopping where it stands and playing its death.</summary>
public abstract class MortalPawn : Pawn, ICanDie
{
    public event Action? Died;

    public bool IsDead { get; private set; }

    public void Die()
    {
        if (IsDead)
            return;
        CharacterBase.SetMovementBehaviour(null);
        PlayDeathAnimation();
        IsDead = true;
        Died?.Invoke();
    }
}
