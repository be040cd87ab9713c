using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// Spots on points the level designer placed, revealed in order as capacity grows: the usable capacity is the
/// smaller of the amount asked for and the number of points, and the points beyond it stay hidden together with
/// the decorations bound to them.
/// </summary>
public class CustomSpotsContainer : SpotsContainer
{
    [Serialized] private List<Transform> _points = new();

    private readonly List<BoundedObjects> _objects = new();
    private SpotMarkerFactory? _factory;

    public void Construct(SpotMarkerFactory factory) => _factory = factory;

    /// <summary>The designer's points in hand-out order.</summary>
    public List<Transform> Points
    {
        get => _points;
        set => _points = value;
    }

    public override void PopulateSpotHandlers(int amount)
    {
        for (int k = SpotHandlers.Count; k < _points.Count && k < amount; k++)
        {
            var point = _points[k];
            _factory?.Create(point);
            point.GameObject.SetActive(true);
            AddSpot(point);
        }
        for (int k = SpotHandlers.Count; k < _points.Count; k++)
            _points[k].GameObject.SetActive(false);
    }

    protected override void Start()
    {
        _objects.Clear();
        for (int k = 0; k < _points.Count; k++)
            if (_points[k].GameObject.TryGetComponent<BoundedObjects>(out var bound))
                _objects.Add(bound);
        base.Start();
    }

    protected override void Update()
    {
        for (int k = 0; k < _objects.Count; k++)
        {
            var bound = _objects[k];
            bool active = bound.GameObject.ActiveInHierarchy;
            var objects = bound.Objects;
            for (int j = 0; j < objects.Count; j++)
                objects[j].SetActive(active);
        }
    }
}
