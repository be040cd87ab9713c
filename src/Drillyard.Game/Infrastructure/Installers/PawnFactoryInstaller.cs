using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Hands the level's pawn factory out as <see cref="IPawnFactory"/> and <see cref="IPawnConverter"/> (and as
/// itself). An unset field takes the factory on the installer's own object.
/// </summary>
public class PawnFactoryInstaller : Installer
{
    [Serialized] private PawnFactory? _pawnFactory;

    public override void InstallBindings(Binder binder)
    {
        var factory = _pawnFactory ?? GetComponent<PawnFactory>()
            ?? throw new CompositionException($"{nameof(PawnFactoryInstaller)} on '{GameObject.Name}' has no pawn factory (_pawnFactory)");
        binder.BindInterfacesAndSelfTo(factory);
    }
}
