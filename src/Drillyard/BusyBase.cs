using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;
using Drillyard.Game.UI.Pointers;

namespace Drillyard;

/// <summary>
/// The busy base, the scene the drawn frame is measured on (<c>--scene busy</c>): a base with the tutorial done and
/// all five training buildings built, which the scripted player runs. Every building's input zone is kept stocked so
/// all five convert, the commander starts with a full crowd, the yard holds about <see cref="PawnCount"/> pawns
/// (those not in the chain: half walk between open points of the yard, half follow a walker), and a wave of eight fights on the battlefield
/// against the enemies and the helicopter: whenever the field falls idle a new wave is sent. It plays on a store of
/// its own, so no save is read or written. <see cref="Prepare"/> runs the start on the fixed frame of 1/60 s.
/// </summary>
public sealed class BusyBase : WorldSystem
{
    /// <summary>About how many pawns the base holds once the chain runs.</summary>
    public const int PawnCount = 150;

    /// <summary>
    /// The pawns the set-up brings the level to; the restocked buildings then fill their output zones and
    /// conversion spots, which brings the base to about <see cref="PawnCount"/>.
    /// </summary>
    private const int SetUpPawns = 105;

    /// <summary>Simulated seconds played after the set-up, so the chain, the crowd and the battle are under way.</summary>
    public const double WarmUpSeconds = 6;

    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Pawns of each type built ahead at the set-up. The yard's pawns grow in number for a long while (the scripted
    /// player buys more output and training spots); built ahead, the pawns of that growth cost no new tree, so the
    /// frames measured show what a frame costs rather than when the yard last grew.
    /// </summary>
    public const int ReservedPawns = 16;

    /// <summary>Pointers built ahead at the set-up, for the most the commander's goals show at once.</summary>
    public const int ReservedPointers = 4;

    /// <summary>Money stacks made ahead at the set-up, for the most that lie and fly at once.</summary>
    public const int ReservedStacks = 16;

    /// <summary>Spot markers built ahead at the set-up, for the spots the scripted player's upgrades add.</summary>
    public const int ReservedSpotMarkers = 32;

    private const float RestockSeconds = 1f;
    private const float WaveSlideLimit = 2f;

    private static readonly PawnType[] Wave =
    [
        PawnType.Infantry, PawnType.Infantry, PawnType.Sniper, PawnType.Medic,
        PawnType.Infantry, PawnType.Infantry, PawnType.Medic, PawnType.Sniper,
    ];


    private readonly List<PawnConversionBuilding> _buildings = new();
    private BattleField _field = null!;
    private PawnFactory _factory = null!;
    private Transform _holder = null!;
    private float _restockAge;
    private float _waveAge = -1f;

    /// <summary>Whether a new wave goes whenever the field falls idle (on by default); off, the field falls idle after the wave on.</summary>
    public bool SendsWaves { get; set; } = true;

    /// <summary>Waves sent so far.</summary>
    public int WavesSent { get; private set; }

    /// <summary>A store of a player who has finished the tutorial and built every training building.</summary>
    public static InMemorySettingsStore Store()
    {
        var store = new InMemorySettingsStore();
        store.SetInt("IntDataValue " + TutorialSystem.StateKey, (int)TutorialState.Completed);
        store.SetInt(Statistics.TutorialCompletedKey, 1);
        foreach (var type in Enum.GetValues<BuildingType>())
            store.SetInt("BoolDataValue " + Building.SaveKeyOf(type), 1);
        return store;
    }

    /// <summary>
    /// For a world wired on <see cref="Store"/> with the scripted player attached: plays until the level runs,
    /// sets the base up and plays <see cref="WarmUpSeconds"/> more, all on the fixed frame.
    /// </summary>
    public static BusyBase Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RunUntil(world, () => world.FindObjectOfType<Level>() is { IsRunning: true }, 15, "the level to start");
        var level = world.FindObjectOfType<Level>()!;
        var busy = new BusyBase
        {
            _field = world.FindObjectOfType<BattleField>() ?? throw Missing("battlefield"),
            _factory = world.FindObjectOfType<PawnFactory>() ?? throw Missing("pawn factory"),
        };
        foreach (var building in world.FindObjectsOfType<PawnConversionBuilding>())
            busy._buildings.Add(building);
        world.AddSystem(busy);
        busy._holder = world.CreateObject("Busy Base Pawns", parent: level.Transform).Transform;

        foreach (var type in Enum.GetValues<PawnType>())
            busy._factory.Reserve(type, ReservedPawns);
        world.FindObjectOfType<PointerSystem>()?.Reserve(ReservedPointers);
        if (level.GetComponent<Engine.Composition.GameObjectContext>() is { } context)
        {
            context.Resolve<MoneyFactory>().Reserve(ReservedStacks);
            context.Resolve<SpotMarkerFactory>().Reserve(ReservedSpotMarkers);
        }
        busy.Restock();
        busy.FillCrowd(world);
        busy.TopUp(world);
        busy.PushWave();
        for (double t = 0; t < WarmUpSeconds; t += FrameSeconds)
            world.Step(FrameSeconds);
        world.Log.Info($"The busy base is set up: {world.FindObjectsOfType<Pawn>().Count} pawns, {busy._buildings.Count} buildings converting, " +
                       $"a wave of {Wave.Length} on the battlefield");
        return busy;
    }

    /// <summary>Keeps the buildings stocked and a battle on.</summary>
    protected override void AfterLateUpdate()
    {
        float dt = World.Time.DeltaTime;
        _restockAge += dt;
        if (_restockAge >= RestockSeconds)
        {
            _restockAge = 0f;
            Restock();
        }
        if (_waveAge >= 0f)
        {
            // The wave goes once its pawns have slid into the zone.
            _waveAge += dt;
            var zone = _field.InputZone;
            if (zone.AvailablePawns.Count >= zone.AssignedCount || _waveAge > WaveSlideLimit)
            {
                _waveAge = -1f;
                if (!_field.IsFighting && zone.AssignedCount > 0)
                {
                    _field.SendPawns();
                    WavesSent++;
                }
            }
        }
        else if (SendsWaves && !_field.IsFighting)
        {
            PushWave();
        }
    }

    private void Restock()
    {
        foreach (var building in _buildings)
        {
            if (building.Destroyed || !building.GameObject.ActiveInHierarchy || building.InputTypes.Count == 0)
                continue;
            var zone = building.InputZone;
            var type = building.InputTypes[0];
            for (int i = 0; zone.HasSpace && i < 4; i++)
                zone.Push(_factory.Create(type, zone.Transform.Position, Quaternion.Identity, null), snapImmediate: true);
        }
    }

    private void FillCrowd(World world)
    {
        var crowd = world.FindObjectOfType<PlayerPawnsHandler>() ?? throw Missing("commander's crowd");
        var commander = crowd.Transform.Position;
        for (int i = crowd.Pawns.Count; i < crowd.Count; i++)
            crowd.CollectPawn(_factory.Create(PawnType.Trainee, commander, Quaternion.Identity, null));
    }

    private void TopUp(World world)
    {
        int extra = Math.Max(0, SetUpPawns - world.FindObjectsOfType<Pawn>().Count);
        var types = Enum.GetValues<PawnType>();
        YardWalker? leader = null;
        for (int i = 0; i < extra; i++)
        {
            var start = YardWalker.Start(i);
            var pawn = _factory.Create(types[i % types.Length], start, Quaternion.Identity, _holder);
            if (i % 2 == 0)
                (leader = new YardWalker(pawn, world.Random)).Next();
            else
                pawn.Follow(((Pawn)leader!.Pawn).Transform);
        }
    }

    private void PushWave()
    {
        var zone = _field.InputZone;
        for (int i = 0; i < Wave.Length && zone.HasSpace; i++)
            zone.Push(_factory.Create(Wave[i], zone.Transform.Position, Quaternion.Identity, null), snapImmediate: true);
        _waveAge = 0f;
    }

    private static void RunUntil(World world, Func<bool> condition, double limit, string what)
    {
        for (double t = 0; t < limit && !condition(); t += FrameSeconds)
            world.Step(FrameSeconds);
        if (!condition())
            throw new InvalidOperationException($"The busy base could not be prepared: waited {limit} s for {what}");
    }

    private static InvalidOperationException Missing(string what) =>
        new($"The busy base could not be prepared: the level has no {what}");
}
