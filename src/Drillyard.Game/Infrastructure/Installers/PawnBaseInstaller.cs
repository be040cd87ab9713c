using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Movements;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills one pawn's container: its own signal bus (with <see cref="FiredBullet"/>), its three movement
/// behaviours, its animator and its navigation agent. A field left unset takes the component of that type on
/// the installer's own object.
/// </summary>
public class PawnBaseInstaller : Installer
{
    [Serialized] private NavMeshAgent? _navMeshAgent;
    [Serialized] private PawnAnimator? _animator;
    [Serialized] private AILocalMovement? _localMovement;
    [Serialized] private AINavMeshMovement? _navMeshMovement;
    [Serialized] private AIFollowMovement? _followMovement;

    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
        binder.DeclareSignal<FiredBullet>();

        binder.BindInstance(Own(_localMovement));
        binder.BindInstance(Own(_navMeshMovement));
        binder.BindInstance(Own(_followMovement));
        var animator = Own(_animator);
        binder.BindInstance<CharacterAnimator>(animator);
        binder.BindInterfacesAndSelfTo(animator);
        binder.BindInstance(Own(_navMeshAgent));
    }

    private T Own<T>(T? field)
        where T : Component => field ?? GetComponent<T>()!;
}
