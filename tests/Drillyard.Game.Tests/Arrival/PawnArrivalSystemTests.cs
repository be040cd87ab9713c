using System.Numerics;
using System.Runtime;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Tests.Arrival;

/// <summary>The bus's endless trip, driven frame by frame on a route built in code.</summary>
public sealed class PawnArrivalSystemTests : BusRouteTest
{
    // One frame of slack on every time read from the frames.
    private const double Frame = Dt * 1.01;

    [Fact]
    public void A_trip_opens_the_enter_gate_drives_in_unloads_one_a_second_leaves_through_the_exit_gate_and_starts_again()
    {
        BuildRoute(capacity: 6);
        var unloads = new List<(double Time, IPawn Pawn, Vector3 At)>();
        System.Unloaded += pawn => unloads.Add((Now, pawn, ((Pawn)pawn).Transform.Position));

        Step(Dt);
        double start = Now - Dt;
        // The bus stands at the spawn point behind the opening enter gate; the exit gate is shut.
        Assert.True(TheBus.GameObject.ActiveSelf);
        Assert.Equal(SpawnAt, TheBus.Transform.Position);
        Assert.True(System.EnterGate.IsOpened);
        Assert.True(System.EnterGate.IsTurning);
        Assert.False(System.ExitGate.IsOpened);
        Assert.Equal(1, System.Trips);

        double driving = TimeWhen(() => TheBus.IsMoving, "the bus to drive in") - start;
        Assert.Equal(GateTime, driving, Frame);
        Assert.False(System.EnterGate.IsTurning);

        // It drives the leg in distance / speed seconds, eased: slow at both ends, faster than average midway.
        double half = TimeWhen(() => TheBus.Transform.Position.X >= -5f, "the bus to pass the enter gate") - start;
        Assert.Equal(GateTime + LegSeconds / 2, half, 2 * Frame);
        double arrived = TimeWhen(() => !TheBus.IsMoving, "the bus to reach the unload point") - start;
        Assert.Equal(GateTime + LegSeconds, arrived, Frame);
        Assert.Equal(UnloadAt, TheBus.Transform.Position);
        // The enter gate closes behind it while the first trainee gets off.
        Assert.False(System.EnterGate.IsOpened);
        Assert.Single(unloads);

        double leaving = TimeWhen(() => System.ExitGate.IsOpened, "the exit gate to open") - start;
        Assert.Equal(3, unloads.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(arrived + i * Interval, unloads[i].Time - start, Frame);
            // Each appears at the bus's door and slides onto the next free spot.
            Assert.True(Vector3.Distance(TheBus.PawnSpawnPoint.Position, unloads[i].At) < 1e-4f);
            Assert.Same(Zone.SpotsContainer.SpotHandlers[i].Point, ((Pawn)unloads[i].Pawn).Transform.Parent);
        }
        Assert.Equal(arrived + 3 * Interval, leaving, Frame);
        Assert.Equal(UnloadAt, TheBus.Transform.Position);

        double gone = TimeWhen(() => !TheBus.GameObject.ActiveSelf, "the bus to vanish at the end point") - start;
        Assert.Equal(leaving + GateTime + LegSeconds, gone, 2 * Frame);
        Assert.Equal(EndAt, TheBus.Transform.Position);
        Assert.False(System.ExitGate.IsOpened);

        double again = TimeWhen(() => System.Trips == 2, "the next trip") - start;
        Assert.Equal(gone + GateTime, again, Frame);
        Assert.True(TheBus.GameObject.ActiveSelf);
        Assert.Equal(SpawnAt, TheBus.Transform.Position);
        Assert.True(System.EnterGate.IsOpened);
        Assert.Equal(3, Zone.AvailablePawns.Count);
    }

    [Theory]
    [InlineData(6, 0, 3, 3)]  // room for all three
    [InlineData(6, 5, 3, 1)]  // one free spot: one trainee, one interval
    [InlineData(2, 0, 3, 2)]  // the zone fills after two
    [InlineData(6, 6, 3, 0)]  // full: no trainee, no wait
    [InlineData(6, 0, 0, 0)]  // an arrival count of 0 drives through
    [InlineData(9, 0, 5, 5)]  // a larger arrival count
    public void The_bus_unloads_while_the_trip_has_trainees_left_and_the_zone_has_room_and_waits_an_interval_after_each(
        int capacity, int waiting, int arrivalCount, int expected)
    {
        BuildRoute(capacity, waiting, arrivalCount);
        double arrived = TimeWhen(() => System.Trips == 1 && !System.EnterGate.IsOpened, "the bus to reach the unload point");
        int before = System.UnloadedCount;
        double leaving = TimeWhen(() => System.ExitGate.IsOpened, "the exit gate to open");

        Assert.Equal(expected, System.UnloadedCount);
        Assert.Equal(waiting + expected, Zone.AssignedCount);
        Assert.Equal(expected * Interval, leaving - arrived, Frame);
        if (expected == 0)
        {
            // The exit gate opens in the very frame the enter gate starts closing.
            Assert.Equal(0, before);
            Assert.Equal(arrived, leaving);
            Assert.True(System.EnterGate.IsTurning);
        }
        TimeWhen(() => System.Trips == 2, "the next trip");
        Assert.Equal(expected, System.UnloadedCount);
    }

    [Fact]
    public void A_full_zone_lets_the_bus_pass_for_ever_and_a_spot_added_meanwhile_gets_one_more_trainee_on_the_next_trip()
    {
        BuildRoute(capacity: 3, waiting: 3);
        TimeWhen(() => System.Trips == 4, "three empty trips");
        var waiting = Zone.AvailablePawns.ToList();
        Assert.Equal(3, waiting.Count);
        Assert.Equal(0, System.UnloadedCount);

        // A trip with nobody to drop: the enter gate opening, the exit gate opening and closing, and the two legs
        // (the enter gate closes while the bus goes on).
        double tripStart = Now;
        TimeWhen(() => System.Trips == 5, "the next trip");
        Assert.Equal(3 * GateTime + 2 * LegSeconds, Now - tripStart, 2 * Frame);

        Zone.SetCapacity(4);
        TimeWhen(() => System.Trips == 6, "the trip after the new spot");
        Assert.Equal(1, System.UnloadedCount);
        Assert.Equal(4, Zone.AssignedCount);
        for (int i = 0; i < 3; i++)
            Assert.Same(Zone.SpotsContainer.SpotHandlers[i].Point, ((Pawn)waiting[i]).Transform.Parent);
    }

    [Fact]
    public void Trainees_taken_between_trips_are_replaced_three_a_trip_through_many_trips()
    {
        BuildRoute(capacity: 6);
        for (int trip = 1; trip <= 12; trip++)
        {
            TimeWhen(() => System.Trips == trip + 1, $"trip {trip} to end", limit: 20);
            Assert.Equal(3 * trip, System.UnloadedCount);
            TimeWhen(() => Zone.AvailablePawns.Count == 3, "the trainees to reach their spots", limit: 5);
            while (!Zone.IsEmpty)
                ((Pawn)Zone.Pop()).Destroy();
        }
        Assert.False(System.EnterGate.IsOpened && System.ExitGate.IsOpened);
    }

    [Fact]
    public void Trips_past_a_full_zone_allocate_nothing()
    {
        Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);
        BuildRoute(capacity: 3, waiting: 3);
        TimeWhen(() => System.Trips == 3, "two warm-up trips");

        long before = GC.GetAllocatedBytesForCurrentThread();
        while (System.Trips < 6)
            World.Step(Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, System.UnloadedCount);
    }
}
