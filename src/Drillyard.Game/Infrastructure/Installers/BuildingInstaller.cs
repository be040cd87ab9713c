using Drillyard.Engine.Composition;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills one training building's container: its own signal bus, so what the building fires reaches only its own
/// parts.
/// </summary>
public class BuildingInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
    }
}
