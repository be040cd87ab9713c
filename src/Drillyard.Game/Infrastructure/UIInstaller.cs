using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tutorial;
using Drillyard.Game.UI;
using Drillyard.Game.UI.Pointers;
using Drillyard.Game.UI.Upgrades;

namespace Drillyard.Game.Infrastructure;

/// <summary>Binds the game scene's interface objects for injection.</summary>
public sealed class UIInstaller : Installer
{
    [Serialized] private SceneUI? _ui;
    [Serialized] private UpgradeWindow? _upgradeWindow;
    [Serialized] private PointerSystem? _pointerSystem;
    [Serialized] private TutorialWindow? _tutorialWindow;

    public override void InstallBindings(Binder binder)
    {
        binder.BindInstance(_ui!);
        // A scene without a window or pointers leaves the binding out; whatever needs one then fails to compose, by name.
        if (_upgradeWindow is not null)
            binder.BindInstance<IUpgradeWindow>(_upgradeWindow);
        if (_pointerSystem is not null)
            binder.BindInstance<IPointerSystem>(_pointerSystem);
        if (_tutorialWindow is not null)
            binder.BindInstance(_tutorialWindow);
    }
}
