using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Hands out the game's shared configuration assets: the buildings' upgrades, and the money every fallen soldier
/// pays (needed only where a battlefield stands).
/// </summary>
public class ConfigsInstaller : Installer
{
    [Serialized] private BuildingUpgradeConfig? _buildingUpgradeConfig;
    [Serialized] private BattleFieldMoneyConfig? _battleFieldMoneyConfig;

    /// <summary>Sets the assets, for installers built in code; content sets the fields.</summary>
    public void Configure(BuildingUpgradeConfig buildingUpgradeConfig, BattleFieldMoneyConfig? battleFieldMoneyConfig = null)
    {
        ArgumentNullException.ThrowIfNull(buildingUpgradeConfig);
        _buildingUpgradeConfig = buildingUpgradeConfig;
        _battleFieldMoneyConfig = battleFieldMoneyConfig;
    }

    public override void InstallBindings(Binder binder)
    {
        var buildings = _buildingUpgradeConfig
            ?? throw new CompositionException($"{nameof(ConfigsInstaller)} on '{GameObject.Name}' has no building configuration (_buildingUpgradeConfig)");
        if (_battleFieldMoneyConfig is not null)
            binder.BindInstance(_battleFieldMoneyConfig);
        binder.BindInstance(buildings);
    }
}
