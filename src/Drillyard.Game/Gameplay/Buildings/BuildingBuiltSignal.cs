namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>Fired on a building's own signal bus when it is built, and at load when it wakes up built.</summary>
public sealed class BuildingBuiltSignal
{
}
