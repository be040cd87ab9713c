using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Infrastructure.Installers;

/// <summary>Binds the level's <see cref="MoneyFactory"/>, made on first request with the money template.</summary>
public class MoneyInstaller : Installer
{
    [Serialized] private Template? _prefab;

    public override void InstallBindings(Binder binder)
    {
        var prefab = _prefab ?? throw new CompositionException($"{nameof(MoneyInstaller)} on '{GameObject.Name}' has no money template (_prefab)");
        binder.BindSingle<MoneyFactory>(prefab);
    }
}
