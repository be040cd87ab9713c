using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// Knows, for every pawn type a building of the level produces, where that building's input zone is, and marks
/// it with an off-screen pointer on request. A request for a building that is not active yet (not built) waits and
/// is carried out in the first frame its input zone is active.
/// </summary>
public class PawnConversionPointerSystem : Behaviour, IPawnConversionPointerSystem
{
    [Serialized] private Dictionary<PawnType, string> _pawnSprites = new();

    private readonly Dictionary<PawnType, Transform> _points = new();
    private readonly List<Transform> _pointedPoints = new();
    private readonly List<PawnType> _pendingTypes = new();

    private IPointerSystem _pointerSystem = null!;

    /// <summary>The icon shown on the pointer for each type (level content).</summary>
    public IDictionary<PawnType, string> PawnSprites => _pawnSprites;

    /// <summary>The targets currently marked, in the order they were marked.</summary>
    public IReadOnlyList<Transform> PointedPoints => _pointedPoints;

    /// <summary>The requested types whose building is not active yet, in request order.</summary>
    public IReadOnlyList<PawnType> PendingTypes => _pendingTypes;

    /// <summary>The input zone of the building that produces each type.</summary>
    public IReadOnlyDictionary<PawnType, Transform> Points => _points;

    /// <summary>
    /// Finds every building below the level root, inactive ones too, in scene order; a later one replaces an earlier
    /// one of the same output type.
    /// </summary>
    public void Construct(IPointerSystem pointerSystem, Level level)
    {
        ArgumentNullException.ThrowIfNull(pointerSystem);
        ArgumentNullException.ThrowIfNull(level);
        _pointerSystem = pointerSystem;

        _points.Clear();
        var buildings = new List<PawnConversionBuilding>();
        level.GameObject.GetComponentsInChildren(buildings, includeInactive: true);
        foreach (var building in buildings)
        {
            // Such a building cannot work at all; the others still get their pointers.
            if (building.OutputZone.Types.Count == 0)
            {
                World.Log.Warning($"The building '{building.Name}' has no output type and gets no pointer");
                continue;
            }
            _points[building.OutputType] = building.InputZone.Transform;
        }
    }

    public void Point(PawnType type)
    {
        if (!_points.TryGetValue(type, out var target))
        {
            // A level without that building has nowhere to point; carrying on is better than breaking the pickup.
            GameRuntime.Log.Warning($"No building of the level produces {type}; nothing to point at");
            return;
        }
        if (target.GameObject.ActiveInHierarchy)
        {
            if (_pointedPoints.Contains(target))
                return;
            var pointer = _pointerSystem.Mark(target);
            if (_pawnSprites.TryGetValue(type, out var sprite))
                pointer.SetSprite(sprite);
            _pointedPoints.Add(target);
        }
        else if (!_pendingTypes.Contains(type))
        {
            _pendingTypes.Add(type);
        }
    }

    public void StopPointing()
    {
        _pendingTypes.Clear();
        foreach (var target in _pointedPoints)
            _pointerSystem.Unmark(target);
        _pointedPoints.Clear();
    }

    protected override void Update()
    {
        for (int i = 0; i < _pendingTypes.Count; i++)
        {
            var type = _pendingTypes[i];
            if (!_points[type].GameObject.ActiveInHierarchy)
                continue;
            _pendingTypes.RemoveAt(i);
            i--;
            Point(type);
        }
    }
}
