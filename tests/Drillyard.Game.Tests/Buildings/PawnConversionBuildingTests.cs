using System.Numerics;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Buildings;

public sealed class PawnConversionBuildingTests : GameTest
{
    // Exact in binary, so a one-second conversion ends on the fourth frame.
    private const float Dt = 0.25f;

    private static readonly Vector3 InputAt = new(0f, 0f, 0f);
    private static readonly Vector3 BuildingAt = new(0f, 0f, 10f);
    private static readonly Vector3 OutputAt = new(0f, 0f, 20f);

    private readonly BuildingJournal _journal = new();
    private readonly FakeWidgetShower _widgets;
    private readonly FakeConverter _converter;

    public PawnConversionBuildingTests()
    {
        _widgets = new FakeWidgetShower(_journal);
        _converter = new FakeConverter(Scene, _journal);
    }

    private PawnContainmentZone Zone(string name, Vector3 position, int capacity, PlayerInteractionMode mode, PawnType type)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        var spots = go.AddComponent<RowSpotsContainer>();
        spots.PopulateSpotHandlers(capacity);
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(spots, mode, type);
        return zone;
    }

    /// <summary>A trainee-to-dressed-soldier building; its conversion spots stand one unit apart from <see cref="BuildingAt"/>.</summary>
    private PawnConversionBuilding Building(int conversionSpots, int inputCapacity, int outputCapacity, float time = 1f)
    {
        var input = Zone("Input", InputAt, inputCapacity, PlayerInteractionMode.Input, PawnType.Trainee);
        var output = Zone("Output", OutputAt, outputCapacity, PlayerInteractionMode.Output, PawnType.SoldierDressed);
        _journal.Label(OutputAt, "output");

        var go = Scene.CreateObject("LockerRoom", active: false);
        go.Transform.Position = BuildingAt;
        var spotsObject = World.CreateObject("Spots", parent: go.Transform);
        var spots = spotsObject.AddComponent<RowSpotsContainer>();
        var building = go.AddComponent<PawnConversionBuilding>();
        building.Configure(input, output, spots, time);
        building.Construct(_converter, _widgets, new FakeParticles(_journal));
        go.SetActive(true);
        building.SetCapacity(conversionSpots);
        for (int k = 0; k < spots.SpotHandlers.Count; k++)
            _journal.Label(spots.SpotHandlers[k].Point.Position, "spot" + k);
        return building;
    }

    /// <summary>Trainees pushed into the building's input zone, arrived in the order given.</summary>
    private List<StubPawn> Trainees(PawnConversionBuilding building, params string[] names)
    {
        var pawns = new List<StubPawn>();
        foreach (var name in names)
        {
            var pawn = new StubPawn(Scene, PawnType.Trainee, name);
            building.InputZone.Push(pawn, snapImmediate: true);
            pawn.Arrive();
            pawns.Add(pawn);
        }
        return pawns;
    }

    private static SpotHandler ConversionSpot(PawnConversionBuilding building, int k) => building.ConversionSpots.SpotHandlers[k];

    private StubPawn Converted(string name) => _converter.Created.Single(p => p.Name == name + "'");

    [Fact]
    public void Two_conversion_spots_and_one_output_spot_convert_side_by_side_then_wait_with_marks()
    {
        var building = Building(conversionSpots: 2, inputCapacity: 3, outputCapacity: 1);
        var pawns = Trainees(building, "A", "B", "C");
        var (a, b, c) = (pawns[0], pawns[1], pawns[2]);

        // One pawn a frame, the last arrived first, each to the first free conversion spot.
        Step(Dt);
        Assert.Same(ConversionSpot(building, 0).Point, c.WalkingTo);
        Assert.Null(b.WalkingTo);
        Step(Dt);
        Assert.Same(ConversionSpot(building, 1).Point, b.WalkingTo);
        Step(Dt, 3);
        Assert.Null(a.WalkingTo);
        Assert.Equal([a], building.InputZone.AvailablePawns);
        Assert.Empty(_journal.Take());

        // Converting starts on arrival: a bar over each, the animation toward the output type.
        c.Arrive();
        b.Arrive();
        Assert.Equal(["show bar at spot0", "show bar at spot1"], _journal.Take());
        Assert.Equal(PawnType.SoldierDressed, c.ConvertingTo);
        Assert.All(_widgets.Shown, w => Assert.Equal(1f, w.MaxValue));

        // The bars fill from 0 to full with the time spent.
        Step(Dt, 2);
        Assert.All(_widgets.Shown, w => Assert.Equal(0.5f, w.Value));
        Step(Dt);
        Assert.Empty(_journal.Take());

        // Both end in the same frame: the first is replaced and its replacement walks to the output zone, which
        // takes its only spot at once; the second finds the output full and waits on its spot.
        Step(Dt);
        Assert.Equal(
        [
            "convert C", "hide bar at spot0", "particles at spot0",
            "hide bar at spot1", "show waiting at spot1",
        ], _journal.Take());
        var c2 = Converted("C");
        Assert.True(c.Destroyed);
        Assert.Equal(PawnType.SoldierDressed, c2.Type);
        Assert.Same(building.OutputZone.SpotsContainer.SpotHandlers[0].Point, c2.WalkingTo);
        Assert.False(building.OutputZone.HasSpace);
        Assert.Equal([b], building.WaitingPawns);
        Assert.Equal([b], building.OccupyingPawns);
        Assert.False(ConversionSpot(building, 0).Occupied);
        Assert.True(ConversionSpot(building, 1).Occupied);

        // Next frame the freed spot takes the third pawn and the full-queue mark goes up over the output zone.
        Step(Dt);
        Assert.Equal(["show full at output"], _journal.Take());
        Assert.Same(ConversionSpot(building, 0).Point, a.WalkingTo);
        Assert.True(building.IsFullQueueShown);

        // The commander takes the replacement once it has arrived; next frame the waiting pawn is converted.
        c2.Arrive();
        Assert.Same(c2, building.OutputZone.Pop());
        Assert.Empty(_journal.Take());
        Step(Dt);
        Assert.Equal(["convert B", "hide waiting at spot1", "particles at spot1"], _journal.Take());
        Assert.Empty(building.WaitingPawns);
        Assert.False(ConversionSpot(building, 1).Occupied);
        // Its replacement holds the output spot again, so the mark stays.
        Assert.True(building.IsFullQueueShown);

        // Once the output zone has room, the mark comes down.
        var b2 = Converted("B");
        b2.Arrive();
        building.OutputZone.Pop();
        Step(Dt);
        Assert.Equal(["hide full at output"], _journal.Take());
        Assert.False(building.IsFullQueueShown);
    }

    [Fact]
    public void Waiting_pawns_are_converted_in_the_order_they_finished_one_per_freed_output_spot()
    {
        var building = Building(conversionSpots: 3, inputCapacity: 3, outputCapacity: 2);
        var held = new List<StubPawn>();
        for (int i = 0; i < 2; i++)
        {
            var pawn = new StubPawn(Scene, PawnType.SoldierDressed, "O" + i);
            building.OutputZone.Push(pawn, snapImmediate: true);
            pawn.Arrive();
            held.Add(pawn);
        }
        var pawns = Trainees(building, "X", "Y", "Z");
        Step(Dt, 3);

        // They finish one frame apart: Y, then Z, then X.
        pawns[1].Arrive();
        Step(Dt);
        pawns[2].Arrive();
        Step(Dt);
        pawns[0].Arrive();
        Step(Dt, 4);
        Assert.Equal(["Y", "Z", "X"], building.WaitingPawns.Select(p => ((StubPawn)p).Name));
        _journal.Take();

        // The commander takes both output pawns; the next frame converts the two oldest waiters, in order.
        building.OutputZone.Pop();
        building.OutputZone.Pop();
        Step(Dt);
        Assert.Equal(["convert Y", "convert Z"], _journal.Take().Where(l => l.StartsWith("convert", StringComparison.Ordinal)));
        Assert.Equal([pawns[0]], building.WaitingPawns);
        // Z took the first spot, Y the second and X the third.
        Assert.Equal(["waiting at spot2"], _widgets.Visible.Where(w => w.Kind == "waiting").Select(w => w.ToString()));
        Assert.True(building.OutputZone.Contains(Converted("Y")));
        Assert.True(building.OutputZone.Contains(Converted("Z")));
        Assert.False(building.OutputZone.HasSpace);
    }

    [Fact]
    public void Conversions_one_after_another_on_one_spot_each_fill_their_own_bar_and_convert_their_own_pawn()
    {
        var building = Building(conversionSpots: 1, inputCapacity: 3, outputCapacity: 3, time: 1f);
        var pawns = Trainees(building, "A", "B", "C");
        var bars = new List<FakeWidget>();
        // The last arrived goes first: C, then B, then A, each once the one before has left the spot.
        foreach (var pawn in new[] { pawns[2], pawns[1], pawns[0] })
        {
            Step(Dt);
            pawn.Arrive();
            var bar = _widgets.Visible.Single(w => w.Kind == "bar");
            bars.Add(bar);
            Step(Dt, 2);
            Assert.Equal(0.5f, bar.Value, 4);
            Assert.All(bars.SkipLast(1), old => Assert.True(old.Hidden));
            Step(Dt, 2);
            Assert.True(bar.Hidden);
            Assert.True(pawn.Destroyed);
            Assert.True(building.OutputZone.Contains(Converted(pawn.Name)));
        }
        Assert.Equal(3, bars.Distinct().Count());
        Assert.Equal(3, _converter.Created.Count);
        Assert.Empty(building.OccupyingPawns);
        Assert.Empty(Timer.Instance.Callbacks);
    }

    [Fact]
    public void Added_conversion_spots_take_pawns_from_the_next_frame_one_a_frame()
    {
        var building = Building(conversionSpots: 1, inputCapacity: 4, outputCapacity: 4);
        Trainees(building, "A", "B", "C", "D");
        Step(Dt, 3);
        Assert.Single(building.OccupyingPawns);

        building.SetCapacity(3);
        Assert.Single(building.OccupyingPawns);
        Step(Dt);
        Assert.Equal(2, building.OccupyingPawns.Count);
        Step(Dt);
        Assert.Equal(3, building.OccupyingPawns.Count);
        Step(Dt, 2);
        Assert.Equal(3, building.OccupyingPawns.Count);
        Assert.Single(building.InputZone.AvailablePawns);
    }

    [Fact]
    public void A_destroyed_building_takes_its_widgets_and_countdowns_with_it()
    {
        var building = Building(conversionSpots: 2, inputCapacity: 3, outputCapacity: 1);
        var pawns = Trainees(building, "A", "B", "C");
        Step(Dt, 2);
        pawns[2].Arrive();
        pawns[1].Arrive();
        Step(Dt, 5);
        pawns[0].Arrive();
        Assert.Equal(["waiting at spot1", "full at output", "bar at spot0"], _widgets.Visible.Select(w => w.ToString()));
        Assert.Single(Timer.Instance.Callbacks);

        // The widgets live on the scene's canvas and the countdown on the scene's timer, so the building ends both.
        building.GameObject.Destroy();
        Step(Dt);
        Assert.Empty(_widgets.Visible);
        Assert.Empty(Timer.Instance.Callbacks);
        Step(Dt, 8);
    }

    [Fact]
    public void The_output_type_is_the_first_type_of_the_output_zone_and_an_untyped_output_zone_is_refused()
    {
        var building = Building(conversionSpots: 1, inputCapacity: 1, outputCapacity: 1);
        building.OutputZone.Configure(building.OutputZone.SpotsContainer, PlayerInteractionMode.Output, PawnType.Medic, PawnType.Sniper);
        Assert.Equal(PawnType.Medic, building.OutputType);
        Assert.Equal([PawnType.Trainee], building.InputTypes);

        building.OutputZone.Configure(building.OutputZone.SpotsContainer, PlayerInteractionMode.Output);
        Assert.Throws<InvalidOperationException>(() => building.OutputType);
    }
}
