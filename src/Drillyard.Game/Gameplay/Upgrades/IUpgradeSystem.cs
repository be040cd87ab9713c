using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>Looks a building's upgrade up by its type.</summary>
public interface IUpgradeSystem
{
    BuildingUpgrade Get(BuildingType type);
}
