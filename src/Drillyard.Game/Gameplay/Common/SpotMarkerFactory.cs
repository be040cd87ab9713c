using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>Creates the visible marks of spots from the level's marker template.</summary>
public sealed class SpotMarkerFactory
{
    private readonly Template _prefab;
    private readonly Instantiator _instantiator;

    public SpotMarkerFactory(Template prefab, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(instantiator);
        _prefab = prefab;
        _instantiator = instantiator;
    }

    /// <summary>Creates a marker as a child of <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Create(Transform parent) => _instantiator.Instantiate(_prefab, parent);

    /// <summary>
    /// Builds markers ahead, so that <paramref name="count"/> more spots can be marked without building one (the
    /// template is pooled from then on; see <see cref="Engine.Content.TemplatePool.Reserve"/>).
    /// </summary>
    public void Reserve(int count)
    {
        _instantiator.SetPooled(_prefab);
        _instantiator.Reserve(_prefab, count);
    }
}
