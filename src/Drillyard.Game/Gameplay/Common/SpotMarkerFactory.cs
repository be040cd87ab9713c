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
}
