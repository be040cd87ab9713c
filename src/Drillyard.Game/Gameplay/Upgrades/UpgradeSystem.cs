using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The level's map from building type to upgrade. It starts empty and nothing registers into it yet.</summary>
public sealed class UpgradeSystem : IUpgradeSystem
{
    private readonly Dictionary<BuildingType, BuildingUpgrade> _upgrades = new();

    public BuildingUpgrade Get(BuildingType type) =>
        _upgrades.TryGetValue(type, out var upgrade)
            ? upgrade
            : throw new KeyNotFoundException($"No upgrade is registered for {type}");
}
