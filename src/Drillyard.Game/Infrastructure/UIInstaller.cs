using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Tutorial;
using Drillyard.Game.UI;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Infrastructure;

/// <summary>Binds the game scene's interface objects for injection.</summary>
public sealed class UIInstaller : Installer
{
    [Serialized] private SceneUI? _ui;
    [Serialized] private PointerSystem? _pointerSystem;
    [Serialized] private TutorialWindow? _tutorialWindow;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(_ui!);
        // A scene without pointers leaves the binding out; whatever needs one then fails to compose, by name.
        if (_pointerSystem is not null)
            binder.BindInstance<IPointerSystem>(_pointerSystem);
        if (_tutorialWindow is not null)
            binder.BindInstance(_tutorialWindow);
    }
}
