using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tutorial;
using Drillyard.Game.UI.Pointers;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Points where the building pointers have nothing to show, so the next goal is always pointed at. With an empty
/// crowd: the nearest output zone that holds pawns, else the zone recruits arrive in (an output zone of no
/// building). Carrying finished soldiers (a type no building takes further): every input zone outside the
/// buildings that takes one of them (the battlefield's entry). Otherwise nothing: the building pointers lead.
/// While the level's tutorial runs it points at nothing: the tutorial's own pointers lead.
/// </summary>
public class GoalPointer : Behaviour
{
    [Serialized] private Dictionary<PawnType, string> _pawnSprites = new();
    [Serialized] private string? _deliverySprite;
    [Serialized] private float _switchMargin = 1f;

    private readonly List<PawnContainmentZone> _zones = new();
    private readonly HashSet<PawnContainmentZone> _buildingZones = new();
    private readonly List<Transform> _marked = new();
    private readonly List<Transform> _wanted = new();
    private PlayerPawnsHandler _crowd = null!;
    private IPointerSystem _pointers = null!;
    private Level? _level;
    private TutorialSystem? _tutorial;

    /// <summary>The zones pointed at now, in the order they were marked.</summary>
    public IReadOnlyList<Transform> Marked => _marked;

    /// <summary>The icon shown on the pointer at an output zone, by the zone's first type (level content).</summary>
    public IDictionary<PawnType, string> PawnSprites => _pawnSprites;

    public void Construct(PlayerPawnsHandler crowd, IPointerSystem pointers, Level level)
    {
        ArgumentNullException.ThrowIfNull(crowd);
        ArgumentNullException.ThrowIfNull(pointers);
        ArgumentNullException.ThrowIfNull(level);
        _crowd = crowd;
        _pointers = pointers;
        _level = level;
    }

    protected override void Start()
    {
        _tutorial = _level?.GameObject.GetComponentInChildren<TutorialSystem>(includeInactive: true);
        _level?.GameObject.GetComponentsInChildren(_zones, includeInactive: true);
        foreach (var zone in _zones)
            if (zone.GetComponentInParent<PawnConversionBuilding>(includeInactive: true) is not null)
                _buildingZones.Add(zone);
    }

    protected override void OnDisable() => Show(null);

    protected override void Update()
    {
        if (_level is null)
            return;
        _wanted.Clear();
        if (_tutorial is { Destroyed: false, IsCompleted: false })
        {
            Show(_wanted);
            return;
        }
        var pawns = _crowd.Pawns;
        if (pawns.Count == 0)
        {
            if (ChoosePickup() is { } pickup)
                _wanted.Add(pickup.Transform);
        }
        else
        {
            for (int i = 0; i < _zones.Count; i++)
            {
                var zone = _zones[i];
                if (IsLive(zone) && zone.Mode == PlayerInteractionMode.Input && !_buildingZones.Contains(zone) && TakesFinished(zone, pawns))
                    _wanted.Add(zone.Transform);
            }
        }
        Show(_wanted);
    }

    private PawnContainmentZone? ChoosePickup()
    {
        var here = Transform.Position;
        PawnContainmentZone? nearest = null, source = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _zones.Count; i++)
        {
            var zone = _zones[i];
            if (!IsLive(zone) || (zone.Mode & PlayerInteractionMode.Output) == 0)
                continue;
            if (source is null && !_buildingZones.Contains(zone))
                source = zone;
            if (zone.IsEmpty)
                continue;
            float distance = MathX.Flat(zone.Transform.Position - here).Length();
            // The zone pointed at keeps the pointer until another is clearly nearer, so it does not flicker.
            if (_marked.Count == 1 && _marked[0] == zone.Transform)
                distance -= _switchMargin;
            if (distance < best)
            {
                best = distance;
                nearest = zone;
            }
        }
        return nearest ?? source;
    }

    private void Show(List<Transform>? wanted)
    {
        for (int i = _marked.Count - 1; i >= 0; i--)
        {
            if (wanted is not null && wanted.Contains(_marked[i]))
                continue;
            _pointers.Unmark(_marked[i]);
            _marked.RemoveAt(i);
        }
        if (wanted is null)
            return;
        for (int i = 0; i < wanted.Count; i++)
        {
            var target = wanted[i];
            if (_marked.Contains(target))
                continue;
            var pointer = _pointers.Mark(target);
            if (SpriteFor(target) is { } sprite)
                pointer.SetSprite(sprite);
            _marked.Add(target);
        }
    }

    private string? SpriteFor(Transform target)
    {
        if (!target.GameObject.TryGetComponent<PawnContainmentZone>(out var zone))
            return null;
        if (zone.Mode == PlayerInteractionMode.Input)
            return _deliverySprite;
        return zone.Types.Count > 0 && _pawnSprites.TryGetValue(zone.Types[0], out var sprite) ? sprite : null;
    }

    private static bool IsLive(PawnContainmentZone zone) => !zone.Destroyed && zone.IsActiveAndEnabled;

    private static bool TakesFinished(PawnContainmentZone zone, IReadOnlyList<IPawn> pawns)
    {
        for (int i = 0; i < pawns.Count; i++)
        {
            var type = pawns[i].Type;
            if (PlayerPointersHandler.NextTypes(type).Count == 0 && zone.Accepts(type))
                return true;
        }
        return false;
    }
}
