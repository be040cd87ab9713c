using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Signals;
using Drillyard.Game.Gameplay.Common;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills the commander's container: his own signal bus (with the crowd's two signals), his crowd's spots container
/// and handler, his animator and his navigation agent. A field left unset takes the component of that type on the
/// installer's own object.
/// </summary>
public class PlayerCharacterInstaller : Installer
{
    [Serialized] private NavMeshAgent? _navMeshAgent;
    [Serialized] private PlayerAnimator? _animator;
    [Serialized] private SpotsContainer? _spotsContainer;
    [Serialized] private PlayerPawnsHandler? _pawnsHandler;

    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
        binder.DeclareSignal<PlayerPoppedPawn>();
        binder.DeclareSignal<PlayerCollectedPawn>();

        binder.BindInterfacesAndSelfTo(Own(_spotsContainer));
        var animator = Own(_animator);
        binder.BindInstance<CharacterAnimator>(animator);
        binder.BindInterfacesAndSelfTo(animator);
        binder.BindInstance(Own(_navMeshAgent));
        // A commander without a crowd handler carries nobody.
        if (Own(_pawnsHandler) is { } pawnsHandler)
            binder.BindInstance(pawnsHandler);
    }

    private T Own<T>(T? field)
        where T : Component => field ?? GetComponentInChildren<T>(includeInactive: true)!;
}
