namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>Fired on a building's own signal bus when its plot's price is announced or a payment lowers it.</summary>
public readonly record struct BuildingZonePriceChangedSignal(int Price, int Remaining);
