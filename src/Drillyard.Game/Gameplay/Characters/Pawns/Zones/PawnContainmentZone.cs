using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Common;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Zones;

/// <summary>
/// An area where pawns of the listed types wait on spots. Pawns enter on the first free spot and can be taken
/// once they have arrived on it, the last arrived first. A pawn on its way holds its spot but cannot be taken.
/// </summary>
public class PawnContainmentZone : Behaviour
{
    [Serialized] private PawnType[] _types = [];
    [Serialized] private PlayerInteractionMode _mode;
    [Serialized] private SpotsContainer? _spotsContainer;

    private readonly Dictionary<IPawn, ISpotHandler> _pawns = new();
    private readonly List<IPawn> _availablePawns = new();
    private readonly Stack<Arrival> _spareArrivals = new();

    /// <summary>The accepted types, in the order the commander offers his pawns; the first is a building's output type.</summary>
    public IReadOnlyList<PawnType> Types => _types;

    public PlayerInteractionMode Mode => _mode;

    public SpotsContainer SpotsContainer =>
        _spotsContainer ?? throw new InvalidOperationException($"The containment zone '{Name}' has no spots container");

    /// <summary>True when a spot is free; a pawn on its way holds its spot.</summary>
    public bool HasSpace => SpotsContainer.HasEmptySpot;

    /// <summary>True when no pawn has arrived on its spot; pawns on their way do not count.</summary>
    public bool IsEmpty => _availablePawns.Count == 0;

    /// <summary>
    /// How many pawns have arrived on a spot since the zone was made, also those taken since; a pawn that a building
    /// takes the frame it arrives leaves the zone empty in every update but still counts here.
    /// </summary>
    public int ArrivalCount { get; private set; }

    /// <summary>Every pawn assigned to the zone, arrived or on its way.</summary>
    public int AssignedCount => _pawns.Count;

    /// <summary>The pawns that have arrived, in order of arrival.</summary>
    public IReadOnlyList<IPawn> AvailablePawns => _availablePawns;

    /// <summary>True when <paramref name="type"/> is among the accepted types.</summary>
    public bool Accepts(PawnType type) => Array.IndexOf(_types, type) >= 0;

    /// <summary>True when the pawn is assigned to the zone, arrived or on its way.</summary>
    public bool Contains(IPawn pawn) => _pawns.ContainsKey(pawn);

    /// <summary>Sets what content normally sets, for zones built in code.</summary>
    internal void Configure(SpotsContainer spotsContainer, PlayerInteractionMode mode, params PawnType[] types)
    {
        _spotsContainer = spotsContainer;
        _mode = mode;
        _types = types;
    }

    /// <summary>Grows the zone to <paramref name="capacity"/> spots; a smaller number changes nothing.</summary>
    public void SetCapacity(int capacity) => SpotsContainer.PopulateSpotHandlers(capacity);

    /// <summary>
    /// Sends a pawn to the first free spot: with <paramref name="snapImmediate"/> it slides straight there,
    /// otherwise it walks there first. It can be popped once it has arrived.
    /// </summary>
    public void Push(IPawn pawn, bool snapImmediate)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        var spots = SpotsContainer;
        if (!spots.HasEmptySpot)
            throw new InvalidOperationException("Trying to push to a full containment zone");
        if (!Accepts(pawn.Type))
            throw new InvalidOperationException("Pawn type does not match containment zone target types");
        // A second push of the same pawn would hold a second spot for ever.
        if (_pawns.ContainsKey(pawn))
            throw new InvalidOperationException("Pawn is already in this containment zone");
        if (!spots.TryGetFreeSpot(out var spot))
            throw new InvalidOperationException("Trying to push to a full containment zone");

        var arrival = RentArrival(pawn, spot);
        if (snapImmediate)
            pawn.SnapTo(spot.Point, arrival.Invoke);
        else
            pawn.MoveTo(arrival.Point!, arrival.Walked);
        _pawns[pawn] = spot;
    }

    /// <summary>Takes the pawn that arrived last and frees its spot; it stays attached to the spot's point.</summary>
    public IPawn Pop()
    {
        if (IsEmpty)
            throw new InvalidOperationException("Trying to pop an empty containment zone");
        var pawn = _availablePawns[^1];
        _availablePawns.RemoveAt(_availablePawns.Count - 1);
        if (_pawns.Remove(pawn, out var spot))
            spot.Free();
        return pawn;
    }

    private Arrival RentArrival(IPawn pawn, ISpotHandler spot)
    {
        var arrival = _spareArrivals.TryPop(out var spare) ? spare : new Arrival(this);
        arrival.Pawn = pawn;
        arrival.Spot = spot;
        arrival.Point = spot.Point;
        return arrival;
    }

    private void Arrived(IPawn pawn, ISpotHandler spot)
    {
        // Only a pawn still holding this spot arrives; one that was taken meanwhile does not come back.
        if (_pawns.TryGetValue(pawn, out var held) && held == spot && !_availablePawns.Contains(pawn))
        {
            _availablePawns.Add(pawn);
            ArrivalCount++;
        }
    }

    /// <summary>
    /// The completions of one push: the walk to the spot's point, if any, then the slide onto it. Once the slide has
    /// run it goes back to the zone for the next push; one whose walk or slide was abandoned is never run (a pawn
    /// calls a completion at most once), so it never comes back.
    /// </summary>
    private sealed class Arrival
    {
        private readonly PawnContainmentZone _zone;

        public Arrival(PawnContainmentZone zone)
        {
            _zone = zone;
            Invoke = Run;
            Walked = SlideIn;
        }

        /// <summary>Ends the slide: the pawn has arrived on the spot.</summary>
        public Action Invoke { get; }

        /// <summary>Ends the walk: the pawn slides from there onto the spot's point.</summary>
        public Action Walked { get; }

        public IPawn? Pawn { get; set; }

        public ISpotHandler? Spot { get; set; }

        public Transform? Point { get; set; }

        private void SlideIn()
        {
            if (Pawn is { } pawn && Point is { } point)
                pawn.SnapTo(point, Invoke);
        }

        private void Run()
        {
            if (Pawn is not { } pawn || Spot is not { } spot)
                return;
            Pawn = null;
            Spot = null;
            Point = null;
            _zone._spareArrivals.Push(this);
            _zone.Arrived(pawn, spot);
        }
    }
}
