using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>A place a pawn stands on, handed out by a <see cref="SpotsContainer"/>.</summary>
public interface ISpotHandler
{
    /// <summary>The spot's point in the scene.</summary>
    Transform Point { get; }

    /// <summary>Marks the spot unoccupied.</summary>
    void Free();
}
