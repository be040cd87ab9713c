using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Binds a character's <see cref="CharacterBase"/> in its container, as itself and its interfaces. An unset field
/// takes the one on the installer's own object.
/// </summary>
public class CharacterBaseInstaller : Installer
{
    [Serialized] private CharacterBase? _base;

    public override void InstallBindings(Binder binder) => binder.BindInterfacesAndSelfTo((_base ?? GetComponent<CharacterBase>())!);
}
