using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.BattleFields.Enemies;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>
/// Where finished soldiers are spent for money. The commander leaves them in the input zone and walks into the
/// send trigger: if no wave is on, the waiting soldiers (as many as there are free battle spots) slide to their
/// spots and fight, and the enemies advance. Every death frees its spot and drops a money stack; the death that
/// leaves nobody of the wave ends the fight, and the next wave may go.
/// </summary>
public class BattleField : Behaviour
{
    [Serialized] private EnemiesController? _enemiesController;
    [Serialized] private PawnContainmentZone? _inputZone;
    [Serialized] private PlayerTrigger? _sendTrigger;
    [Serialized] private SpotsContainer? _spotsContainer;

    private readonly Dictionary<IPawn, ISpotHandler> _pawnsWithSpots = new();
    private readonly Stack<Arrival> _spareArrivals = new();
    private readonly Action<PawnDied> _onPawnDied;
    private readonly Action<Player> _onSendEntered;
    private BattleFieldMoneyGenerator _moneyGenerator = null!;
    private IPawnsOnFieldController _pawnsController = null!;
    private SignalBus _signalBus = null!;
    private int _pawnCount;

    public BattleField()
    {
        _onPawnDied = OnPawnDied;
        _onSendEntered = _ => SendPawns();
    }

    public void Construct(BattleFieldMoneyGenerator moneyGenerator, IPawnsOnFieldController pawnsController, SignalBus signalBus)
    {
        ArgumentNullException.ThrowIfNull(moneyGenerator);
        ArgumentNullException.ThrowIfNull(pawnsController);
        ArgumentNullException.ThrowIfNull(signalBus);
        _moneyGenerator = moneyGenerator;
        _pawnsController = pawnsController;
        _signalBus = signalBus;
    }

    public PawnContainmentZone InputZone =>
        _inputZone ?? throw new InvalidOperationException($"The battlefield '{Name}' has no input zone");

    public PlayerTrigger SendTrigger =>
        _sendTrigger ?? throw new InvalidOperationException($"The battlefield '{Name}' has no send trigger");

    public SpotsContainer SpotsContainer =>
        _spotsContainer ?? throw new InvalidOperationException($"The battlefield '{Name}' has no battle spots");

    public Transform MoneyPoint => _moneyGenerator.Point;

    public BattleFieldMoneyGenerator MoneyGenerator => _moneyGenerator;

    public EnemiesController EnemiesController =>
        _enemiesController ?? throw new InvalidOperationException($"The battlefield '{Name}' has no enemies");

    /// <summary>Soldiers of the wave under way that have not died yet; 0 when no battle runs.</summary>
    public int PawnCount => _pawnCount;

    public bool IsFighting => _pawnCount > 0;

    /// <summary>Soldiers of this field's waves that have fallen so far.</summary>
    public long Fallen { get; private set; }

    /// <summary>The soldiers of the wave under way and the battle spots they hold.</summary>
    public IReadOnlyDictionary<IPawn, ISpotHandler> PawnsWithSpots => _pawnsWithSpots;

    /// <summary>Sets what content normally sets, for battlefields built in code.</summary>
    internal void Configure(EnemiesController enemies, PawnContainmentZone inputZone, PlayerTrigger sendTrigger, SpotsContainer spots)
    {
        _enemiesController = enemies;
        _inputZone = inputZone;
        _sendTrigger = sendTrigger;
        _spotsContainer = spots;
    }

    protected override void Awake()
    {
        if (_sendTrigger is not null)
            _sendTrigger.Entered += _onSendEntered;
        _signalBus.Subscribe(_onPawnDied);
    }

    protected override void OnDestroy()
    {
        if (_sendTrigger is not null)
            _sendTrigger.Entered -= _onSendEntered;
        _signalBus?.Unsubscribe(_onPawnDied);
    }

    /// <summary>Starts a wave with the waiting soldiers, unless one is under way.</summary>
    public void SendPawns()
    {
        if (_pawnCount > 0)
            return;
        var zone = InputZone;
        var spots = SpotsContainer;
        while (!zone.IsEmpty && spots.TryGetFreeSpot(out var spot))
        {
            var pawn = zone.Pop();
            _pawnsWithSpots[pawn] = spot;
            pawn.SnapTo(spot.Point, (_spareArrivals.Count > 0 ? _spareArrivals.Pop() : new Arrival(this)).For(pawn));
            _pawnCount++;
        }
        if (_pawnCount >= 1)
            EnemiesController.OnUnitsEntered();
    }

    /// <summary>
    /// Hands one soldier to the combat once it stands on its spot; it goes back to the field's spares once it has
    /// run (a slide cut short never runs it, and it is left to the collector).
    /// </summary>
    private sealed class Arrival
    {
        private readonly BattleField _field;
        private readonly Action _run;
        private IPawn? _pawn;

        public Arrival(BattleField field)
        {
            _field = field;
            _run = Run;
        }

        public Action For(IPawn pawn)
        {
            _pawn = pawn;
            return _run;
        }

        private void Run()
        {
            var pawn = _pawn!;
            _pawn = null;
            _field._spareArrivals.Push(this);
            _field._pawnsController.Add(pawn);
        }
    }

    public void OnPawnDied(PawnDied signal)
    {
        // Only a soldier of this field's wave counts; anything else on the bus is not this field's to pay.
        if (!_pawnsWithSpots.Remove(signal.Pawn, out var spot))
            return;
        _pawnCount--;
        Fallen++;
        _moneyGenerator.GenerateFor(signal.Pawn.Type);
        spot.Free();
        signal.Pawn.PlayDeathAnimation();
        if (_pawnCount == 0)
            EnemiesController.OnUnitsEnded();
    }
}
