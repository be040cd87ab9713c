/*
 * Passes the serialized marker template on to the SpotMarkerFactory binding, and fails the install
 * when no template is set.
 */
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Common;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Binds the level's <see cref="SpotMarkerFactory"/>, created at once with the marker template.</summary>
public class SpotMarkerFactoryInstaller : Installer
{
    [Serialized] private Template? _prefab;

    public override void InstallBindings(Binder binder)
    {
        // Checked before binding, so a missing template is reported with the name of the
        // installer's object.
        var prefab = _prefab ?? throw new CompositionException($"{nameof(SpotMarkerFactoryInstaller)} on '{GameObject.Name}' has no marker template (_prefab)");
        binder.BindSingleNonLazy<SpotMarkerFactory>(prefab);
    }
}
