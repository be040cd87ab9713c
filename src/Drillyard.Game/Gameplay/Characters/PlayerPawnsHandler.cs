using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Characters.Signals;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// The commander's carried crowd. While his trigger volume is in an output zone, the zone's pawns join the crowd
/// one per collection delay, the last arrived first, each following its own crowd spot; while it is in an input
/// zone, carried pawns of the zone's accepted types leave one per push delay and slide onto the zone's spots. One
/// routine runs at a time, for the zone entered last; leaving that zone stops it and goes back to the zone the
/// commander still stands in, if any (zones' triggers reach past their tiles, so two may overlap underfoot). The first pawn collected in each
/// visit to an output zone asks for the <see cref="InterstitialPlacement"/> interstitial. The crowd stays packed
/// to the front: after every pawn that leaves, the ones behind move up, oldest first, so the carried pawns hold
/// the first spots of the wedge in the order they were collected and a new pawn joins at the back.
/// </summary>
public class PlayerPawnsHandler : MyTrigger<PawnContainmentZone>
{
    /// <summary>The interstitial placement asked for at the first pickup of each visit to an output zone.</summary>
    public const string InterstitialPlacement = "default";

    [Serialized] private float _collectionDelay;
    [Serialized] private float _pushDelay;
    [Serialized, AtLeast(0)] private int _count = 5;

    private readonly List<IPawn> _pawns = new();
    private readonly Dictionary<IPawn, ISpotHandler> _spotHandlerByPawnMap = new();
    // One entry per collider of the commander inside a zone, in the order they entered.
    private readonly List<PawnContainmentZone> _underfoot = new();

    private SpotsContainer _crowdSpotsContainer = null!;
    private SignalBus _signalBus = null!;
    private RoutineHandle _routine;
    private ZoneRoutine? _zoneRoutine;
    private WaitForSeconds? _collectWait;
    private WaitForSeconds? _pushWait;
    private bool _interstitialRequested;

    public void Construct(SpotsContainer spotsContainer, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(spotsContainer);
        ArgumentNullException.ThrowIfNull(signalBus);
        _crowdSpotsContainer = spotsContainer;
        _signalBus = signalBus;
    }

    /// <summary>The carried pawns, in the order they were collected.</summary>
    public IReadOnlyList<IPawn> Pawns => _pawns;

    /// <summary>Seconds between two pawns taken from an output zone.</summary>
    public float CollectionDelay
    {
        get => _collectionDelay;
        set => _collectionDelay = value;
    }

    /// <summary>Seconds between two pawns given to an input zone.</summary>
    public float PushDelay
    {
        get => _pushDelay;
        set => _pushDelay = value;
    }

    /// <summary>The crowd capacity: the number of crowd spots created at start.</summary>
    public int Count
    {
        get => _count;
        set => _count = value;
    }

    /// <summary>The zone the running routine serves, or null when idle.</summary>
    public PawnContainmentZone? ActiveZone { get; private set; }

    public static bool IsInputZone(PawnContainmentZone zone) => (zone.Mode & PlayerInteractionMode.Input) != 0;

    public static bool IsOutputZone(PawnContainmentZone zone) => (zone.Mode & PlayerInteractionMode.Output) != 0;

    /// <summary>Takes the pawn into the first free crowd spot; without a free spot nothing happens.</summary>
    public void CollectPawn(IPawn pawn)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (!_crowdSpotsContainer.TryGetFreeSpot(out var spot))
            return;
        _pawns.Add(pawn);
        pawn.Follow(spot.Point);
        _spotHandlerByPawnMap[pawn] = spot;
        _signalBus.Fire(new PlayerCollectedPawn(pawn));
        MySound.Play(GameSound.Pickup, MySound.PickupPitch(_pawns.Count));
    }

    /// <summary>
    /// Takes the earliest collected pawn of <paramref name="type"/> out of the crowd and frees its spot; the pawns
    /// behind move up. The pawn keeps following its old spot until the caller moves it.
    /// </summary>
    public bool TryPop(PawnType type, [NotNullWhen(true)] out IPawn? pawn)
    {
        for (int i = 0; i < _pawns.Count; i++)
        {
            var candidate = _pawns[i];
            if (candidate.Type != type)
                continue;
            _pawns.RemoveAt(i);
            if (_spotHandlerByPawnMap.Remove(candidate, out var spot))
                spot.Free();
            CloseUp();
            _signalBus.Fire(new PlayerPoppedPawn(candidate));
            pawn = candidate;
            return true;
        }
        pawn = null;
        return false;
    }

    /// <summary>Gives the zone one carried pawn: of its first accepted type carried, the earliest collected.</summary>
    public void PushOneToZone(PawnContainmentZone zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var types = zone.Types;
        for (int i = 0; i < types.Count; i++)
        {
            if (!TryPop(types[i], out var pawn))
                continue;
            zone.Push(pawn, snapImmediate: true);
            MySound.Play(GameSound.HandOver);
            return;
        }
    }

    /// <summary>The crowd spot a carried pawn follows, or null for a pawn not carried.</summary>
    public ISpotHandler? SpotOf(IPawn pawn) => _spotHandlerByPawnMap.GetValueOrDefault(pawn);

    /// <summary>Moves every carried pawn, oldest first, to the first free spot in front of its own.</summary>
    private void CloseUp()
    {
        var spots = _crowdSpotsContainer.SpotHandlers;
        for (int i = 0; i < _pawns.Count; i++)
        {
            var pawn = _pawns[i];
            if (!_spotHandlerByPawnMap.TryGetValue(pawn, out var held))
                continue;
            int front = -1;
            for (int s = 0; s < spots.Count && !ReferenceEquals(spots[s], held); s++)
            {
                if (!spots[s].Occupied)
                {
                    front = s;
                    break;
                }
            }
            if (front < 0)
                continue;
            held.Free();
            var spot = spots[front];
            spot.Occupy();
            _spotHandlerByPawnMap[pawn] = spot;
            pawn.Follow(spot.Point);
        }
    }

    protected override void Start() => _crowdSpotsContainer.PopulateSpotHandlers(_count);

    protected override void OnEntered(PawnContainmentZone zone)
    {
        _underfoot.Add(zone);
        Serve(zone);
    }

    protected override void OnExited(PawnContainmentZone zone)
    {
        _underfoot.Remove(zone);
        if (ActiveZone != zone || _underfoot.Contains(zone))
            return;
        StopRoutine();
        for (int i = _underfoot.Count - 1; i >= 0; i--)
        {
            var other = _underfoot[i];
            if (other.Destroyed || !other.IsActiveAndEnabled)
                continue;
            Serve(other);
            if (ActiveZone is not null)
                return;
        }
    }

    protected override void OnDisable()
    {
        _underfoot.Clear();
        StopRoutine();
    }

    private void Serve(PawnContainmentZone zone)
    {
        if (IsOutputZone(zone))
            Run(zone, collect: true);
        else if (IsInputZone(zone))
            Run(zone, collect: false);
    }

    private void Run(PawnContainmentZone zone, bool collect)
    {
        StopRoutine();
        ActiveZone = zone;
        // The routine object of the last visit serves again once its run is over and it is not in a step.
        var routine = _zoneRoutine is { Idle: true } idle ? idle : new ZoneRoutine(this);
        _zoneRoutine = routine;
        routine.Begin(zone, collect);
        _routine = routine.Run = StartRoutine(routine);
    }

    private void StopRoutine()
    {
        StopRoutine(_routine);
        _routine = default;
        ActiveZone = null;
    }

    /// <summary>A wait of <paramref name="seconds"/>, the last one made when it waits as long.</summary>
    private WaitForSeconds WaitOf(ref WaitForSeconds? kept, float seconds) =>
        kept is { } wait && wait.Seconds == seconds ? wait : kept = new WaitForSeconds(seconds);

    /// <summary>
    /// The routine that serves a zone: for an output zone, a pawn into the crowd every collection delay while
    /// there is room and the zone has one; for an input zone, a carried pawn into the zone every push delay while
    /// it has a free spot. Each waits first; the delay is read once, when the routine starts.
    /// </summary>
    private sealed class ZoneRoutine(PlayerPawnsHandler owner) : IEnumerator
    {
        private PawnContainmentZone? _zone;
        private bool _collect;
        private bool _started;
        private bool _inStep;
        private WaitForSeconds? _wait;

        public RoutineHandle Run;

        /// <summary>True once its run has stopped and it is not in the middle of a step.</summary>
        public bool Idle => !_inStep && Run.IsDone;

        public object? Current => _wait;

        public void Begin(PawnContainmentZone zone, bool collect)
        {
            _zone = zone;
            _collect = collect;
            _started = false;
            _wait = null;
            Run = default;
        }

        public bool MoveNext()
        {
            _inStep = true;
            try
            {
                if (!_started)
                {
                    _started = true;
                    if (_collect)
                    {
                        owner._interstitialRequested = false;
                        _wait = owner.WaitOf(ref owner._collectWait, owner._collectionDelay);
                    }
                    else
                        _wait = owner.WaitOf(ref owner._pushWait, owner._pushDelay);
                    return true;
                }
                var zone = _zone!;
                if (_collect)
                {
                    if (!owner._crowdSpotsContainer.HasEmptySpot || zone.IsEmpty)
                        return true;
                    if (!owner._interstitialRequested)
                    {
                        owner._interstitialRequested = true;
                        MyAdsManager.InterstitialShow(null, InterstitialPlacement, hasAlert: false);
                    }
                    owner.CollectPawn(zone.Pop());
                }
                else if (zone.SpotsContainer.HasEmptySpot)
                    owner.PushOneToZone(zone);
                return true;
            }
            finally
            {
                _inStep = false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
