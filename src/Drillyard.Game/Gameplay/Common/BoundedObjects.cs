using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>Decorations of a custom spot point: shown while the point's object is live, hidden otherwise.</summary>
public class BoundedObjects : Behaviour
{
    [Serialized] private List<GameObject> _objects = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Replaces the bound objects (for trees built in code).</summary>
    public void SetObjects(IEnumerable<GameObject> objects)
    {
        _objects = new List<GameObject>(objects);
    }

    protected override void OnEnable() => SetAll(true);

    protected override void OnDisable() => SetAll(false);

    private void SetAll(bool active)
    {
        for (int i = 0; i < _objects.Count; i++)
            _objects[i].SetActive(active);
    }
}
