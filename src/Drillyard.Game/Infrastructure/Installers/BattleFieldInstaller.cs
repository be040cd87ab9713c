using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.BattleFields;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>
/// Fills one battlefield's container: its own signal bus (with <see cref="PawnDied"/>), its money generator and
/// battlefield, and the controller of its soldiers, made at once and handed out only through its interfaces. An
/// unset field takes the component of that type on the installer's own object.
/// </summary>
public class BattleFieldInstaller : Installer
{
    [Serialized] private BattleField? _battleField;
    [Serialized] private BattleFieldMoneyGenerator? _moneyGenerator;

    public override void InstallBindings(Binder binder)
    {
        binder.DeclareSignalBus();
        binder.DeclareSignal<PawnDied>();
        binder.BindInstance(Own(_moneyGenerator, nameof(_moneyGenerator)));
        binder.BindInstance(Own(_battleField, nameof(_battleField)));
        binder.BindInterfacesNonLazy<PawnsOnFieldController>();
    }

    private T Own<T>(T? field, string name)
        where T : Engine.Component => field ?? GetComponent<T>()
        ?? throw new CompositionException($"{nameof(BattleFieldInstaller)} on '{GameObject.Name}' has no {typeof(T).Name} ({name})");
}
