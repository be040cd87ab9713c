using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Signals;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Watches the commander's crowd and points the player at the buildings that train the best type he carries
/// into the next one: a trainee leads to the dressing building, a dressed soldier to the training camp, a trained
/// soldier to the three specialist trainings; specialists lead nowhere.
/// </summary>
public class PlayerPointersHandler : Behaviour
{
    public const string CollectedLine = "Collected pawn";
    public const string PoppedLine = "Popped pawn";

    private static readonly PawnType[] AfterTrainee = [PawnType.SoldierDressed];
    private static readonly PawnType[] AfterDressed = [PawnType.SoldierTrained];
    private static readonly PawnType[] AfterTrained = [PawnType.Infantry, PawnType.Medic, PawnType.Sniper];

    private PlayerPawnsHandler _pawnsHandler = null!;
    private SignalBus? _signalBus;
    private IPawnConversionPointerSystem _pointerSystem = null!;
    private PawnType? _currentPawnType;
    private readonly Action<PlayerCollectedPawn> _onCollected;
    private readonly Action<PlayerPoppedPawn> _onPopped;

    public PlayerPointersHandler()
    {
        _onCollected = _ => Changed(CollectedLine);
        _onPopped = _ => Changed(PoppedLine);
    }

    /// <summary>The type whose next buildings are pointed at, or null when the crowd is empty.</summary>
    public PawnType? CurrentPawnType => _currentPawnType;

    public void Construct(PlayerPawnsHandler pawnsHandler, SignalBus signalBus, IPawnConversionPointerSystem pointerSystem)
    {
        ArgumentNullException.ThrowIfNull(pawnsHandler);
        ArgumentNullException.ThrowIfNull(signalBus);
        ArgumentNullException.ThrowIfNull(pointerSystem);
        _pawnsHandler = pawnsHandler;
        _signalBus = signalBus;
        _pointerSystem = pointerSystem;
    }

    /// <summary>The output types of the buildings that take <paramref name="type"/> one step further.</summary>
    public static IReadOnlyList<PawnType> NextTypes(PawnType type) => type switch
    {
        PawnType.Trainee => AfterTrainee,
        PawnType.SoldierDressed => AfterDressed,
        PawnType.SoldierTrained => AfterTrained,
        PawnType.Infantry or PawnType.Medic or PawnType.Sniper => [],
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown pawn type"),
    };

    /// <summary>Points at the buildings after <paramref name="type"/>; a change of type (or to none) first removes the old pointers.</summary>
    public void ShowPointer(PawnType? type)
    {
        if (type != _currentPawnType)
            _pointerSystem.StopPointing();
        _currentPawnType = type;
        if (type is not { } value)
            return;
        var next = NextTypes(value);
        for (int i = 0; i < next.Count; i++)
            _pointerSystem.Point(next[i]);
    }

    protected override void Awake()
    {
        _signalBus?.Subscribe(_onCollected);
        _signalBus?.Subscribe(_onPopped);
    }

    protected override void OnDestroy()
    {
        _signalBus?.Unsubscribe(_onCollected);
        _signalBus?.Unsubscribe(_onPopped);
    }

    private void Changed(string line)
    {
        World.Log.Debug(line);
        ShowPointer(HighestCarriedType());
    }

    private PawnType? HighestCarriedType()
    {
        PawnType? highest = null;
        var pawns = _pawnsHandler.Pawns;
        for (int i = 0; i < pawns.Count; i++)
        {
            var type = pawns[i].Type;
            if (highest is null || type > highest.Value)
                highest = type;
        }
        return highest;
    }
}
