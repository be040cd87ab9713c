using System.Numerics;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>Plays the level's one-shot particle effects.</summary>
public interface IParticleCreator
{
    /// <summary>Plays the effect of a pawn changing its type at a world position.</summary>
    void CreateForPawnTypeChange(Vector3 position);
}
