namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>A pawn that fights and can die, once.</summary>
public interface ICanDie
{
    /// <summary>Raised once, when the pawn dies.</summary>
    event Action? Died;

    bool IsDead { get; }

    /// <summary>Stops the pawn and plays its death; does nothing when it is already dead.</summary>
    void Die();
}
