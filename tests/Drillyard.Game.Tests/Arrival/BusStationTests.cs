/*
 * Checks how the bus station's capacity travels from the store to the zone and the upgrade window,
 * and back to the store when a level is bought. Each test calls BuildRoute before BuildStation,
 * because the route creates the Zone that the station is given and resizes when it wakes.
 * RecordingWindow takes the place of the upgrade window and keeps its calls in order. The
 * commander enters and leaves the station by having its position set, and a frame is stepped
 * afterwards so that the trigger can react.
 */
using System.Numerics;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Physics;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Misc;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Tests.Arrival;

/// <summary>The bus station's capacity: loaded, applied to the zone the bus fills, bought in the window, saved.</summary>
public sealed class BusStationTests : BusRouteTest
{
    /// <summary>
    /// Level 1 holds 6 spots and each level adds one, so the tests expect 7 at level 2 and 8 at
    /// level 3, the top level.
    /// </summary>
    private static readonly StatInfo Capacity = new(startValue: 6, startPrice: 30, pricePerLevelMultiplier: 15f, maxLevel: 3);

    private readonly RecordingWindow _window = new();

    private sealed class RecordingWindow : IUpgradeWindow
    {
        public List<object?> Calls { get; } = new();

        public void Show(BuildingUpgrade data) => Calls.Add(data);

        public void Show(BusStationUpgrade data) => Calls.Add(data);

        /// <summary>
        /// Recorded as null, so that one list keeps the order of openings and closings: entering
        /// and then leaving reads [upgrade, null].
        /// </summary>
        public void Hide() => Calls.Add(null);
    }

    /// <summary>
    /// Builds the station inactive, so that Configure and Construct have run before SetActive wakes
    /// it. The commander starts 12 m from the trigger's centre, while the box reaches only 1 m
    /// along each axis, so the window stays closed until a test moves the commander.
    /// </summary>
    private (BusStation Station, Player Commander) BuildStation()
    {
        var go = Scene.CreateObject("Bus Station", active: false);
        go.Transform.Position = new Vector3(-6f, 0f, 4f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var trigger = go.AddComponent<PlayerTrigger>();
        var station = go.AddComponent<BusStation>();
        station.Configure(trigger, Capacity, Zone);
        station.Construct(_window);
        go.SetActive(true);

        var commander = Scene.CreateObject("Commander");
        commander.Transform.Position = new Vector3(-6f, 0f, -8f);
        commander.AddComponent<SphereCollider>().Radius = 0.3f;
        return (station, commander.AddComponent<Player>());
    }

    [Theory]
    [InlineData(null, 1, 6, false)]     // a fresh install
    [InlineData("\"3\"", 3, 8, false)]  // a stored level
    [InlineData("\"x\"", 1, 6, true)]   // unreadable: level 1, logged
    [InlineData("\"0\"", 1, 6, true)]
    public void The_station_wakes_at_its_stored_level_and_sizes_the_zone_to_its_capacity(string? stored, int level, int spots, bool logged)
    {
        // Has to be stored before BuildStation, since the level is read as the station wakes. The
        // level is kept as quoted text, so the quotation marks are part of the stored value.
        if (stored is not null)
            Store.SetString("BusStation", stored);
        BuildRoute(capacity: 0);

        var (station, _) = BuildStation();

        Assert.Equal(level, station.Upgrade!.Capacity.Level);
        Assert.Equal(spots, Zone.SpotsContainer.SpotHandlers.Count);
        Assert.Equal(logged, LogSink.Contains("\"BusStation\"", LogLevel.Error));
        // Reading never rewrites what is stored.
        Assert.Equal(stored ?? "", Store.GetString("BusStation"));
    }

    [Fact]
    public void Standing_in_the_station_opens_its_window_and_a_bought_level_is_saved_and_gives_the_bus_one_more_spot_at_once()
    {
        BuildRoute(capacity: 0);
        var (station, commander) = BuildStation();
        var upgrade = station.Upgrade!;
        TimeWhen(() => Zone.AvailablePawns.Count == 6, "the bus to fill the six spots", limit: 60);
        var waiting = Zone.AvailablePawns.ToList();

        commander.Transform.Position = station.Transform.Position;
        Step(Dt);
        Assert.Equal([upgrade], _window.Calls);

        upgrade.Capacity.Upgrade();
        Assert.Equal("\"2\"", Store.GetString("BusStation"));
        Assert.Equal(7, Zone.SpotsContainer.SpotHandlers.Count);
        Assert.True(Zone.HasSpace);
        // The first six keep the spots they had: growing the zone adds a spot at the end and moves
        // nobody.
        for (int i = 0; i < waiting.Count; i++)
            Assert.Same(Zone.SpotsContainer.SpotHandlers[i].Point, ((Pawn)waiting[i]).Transform.Parent);
        int unloaded = System.UnloadedCount;
        TimeWhen(() => System.UnloadedCount == unloaded + 1, "the bus to fill the new spot", limit: 20);
        // The trip still has trainees left after this one, but the zone is full again at seven, so
        // the bus goes on to the exit gate.
        TimeWhen(() => System.ExitGate.IsOpened, "the bus to leave");
        Assert.Equal(7, Zone.AssignedCount);

        commander.Transform.Position = new Vector3(-6f, 0f, -8f);
        Step(Dt);
        Assert.Equal([upgrade, null], _window.Calls);
    }

    [Fact]
    public void A_capacity_below_the_trainees_already_waiting_takes_nobody_away_and_the_bus_passes_them_by()
    {
        // Eight wait on an eight-spot zone (laid out before the station woke); the station's level 1 is six.
        BuildRoute(capacity: 8, waiting: 8);
        Step(Dt, 2);
        var (station, _) = BuildStation();
        TimeWhen(() => Zone.AvailablePawns.Count == 8, "the eight to reach their spots");
        var waiting = Zone.AvailablePawns.ToList();

        Assert.Equal(6, station.Upgrade!.Capacity.Value);
        Assert.Equal(8, Zone.SpotsContainer.SpotHandlers.Count);
        // Trips counts up as a trip starts, so 4 means that three have ended.
        TimeWhen(() => System.Trips == 4, "three trips");
        Assert.Equal(0, System.UnloadedCount);
        Assert.Equal(waiting, Zone.AvailablePawns);

        // Taking two frees two spots, and the bus fills them: the zone keeps its eight spots.
        Zone.Pop();
        Zone.Pop();
        int trips = System.Trips;
        TimeWhen(() => System.Trips == trips + 2, "two trips");
        Assert.Equal(2, System.UnloadedCount);
        Assert.Equal(8, Zone.AssignedCount);

        // Buying a level that is still below the eight changes no spot.
        station.Upgrade.Capacity.Upgrade();
        // Level 2 asks for 7 spots while 8 are assigned, so the zone stays at 8 and full, yet the
        // new level is saved.
        Assert.Equal(7, station.Upgrade.Capacity.Value);
        Assert.Equal(8, Zone.SpotsContainer.SpotHandlers.Count);
        Assert.Equal("\"2\"", Store.GetString("BusStation"));
        Assert.False(Zone.HasSpace);
        Assert.Empty(_window.Calls);
    }

    [Fact]
    public void A_destroyed_station_no_longer_answers_its_trigger_or_its_stat()
    {
        BuildRoute(capacity: 0);
        var (station, commander) = BuildStation();
        // Fetched before the destruction, so that the stat can still be raised afterwards to show
        // that the station no longer reacts.
        var upgrade = station.Upgrade!;
        station.DestroySelf();
        Step(Dt);

        commander.Transform.Position = new Vector3(-6f, 0f, 4f);
        Step(Dt);
        upgrade.Capacity.Upgrade();

        Assert.Empty(_window.Calls);
        // A missing key also shows that waking without a stored level writes nothing.
        Assert.False(Store.HasKey("BusStation"));
        Assert.Equal(6, Zone.SpotsContainer.SpotHandlers.Count);
    }
}
