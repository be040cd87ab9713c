using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>Points the player at the training building that produces a pawn type.</summary>
public interface IPawnConversionPointerSystem
{
    /// <summary>
    /// Points at the input zone of the building that produces <paramref name="type"/>, or, while that building is
    /// not built, as soon as it is. Pointing again at a pointed building does nothing.
    /// </summary>
    void Point(PawnType type);

    /// <summary>Removes every pointer and forgets every pending request.</summary>
    void StopPointing();
}
