namespace Drillyard.Game.Gameplay.Characters.Pawns.Movements;

/// <summary>A movement that heads for a destination and says when it gets there.</summary>
public interface IHasDestination
{
    event Action? ReachedDestination;
}
