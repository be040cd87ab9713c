namespace Drillyard.Game.Gameplay.Characters.Pawns.Zones;

/// <summary>How the commander deals with a containment zone; a zone with neither bit is ignored by him.</summary>
[Flags]
public enum PlayerInteractionMode
{
    None = 0,

    /// <summary>The commander gives pawns to the zone.</summary>
    Input = 1,

    /// <summary>The commander takes pawns from the zone.</summary>
    Output = 2,
}
