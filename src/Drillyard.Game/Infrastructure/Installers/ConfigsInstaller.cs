using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.BattleFields;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Binds the game's configuration assets: the money every fallen soldier pays.</summary>
public class ConfigsInstaller : Installer
{
    [Serialized] private BattleFieldMoneyConfig? _battleFieldMoneyConfig;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(_battleFieldMoneyConfig
            ?? throw new CompositionException($"{nameof(ConfigsInstaller)} on '{GameObject.Name}' has no battlefield money configuration (_battleFieldMoneyConfig)"));
    }
}
