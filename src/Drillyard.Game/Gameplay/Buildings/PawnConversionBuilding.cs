using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.UI.Widgets;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// A training building. It pulls pawns from its input zone while it has a free conversion spot (at most one a
/// frame, the last arrived first), walks each to its spot and converts it there for <see cref="ProcessingTime"/>
/// seconds under a progress bar, then replaces it by a pawn of <see cref="OutputType"/> that walks into the output
/// zone. While the output zone is full, finished pawns wait on their spots under a waiting mark, oldest first out,
/// and a full-queue mark stands over the output zone. A conversion spot stays taken from the moment its pawn is
/// scheduled until the replacement has been sent to the output zone.
/// </summary>
public class PawnConversionBuilding : Behaviour
{
    /// <summary>Widgets stand this many units above the pawn or zone they belong to.</summary>
    public const float WidgetHeight = 5f;

    private static readonly Vector3 WidgetOffset = new(0f, WidgetHeight, 0f);

    [Serialized] private PawnContainmentZone? _inputZone;
    [Serialized] private PawnContainmentZone? _outputZone;
    [Serialized] private SpotsContainer? _conversionSpots;
    [Serialized, Above(0)] private float _time = 1f;

    // A processing speed factor that nothing sets yet.
    private readonly float _speed = 1f;

    private readonly Dictionary<IPawn, ISpotHandler> _occupiedSpots = new();
    private readonly Dictionary<IPawn, IWidget> _pawnWidgetsMap = new();
    private readonly Dictionary<IPawn, Timer.Cancellation> _timers = new();
    private readonly Queue<IPawn> _waitingForEmptySpotInOutput = new();
    private readonly Stack<Conversion> _spareConversions = new();
    private IWidget? _fullQueueWidget;

    private IPawnConverter _pawnConverter = null!;
    private IWidgetShower _widgetShower = null!;
    private IParticleCreator _particleCreator = null!;

    public void Construct(IPawnConverter pawnConverter, IWidgetShower widgetShower, IParticleCreator particleCreator)
    {
        ArgumentNullException.ThrowIfNull(pawnConverter);
        ArgumentNullException.ThrowIfNull(widgetShower);
        ArgumentNullException.ThrowIfNull(particleCreator);
        _pawnConverter = pawnConverter;
        _widgetShower = widgetShower;
        _particleCreator = particleCreator;
    }

    public PawnContainmentZone InputZone =>
        _inputZone ?? throw new InvalidOperationException($"The building '{Name}' has no input zone");

    public PawnContainmentZone OutputZone =>
        _outputZone ?? throw new InvalidOperationException($"The building '{Name}' has no output zone");

    public SpotsContainer ConversionSpots =>
        _conversionSpots ?? throw new InvalidOperationException($"The building '{Name}' has no conversion spots");

    /// <summary>The types the input zone accepts.</summary>
    public IReadOnlyList<PawnType> InputTypes => InputZone.Types;

    /// <summary>The first type of the output zone: what the building makes.</summary>
    public PawnType OutputType
    {
        get
        {
            var types = OutputZone.Types;
            if (types.Count == 0)
                throw new InvalidOperationException($"The output zone of the building '{Name}' lists no type, so the building has no output type");
            return types[0];
        }
    }

    /// <summary>True when a conversion spot is free.</summary>
    public bool HasSpaceForPawnConversion => ConversionSpots.HasEmptySpot;

    /// <summary>Seconds one conversion takes.</summary>
    public float ProcessingTime => _time / _speed;

    /// <summary>The pawns that have finished and wait for room in the output zone, oldest first.</summary>
    public IReadOnlyCollection<IPawn> WaitingPawns => _waitingForEmptySpotInOutput;

    /// <summary>The pawns that hold a conversion spot: on their way, converting or waiting.</summary>
    public IReadOnlyCollection<IPawn> OccupyingPawns => _occupiedSpots.Keys;

    /// <summary>True while the full-queue mark is shown over the output zone.</summary>
    public bool IsFullQueueShown => _fullQueueWidget is not null;

    /// <summary>Sets what content normally sets, for buildings built in code.</summary>
    internal void Configure(PawnContainmentZone inputZone, PawnContainmentZone outputZone, SpotsContainer conversionSpots, float time)
    {
        _inputZone = inputZone;
        _outputZone = outputZone;
        _conversionSpots = conversionSpots;
        _time = time;
    }

    /// <summary>Grows the conversion spots to <paramref name="capacity"/>; the building's upgrades call it.</summary>
    public void SetCapacity(int capacity) => ConversionSpots.PopulateSpotHandlers(capacity);

    protected override void Update()
    {
        var output = OutputZone;
        while (output.HasSpace && _waitingForEmptySpotInOutput.Count > 0)
            Convert(_waitingForEmptySpotInOutput.Dequeue());

        if (!HasSpaceForPawnConversion)
            return;
        UpdateFullQueueMark(output);
        var input = InputZone;
        if (!input.IsEmpty)
            Schedule(input.Pop());
    }

    protected override void OnDestroy()
    {
        // The widgets live on the scene's canvas and the countdowns on the scene's timer, both beyond this building.
        foreach (var timer in _timers.Values)
            timer.Cancel();
        _timers.Clear();
        foreach (var widget in _pawnWidgetsMap.Values)
            widget.Hide();
        _pawnWidgetsMap.Clear();
        _fullQueueWidget?.Hide();
        _fullQueueWidget = null;
    }

    private void UpdateFullQueueMark(PawnContainmentZone output)
    {
        bool full = !output.HasSpace;
        if (full && _fullQueueWidget is null)
        {
            _fullQueueWidget = _widgetShower.ShowFullQueue(output.Transform.Position + WidgetOffset);
        }
        else if (!full && _fullQueueWidget is not null)
        {
            _fullQueueWidget.Hide();
            _fullQueueWidget = null;
        }
    }

    private void Schedule(IPawn pawn)
    {
        if (!ConversionSpots.TryGetFreeSpot(out var spot))
            throw new InvalidOperationException($"The building '{Name}' has no free conversion spot");
        _occupiedSpots[pawn] = spot;
        var conversion = _spareConversions.Count > 0 ? _spareConversions.Pop() : new Conversion(this);
        conversion.Pawn = pawn;
        pawn.MoveTo(spot.Point, conversion.Arrived);
    }

    private void StartConversion(IPawn pawn, Conversion conversion)
    {
        if (Destroyed || !_occupiedSpots.ContainsKey(pawn))
        {
            Release(conversion);
            return;
        }
        var outputType = OutputType;
        var bar = _widgetShower.ShowProgressBar(pawn.Transform.Position + WidgetOffset);
        bar.MaxValue = ProcessingTime;
        _pawnWidgetsMap[pawn] = bar;

        pawn.PlayConversionAnimation(outputType);
        if (outputType == PawnType.Sniper && pawn is SoldierTrained { Rifle: { } rifle })
            rifle.SetActive(true);

        conversion.Bar = bar;
        _timers[pawn] = Timer.Register(conversion.Finished, ProcessingTime, conversion.Tick);
    }

    private void Release(Conversion conversion)
    {
        conversion.Pawn = null;
        conversion.Bar = null;
        _spareConversions.Push(conversion);
    }

    /// <summary>
    /// The callbacks of one pawn's conversion, from its walk to the spot to the end of its countdown; it goes back
    /// to the building's spares once the countdown has run out (a walk or countdown cut short leaves it to the collector).
    /// </summary>
    private sealed class Conversion
    {
        private readonly PawnConversionBuilding _building;
        public readonly Action Arrived;
        public readonly Action Finished;
        public readonly Action<float> Tick;
        public IPawn? Pawn;
        public IProgressBar? Bar;

        public Conversion(PawnConversionBuilding building)
        {
            _building = building;
            Arrived = () => _building.StartConversion(Pawn!, this);
            Finished = () =>
            {
                var pawn = Pawn!;
                _building.Release(this);
                _building.Finish(pawn);
            };
            Tick = timeLeft => Bar!.Value = Bar.MaxValue - timeLeft;
        }
    }

    private void Finish(IPawn pawn)
    {
        _timers.Remove(pawn);
        if (OutputZone.HasSpace)
        {
            Convert(pawn);
            return;
        }
        _waitingForEmptySpotInOutput.Enqueue(pawn);
        if (_pawnWidgetsMap.Remove(pawn, out var bar))
            bar.Hide();
        _pawnWidgetsMap[pawn] = _widgetShower.ShowWaitingPawn(pawn.Transform.Position + WidgetOffset);
    }

    private void Convert(IPawn pawn)
    {
        if (!_occupiedSpots.Remove(pawn, out var spot))
            throw new InvalidOperationException($"The building '{Name}' is converting a pawn that holds no conversion spot");
        var converted = _pawnConverter.ConvertTo(pawn, OutputType);
        if (_pawnWidgetsMap.Remove(pawn, out var widget))
            widget.Hide();

        _particleCreator.CreateForPawnTypeChange(spot.Point.Position);

        // The output spot is taken now, so the zone's room is reserved while the new pawn walks there.
        OutputZone.Push(converted, snapImmediate: false);
        spot.Free();
        MySound.Play(GameSound.Conversion);
    }
}
