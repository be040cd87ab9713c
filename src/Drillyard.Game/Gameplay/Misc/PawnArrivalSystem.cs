using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// Runs the bus for the life of the level, one trip after another: the bus appears behind the enter gate, drives
/// through it to the unload point (the gate closes behind it), drops up to <c>_arrivalCount</c> trainees into the
/// zone one <c>_unloadInterval</c> apart while the zone has room, leaves through the exit gate, vanishes, and
/// once the exit gate has closed the next trip starts. Everything waits on game time and allocates nothing
/// but the trainees it makes.
/// </summary>
public class PawnArrivalSystem : Behaviour
{
    [Serialized] private PawnContainmentZone? _containmentZone;
    [Serialized] private float _unloadInterval = 1f;
    [Serialized] private int _arrivalCount = 3;
    [Serialized] private Transform? _spawnPoint;
    [Serialized] private Transform? _unloadPoint;
    [Serialized] private Transform? _endPoint;
    [Serialized] private Gate? _enterGate;
    [Serialized] private Gate? _exitGate;
    [Serialized] private Bus? _bus;

    private readonly Action _onEnterGateOpened;
    private readonly Action _onArrivedAtUnloadPoint;
    private readonly Action _onUnloaded;
    private readonly Action _onExitGateOpened;
    private readonly Action _onArrivedAtEndPoint;
    private readonly Action _onExitGateClosed;

    private IPawnFactory? _pawnFactory;
    private bool _unloading;
    private int _unloadedThisTrip;
    private float _unloadWait;
    private Action? _onUnloadingComplete;

    public PawnArrivalSystem()
    {
        _onEnterGateOpened = () => Bus.MoveTo(Required(_unloadPoint, nameof(_unloadPoint)).Position, _onArrivedAtUnloadPoint);
        _onArrivedAtUnloadPoint = ArrivedAtUnloadPoint;
        _onUnloaded = () => ExitGate.Open(_onExitGateOpened);
        _onExitGateOpened = () => Bus.MoveTo(Required(_endPoint, nameof(_endPoint)).Position, _onArrivedAtEndPoint);
        _onArrivedAtEndPoint = ArrivedAtEndPoint;
        _onExitGateClosed = StartArrival;
    }

    /// <summary>Raised for every trainee the bus unloads, after it was pushed into the zone.</summary>
    public event Action<IPawn>? Unloaded;

    /// <summary>Trips begun since the level started.</summary>
    public int Trips { get; private set; }

    /// <summary>Trainees unloaded since the level started.</summary>
    public int UnloadedCount { get; private set; }

    /// <summary>True while the bus stands at the unload point dropping trainees.</summary>
    public bool IsUnloading => _unloading;

    public PawnContainmentZone ContainmentZone => Required(_containmentZone, nameof(_containmentZone));

    public Bus Bus => Required(_bus, nameof(_bus));

    public Gate EnterGate => Required(_enterGate, nameof(_enterGate));

    public Gate ExitGate => Required(_exitGate, nameof(_exitGate));

    public float UnloadInterval => _unloadInterval;

    public int ArrivalCount => _arrivalCount;

    public void Construct(IPawnFactory pawnFactory)
    {
        ArgumentNullException.ThrowIfNull(pawnFactory);
        _pawnFactory = pawnFactory;
    }

    /// <summary>Sets what content normally sets, for routes built in code (before injection).</summary>
    internal void Configure(PawnContainmentZone zone, Bus bus, Gate enterGate, Gate exitGate,
        Transform spawnPoint, Transform unloadPoint, Transform endPoint, float unloadInterval, int arrivalCount)
    {
        _containmentZone = zone;
        _bus = bus;
        _enterGate = enterGate;
        _exitGate = exitGate;
        _spawnPoint = spawnPoint;
        _unloadPoint = unloadPoint;
        _endPoint = endPoint;
        _unloadInterval = unloadInterval;
        _arrivalCount = arrivalCount;
    }

    protected override void Start() => StartArrival();

    /// <summary>Begins one trip: the bus appears at the spawn point and the enter gate opens.</summary>
    public void StartArrival()
    {
        Trips++;
        var bus = Bus;
        bus.Warp(Required(_spawnPoint, nameof(_spawnPoint)).Position);
        bus.Show();
        EnterGate.Open(_onEnterGateOpened);
    }

    /// <summary>
    /// Drops trainees while fewer than <c>_arrivalCount</c> came this trip and the zone has a free spot, waiting
    /// <c>_unloadInterval</c> after each; then calls <paramref name="onUnloadingComplete"/>. A full zone completes
    /// at once, in this call.
    /// </summary>
    public void StartUnloading(Action? onUnloadingComplete)
    {
        _onUnloadingComplete = onUnloadingComplete;
        _unloadedThisTrip = 0;
        _unloadWait = 0f;
        _unloading = true;
        UnloadNext();
    }

    protected override void Update()
    {
        if (!_unloading)
            return;
        _unloadWait -= Time.DeltaTime;
        if (_unloadWait <= 0f)
            UnloadNext();
    }

    private void UnloadNext()
    {
        var zone = ContainmentZone;
        if (_unloadedThisTrip < _arrivalCount && zone.SpotsContainer.HasEmptySpot)
        {
            var factory = _pawnFactory ?? throw new InvalidOperationException(
                $"The arrival system '{Name}' has no pawn factory: it was not composed");
            var point = Bus.PawnSpawnPoint;
            var pawn = factory.Create(PawnType.Trainee, point.Position, point.Rotation, point);
            zone.Push(pawn, snapImmediate: true);
            _unloadedThisTrip++;
            UnloadedCount++;
            // The overshoot of the last wait is carried, so the rhythm does not drift by a frame a trainee.
            _unloadWait += _unloadInterval;
            Unloaded?.Invoke(pawn);
            return;
        }
        _unloading = false;
        var done = _onUnloadingComplete;
        _onUnloadingComplete = null;
        done?.Invoke();
    }

    private void ArrivedAtUnloadPoint()
    {
        EnterGate.Close(null);
        StartUnloading(_onUnloaded);
    }

    private void ArrivedAtEndPoint()
    {
        Bus.Hide();
        ExitGate.Close(_onExitGateClosed);
    }

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"The arrival system '{Name}' has no {field}");
}
