/*
 * Exercises a conversion building whose zones and spots are sized by purchased upgrade levels,
 * using engine components in a hand-stepped scene and fakes for the converter, widgets, particles
 * and window. Create wires one building and must run before Push or Alive, since both need what it
 * sets up. Tests then buy levels, move pawns or the commander, step frames, and compare spot
 * counts, stored text, log entries and window calls. The store outlives a building within a test,
 * which is how a restart is played out.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tests.Buildings;
using Drillyard.Game.Tests.Common;
using static Drillyard.Game.Tests.Triggers.TriggerScene;

namespace Drillyard.Game.Tests.Upgrades;

public sealed class UpgradableBuildingTests : GameTest
{
    /// <summary>
    /// Written out rather than built with SaveKeyOf, so a changed key format fails here instead of
    /// passing unnoticed.
    /// </summary>
    private const string Key = "Building_LockerRoom_Upgrades";
    private static readonly Vector3 AreaAt = new(0f, 0f, -10f);
    private static readonly Vector3 Far = new(40f, 0f, 0f);

    private readonly BuildingJournal _journal = new();
    private readonly RecordingWindow _window = new();
    private readonly List<StubPawn> _trainees = new();
    /// <summary>
    /// Null until Create runs. Each Create replaces it, so Created lists only the pawns made for
    /// the latest building.
    /// </summary>
    private FakeConverter _converter = null!;

    /// <summary>A locker room whose stats start at input 3, output 1 and processing 1, each level one more.</summary>
    private static BuildingUpgradeConfig Config() => new(new Dictionary<BuildingType, BuildingUpgradeData>
    {
        [BuildingType.LockerRoom] = new(50, new StatInfo(3, 30, 15f), new StatInfo(1, 30, 15f), new StatInfo(1, 30, 15f, maxLevel: 4)),
    });

    /// <summary>
    /// The counts are read from the live containers on each access, so one Site can be checked
    /// before and after a purchase without being rebuilt.
    /// </summary>
    private sealed class Site(GameObject root, UpgradableBuilding station, PawnConversionBuilding building)
    {
        public GameObject Root { get; } = root;

        public UpgradableBuilding Station { get; } = station;

        public PawnConversionBuilding Building { get; } = building;

        public BuildingUpgrade Upgrade => Station.Upgrade!;

        public int InputSpots => Building.InputZone.SpotsContainer.SpotHandlers.Count;

        public int OutputSpots => Building.OutputZone.SpotsContainer.SpotHandlers.Count;

        public int ConversionSpots => Building.ConversionSpots.SpotHandlers.Count;
    }

    /// <summary>
    /// Builds the building under an inactive root and activates it only after every Configure and
    /// Construct call, so that activation finds all parts wired. A second call in the same test
    /// makes new objects but reads the same store.
    /// </summary>
    private Site Create()
    {
        _converter = new FakeConverter(Scene, _journal);
        var root = Scene.CreateObject("Locker Room", active: false);
        // The type set on this separate child picks the LockerRoom entry in Config and the key the
        // levels are saved under.
        var target = World.CreateObject("Target", active: false, parent: root.Transform).AddComponent<Building>();
        target.Type = BuildingType.LockerRoom;

        var input = Zone(root, "Input", new Vector3(0f, 0f, -5f), PlayerInteractionMode.Input, PawnType.Trainee);
        var output = Zone(root, "Output", new Vector3(5f, 0f, 0f), PlayerInteractionMode.Output, PawnType.SoldierDressed);
        var spots = World.CreateObject("Spots", parent: root.Transform).AddComponent<RowSpotsContainer>();
        var building = root.AddComponent<PawnConversionBuilding>();
        building.Configure(input, output, spots, 1f);
        building.Construct(_converter, new FakeWidgetShower(_journal), new FakeParticles(_journal));

        var area = World.CreateObject("Upgrade Area", parent: root.Transform);
        area.Transform.Position = AreaAt;
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var trigger = area.AddComponent<PlayerTrigger>();

        // Added last because its Configure takes the trigger, both zones and the conversion
        // building. It shares the root with the building, so destroying the root tears down both.
        var station = root.AddComponent<UpgradableBuilding>();
        station.Configure(target, trigger, input, output, building);
        station.Construct(Config(), _window);
        root.SetActive(true);
        Step(Dt);
        return new Site(root, station, building);
    }

    private PawnContainmentZone Zone(GameObject root, string name, Vector3 position, PlayerInteractionMode mode, PawnType type)
    {
        var go = World.CreateObject(name, parent: root.Transform);
        go.Transform.Position = position;
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(go.AddComponent<RowSpotsContainer>(), mode, type);
        return zone;
    }

    /// <summary>
    /// Puts trainees straight into the input zone and reports their arrival by hand, so no walking
    /// has to be simulated. They stay in _trainees after conversion; Alive filters out the
    /// destroyed ones.
    /// </summary>
    private void Push(Site site, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The running count keeps names distinct across calls: after T0 to T2, the next push
            // starts at T3.
            var pawn = new StubPawn(Scene, PawnType.Trainee, "T" + _trainees.Count);
            site.Building.InputZone.Push(pawn, snapImmediate: true);
            pawn.Arrive();
            _trainees.Add(pawn);
        }
    }

    /// <summary>Every pawn alive: the trainees not yet converted and the pawns made from them.</summary>
    private List<StubPawn> Alive() => _trainees.Concat(_converter.Created).Where(p => !p.Destroyed).ToList();

    private static void ArriveAll(IEnumerable<StubPawn> pawns)
    {
        // Iterates over a copy, because a list that changed while a pawn arrives would make the
        // loop throw.
        foreach (var pawn in pawns.ToList())
            pawn.Arrive();
    }

    [Fact]
    public void A_fresh_building_starts_at_level_1_and_sizes_its_zones_and_spots_from_the_start_values()
    {
        var site = Create();

        Assert.Equal([1, 1, 1], site.Upgrade.Stats.Select(s => s.Level));
        Assert.Equal((3, 1, 1), (site.InputSpots, site.OutputSpots, site.ConversionSpots));
        // Loading alone must not write a save; the key appears only with the first purchase.
        Assert.False(Store.HasKey(Key));
    }

    [Fact]
    public void A_purchase_saves_and_resizes_at_once_and_the_levels_survive_a_restart()
    {
        var site = Create();

        site.Upgrade.InputCapacity.Upgrade();

        // The zone has its new spot at once; only the first part of the text changed.
        Assert.Equal("\"2;1;1\"", Store.GetString(Key));
        Assert.Equal(4, site.InputSpots);
        site.Upgrade.ProcessingCapacity.Upgrade();
        site.Upgrade.ProcessingCapacity.Upgrade();
        site.Upgrade.OutputCapacity.Upgrade();
        Assert.Equal("\"2;2;3\"", Store.GetString(Key));
        // Each count is start value + level - 1: input 3 + 1 = 4, output 1 + 1 = 2, processing 1 +
        // 2 = 3.
        Assert.Equal((4, 2, 3), (site.InputSpots, site.OutputSpots, site.ConversionSpots));

        // Only the store carries over to the second building, so the levels below can have come
        // from nowhere else.
        site.Root.DestroyImmediate();
        var again = Create();

        Assert.Equal([2, 2, 3], again.Upgrade.Stats.Select(s => s.Level));
        Assert.Equal((4, 2, 3), (again.InputSpots, again.OutputSpots, again.ConversionSpots));
    }

    /// <summary>
    /// A fourth part is ignored, giving input 3 + 4 - 1 = 6. A short text fills the missing levels
    /// with 1 and is no error. One bad part discards the whole text: in "2;y;1" the valid input
    /// level 2 is lost too, so input stays at 3.
    /// </summary>
    [Theory]
    [InlineData("\"4;2;1;9\"", 6, 2, 1, false)]
    [InlineData("\"2\"", 4, 1, 1, false)]
    [InlineData("\"2;y;1\"", 3, 1, 1, true)]
    [InlineData("\"0;0;0\"", 3, 1, 1, true)]
    public void A_stored_text_is_applied_or_the_building_goes_on_at_level_1(string stored, int input, int output, int processing, bool error)
    {
        // Must be stored before Create, which is where the building reads its levels.
        Store.SetString(Key, stored);

        var site = Create();

        Assert.Equal((input, output, processing), (site.InputSpots, site.OutputSpots, site.ConversionSpots));
        Assert.Equal(error, LogSink.Contains(Key, Engine.Logging.LogLevel.Error));
        // The building works: a trainee pushed in is taken to a conversion spot.
        Push(site, 1);
        Step(Dt);
        Assert.Single(site.Building.OccupyingPawns);
    }

    [Fact]
    public void Upgrading_while_pawns_convert_and_wait_loses_none_duplicates_none_and_uses_the_new_spots_at_once()
    {
        var site = Create();
        Push(site, 3);
        // Three trainees fill the input zone, and this frame moves one to the only conversion
        // spot. Its arrival is then reported, and five steps of 0.25 come to 1.25, beyond the 1f
        // given to the building's Configure.
        Step(Dt);
        ArriveAll(_trainees);
        Step(0.25f, 5);
        // The first is converted into the only output spot; the next is taken in and its conversion ends with
        // the output zone full, so it waits on the only conversion spot; one trainee still waits outside.
        ArriveAll(_converter.Created);
        Step(Dt);
        ArriveAll(_trainees);
        Step(0.25f, 5);
        Assert.Single(site.Building.WaitingPawns);
        Assert.Single(site.Building.InputZone.AvailablePawns);
        Assert.Single(site.Building.OutputZone.AvailablePawns);
        // One converted pawn, one trainee waiting on the conversion spot and one outside; the
        // trainee already converted no longer counts.
        Assert.Equal(3, Alive().Count);

        // More processing: the trainee outside is pulled into the new conversion spot in the next frame.
        site.Upgrade.ProcessingCapacity.Upgrade();
        Step(Dt);
        Assert.True(site.Building.InputZone.IsEmpty);
        // The pawn waiting for output still holds its spot, so the two are that one and the
        // newcomer.
        Assert.Equal(2, site.Building.OccupyingPawns.Count);

        // More output: the waiting pawn is converted into the new output spot in the next frame.
        site.Upgrade.OutputCapacity.Upgrade();
        Step(Dt);
        Assert.Empty(site.Building.WaitingPawns);
        // Counts assigned pawns, since no arrival has been reported for the second one yet.
        Assert.Equal(2, site.Building.OutputZone.AssignedCount);

        // More input: the zone takes one more trainee than before.
        site.Upgrade.InputCapacity.Upgrade();
        // The zone was emptied above and now has 3 + 1 = 4 spots, so four trainees fill it
        // exactly.
        Push(site, 4);
        Assert.False(site.Building.InputZone.HasSpace);

        var alive = Alive();
        Assert.Equal(7, alive.Count);
        Assert.Equal(alive.Count, alive.Distinct().Count());
        // A pawn lost or held in two places would break this sum: 4 in the input zone, 1 on a
        // conversion spot and 2 in the output zone make the 7 alive.
        int placed = site.Building.InputZone.AssignedCount + site.Building.OccupyingPawns.Count + site.Building.OutputZone.AssignedCount;
        Assert.Equal(alive.Count, placed);
    }

    [Fact]
    public void The_window_opens_with_the_buildings_stats_while_the_commander_stands_in_the_area()
    {
        var site = Create();
        var commander = Walker(Scene, "Commander", Far).GameObject.AddComponent<Player>();
        Step(Dt);
        Assert.Empty(_window.Calls);

        // Moving the transform is not enough by itself; the trigger reports the change during the
        // next step.
        commander.Transform.Position = AreaAt;
        Step(Dt);
        Assert.Equal(["show building"], _window.Calls);
        // The window must get the building's own instance, not a copy, because purchases on that
        // instance are what save and resize.
        Assert.Same(site.Upgrade, _window.Building);

        commander.Transform.Position = Far;
        Step(Dt);
        Assert.Equal(["show building", "hide"], _window.Calls);

        // The window is already closed, so tearing down now must not add a second hide.
        site.Root.DestroyImmediate();
        Step(Dt);
        Assert.Equal(2, _window.Calls.Count);
    }

    [Fact]
    public void A_building_torn_down_while_its_window_is_open_closes_the_window()
    {
        var site = Create();
        var commander = Walker(Scene, "Commander", AreaAt).GameObject.AddComponent<Player>();
        Step(Dt);
        Assert.Equal(["show building"], _window.Calls);

        // As a level reload does: the stats shown would belong to nothing that saves them.
        site.Root.DestroyImmediate();

        // Checked before any step, so the hide has to come from the teardown itself. The step
        // after it shows that the vanished trigger does not cause another.
        Assert.Equal(["show building", "hide"], _window.Calls);
        Step(Dt);
        Assert.Equal(2, _window.Calls.Count);
        Assert.False(commander.Destroyed);
    }

    /// <summary>
    /// Logs calls as text so that order and number can be compared at once. The two Show overloads
    /// leave different words, so opening the wrong kind of window fails too. Building keeps the
    /// last value shown, even after Hide.
    /// </summary>
    private sealed class RecordingWindow : IUpgradeWindow
    {
        public List<string> Calls { get; } = new();

        public BuildingUpgrade? Building { get; private set; }

        public void Show(BuildingUpgrade data)
        {
            Building = data;
            Calls.Add("show building");
        }

        public void Show(BusStationUpgrade data) => Calls.Add("show station");

        public void Hide() => Calls.Add("hide");
    }
}
