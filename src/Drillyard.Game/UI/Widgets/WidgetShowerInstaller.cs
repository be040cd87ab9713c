using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.UI.Widgets;

/// <summary>Hands the scene's widget shower out as <see cref="IWidgetShower"/>.</summary>
public sealed class WidgetShowerInstaller : Installer
{
    [Serialized] private WidgetShower? _widgetShower;

    public override void InstallBindings(Binder binder) => binder.BindInstance<IWidgetShower>(_widgetShower!);
}
