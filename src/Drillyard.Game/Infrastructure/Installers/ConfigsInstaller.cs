using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Hands out the game's shared configuration assets.</summary>
public class ConfigsInstaller : Installer
{
    [Serialized] private BuildingUpgradeConfig? _buildingUpgradeConfig;

    /// <summary>Sets the assets, for installers built in code; content sets the fields.</summary>
    public void Configure(BuildingUpgradeConfig buildingUpgradeConfig)
    {
        ArgumentNullException.ThrowIfNull(buildingUpgradeConfig);
        _buildingUpgradeConfig = buildingUpgradeConfig;
    }

    public override void InstallBindings(Binder binder)
    {
        var buildings = _buildingUpgradeConfig
            ?? throw new CompositionException($"{nameof(ConfigsInstaller)} on '{GameObject.Name}' has no building configuration (_buildingUpgradeConfig)");
        binder.BindInstance(buildings);
    }
}
