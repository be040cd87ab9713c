using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills one training building's container: its own signal bus with the building's two signals, so what the
/// building fires reaches only its own parts, then the building and its plot. A field left unset takes the
/// component of that type on the installer's object or below it.
/// </summary>
public class BuildingInstaller : Installer
{
    [Serialized] private Building? _building;
    [Serialized] private BuildingZone? _buildingZone;

    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
        binder.DeclareSignal<BuildingBuiltSignal>();
        binder.DeclareSignal<BuildingZonePriceChangedSignal>();

        var building = _building ?? GetComponentInChildren<Building>(includeInactive: true);
        var zone = _buildingZone ?? GetComponentInChildren<BuildingZone>(includeInactive: true);
        // A training building that is not sold on a plot has neither.
        if (building is not null)
            binder.BindInterfacesAndSelfTo(building);
        if (zone is not null)
            binder.BindInterfacesAndSelfTo(zone);
    }
}
