using System.Numerics;
using EngineTransform = Drillyard.Engine.Transform;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Factory;

/// <summary>Makes pawns from the level's template of each type.</summary>
public interface IPawnFactory
{
    /// <summary>A new pawn at its template's own placement, at the root of the scene.</summary>
    IPawn Create(PawnType type);

    /// <summary>A new pawn at a world placement, as a child of <paramref name="parent"/>.</summary>
    IPawn Create(PawnType type, Vector3 position, Quaternion rotation, EngineTransform? parent);
}
