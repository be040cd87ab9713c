using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Binds the level's <see cref="IUpgradeSystem"/>, created at once.</summary>
public class UpgradeSystemInstaller : Installer
{
    public override void InstallBindings(Binder binder) => binder.BindSingleNonLazy<IUpgradeSystem, UpgradeSystem>();
}
