using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.UI;

namespace Drillyard.Game.Infrastructure;

/// <summary>Binds the game scene's interface objects for injection.</summary>
public sealed class UIInstaller : Installer
{
    [Serialized] private SceneUI? _ui;

    public override void InstallBindings(Binder binder) => binder.BindInstance(_ui!);
}
