using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Common;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills the commander's container: his own signal bus, his crowd's spots container, his animator and his
/// navigation agent. A field left unset takes the component of that type on the installer's own object.
/// </summary>
public class PlayerCharacterInstaller : Installer
{
    [Serialized] private NavMeshAgent? _navMeshAgent;
    [Serialized] private PlayerAnimator? _animator;
    [Serialized] private SpotsContainer? _spotsContainer;

    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();

        binder.BindInterfacesAndSelfTo(Own(_spotsContainer));
        var animator = Own(_animator);
        binder.BindInstance<CharacterAnimator>(animator);
        binder.BindInterfacesAndSelfTo(animator);
        binder.BindInstance(Own(_navMeshAgent));
    }

    private T Own<T>(T? field)
        where T : Component => field ?? GetComponentInChildren<T>(includeInactive: true)!;
}
