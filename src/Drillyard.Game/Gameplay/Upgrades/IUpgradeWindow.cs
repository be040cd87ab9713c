namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The window where money buys the next level of a building's or the bus station's stats.</summary>
public interface IUpgradeWindow
{
    /// <summary>Opens with a building's three rows: input, output and processing capacity.</summary>
    void Show(BuildingUpgrade data);

    /// <summary>Opens with the station's one row: capacity.</summary>
    void Show(BusStationUpgrade data);

    void Hide();
}
