/*
 * Checks how a zone assigns pawns to spots and hands them out again. Push reserves the first free
 * spot and sends the pawn there, either walking and then sliding or sliding straight away; the
 * pawn becomes available only when that move completes. Pop returns the pawn that arrived last and
 * frees its spot. FakePawn holds back the completions until a test calls Arrive, so the state
 * between push and arrival can be examined. HasSpace therefore follows the reserved spots, while
 * IsEmpty follows the arrived pawns.
 */
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Zones;

public class PawnContainmentZoneTests : GameTest
{
    /// <summary>
    /// The messages are compared word for word, since the exception type is the same for each
    /// refusal and only the text tells which rule applied.
    /// </summary>
    private const string Full = "Trying to push to a full containment zone";
    private const string WrongType = "Pawn type does not match containment zone target types";
    private const string AlreadyIn = "Pawn is already in this containment zone";
    private const string Empty = "Trying to pop an empty containment zone";

    private PawnContainmentZone Zone(int capacity, params PawnType[] types)
    {
        var go = Scene.CreateObject("Zone");
        var spots = go.AddComponent<RowSpotsContainer>();
        // The spots exist before the zone is configured with them. A capacity of 0 makes a zone
        // that is full from the start.
        spots.PopulateSpotHandlers(capacity);
        var zone = go.AddComponent<PawnContainmentZone>();
        zone.Configure(spots, PlayerInteractionMode.Input, types);
        return zone;
    }

    private FakePawn Pawn(PawnType type = PawnType.Trainee) => FakePawn.Create(Scene, type);

    /// <summary>
    /// The rows where two rules apply fix the order of the checks: fullness comes before the pawn's
    /// type, and also before the test for a pawn that is already inside.
    /// </summary>
    public static TheoryData<int, PawnType[], PawnType, bool, string> RefusedPushes => new()
    {
        // capacity, accepted types, pawn type, push the same pawn first, expected error
        { 0, [PawnType.Trainee], PawnType.Trainee, false, Full },
        { 2, [PawnType.SoldierTrained], PawnType.Trainee, false, WrongType },
        // Both apply: the full zone is reported.
        { 0, [PawnType.SoldierTrained], PawnType.Trainee, false, Full },
        { 2, [], PawnType.Trainee, false, WrongType },
        { 2, [PawnType.Trainee], PawnType.Trainee, true, AlreadyIn },
        // A pawn already in a full zone is refused as full.
        { 1, [PawnType.Trainee], PawnType.Trainee, true, Full },
    };

    [Theory]
    [MemberData(nameof(RefusedPushes))]
    public void RefusedPushesThrowInOrderAndLeaveTheZoneAsItWas(int capacity, PawnType[] types, PawnType type, bool pushFirst, string message)
    {
        var zone = Zone(capacity, types);
        var pawn = Pawn(type);
        // The first push is not followed by Arrive, so a pawn that is still on its way already
        // counts as being in the zone.
        if (pushFirst)
            zone.Push(pawn, snapImmediate: true);
        // Taken before the refused push, so that a spot reserved or a move ordered ahead of the
        // exception would show as a difference.
        int assigned = zone.AssignedCount;
        int occupied = zone.SpotsContainer.SpotHandlers.Count(s => s.Occupied);
        var calls = pawn.Calls.Count;

        var error = Assert.Throws<InvalidOperationException>(() => zone.Push(pawn, snapImmediate: true));

        Assert.Equal(message, error.Message);
        Assert.Equal(assigned, zone.AssignedCount);
        Assert.Equal(occupied, zone.SpotsContainer.SpotHandlers.Count(s => s.Occupied));
        Assert.Equal(calls, pawn.Calls.Count);
    }

    [Fact]
    public void PawnsEnterFrontSpotFirstAndLeaveLastArrivedFirst()
    {
        var zone = Zone(3, PawnType.Trainee);
        var first = Pawn();
        var second = Pawn();
        var third = Pawn();
        zone.Push(first, snapImmediate: false);
        zone.Push(second, snapImmediate: false);
        zone.Push(third, snapImmediate: false);

        // Each walks to its own spot, in layout order, and slides onto the same point when it gets there.
        Assert.Equal(["MoveTo [Point 0]"], first.Calls);
        Assert.Equal(["MoveTo [Point 1]"], second.Calls);
        Assert.False(zone.HasSpace);

        // Pawns on their way are not there yet.
        Assert.True(zone.IsEmpty);
        Assert.Equal(Empty, Assert.Throws<InvalidOperationException>(() => zone.Pop()).Message);

        // One call ends both parts: the completed walk makes the zone order the slide, and Arrive
        // then completes that slide too.
        second.Arrive();
        Assert.Equal(["MoveTo [Point 1]", "SnapTo [Point 1]"], second.Calls);
        Assert.False(zone.IsEmpty);
        first.Arrive();
        third.Arrive();

        // The arrivals were second, first, third, so the pops run third, first, second. The order
        // of the pushes plays no part.
        Assert.Same(third, zone.Pop());
        Assert.Same(first, zone.Pop());
        Assert.Same(second, zone.Pop());
        Assert.True(zone.IsEmpty);
        Assert.True(zone.HasSpace);
        Assert.Equal(0, zone.AssignedCount);
    }

    [Fact]
    public void APoppedPawnFreesItsSpotForTheNextPush()
    {
        var zone = Zone(2, PawnType.Trainee);
        var first = Pawn();
        var second = Pawn();
        zone.Push(first, snapImmediate: true);
        zone.Push(second, snapImmediate: true);
        first.Arrive();
        second.Arrive();

        // The last arrived leaves: spot 1 frees, and the next push takes it.
        Assert.Same(second, zone.Pop());
        var next = Pawn();
        zone.Push(next, snapImmediate: true);
        Assert.Equal(["SnapTo [Point 1]"], next.Calls);

        // The popped pawn stays on its old point until someone moves it, and may come back.
        Assert.Equal("[Point 1]", second.SnappedTo!.GameObject.Name);
        // The pawn pushed last has not arrived, so the first is the only one that can be popped.
        // That frees spot 0, while spot 1 stays reserved for the one on its way.
        Assert.Same(first, zone.Pop());
        zone.Push(second, snapImmediate: true);
        Assert.Equal("[Point 0]", second.SnappedTo!.GameObject.Name);
    }

    [Fact]
    public void SnappingPushesSlideStraightOntoTheSpot()
    {
        var zone = Zone(1, PawnType.Trainee);
        var pawn = Pawn();
        zone.Push(pawn, snapImmediate: true);

        Assert.Equal(["SnapTo [Point 0]"], pawn.Calls);
        // A slide also takes time: the pawn is not available until it completes.
        Assert.True(zone.IsEmpty);
        pawn.Arrive();
        Assert.Equal([pawn], zone.AvailablePawns);
    }

    [Theory]
    [InlineData(PawnType.Infantry, true)]
    [InlineData(PawnType.Medic, true)]
    [InlineData(PawnType.Sniper, true)]
    [InlineData(PawnType.SoldierTrained, false)]
    [InlineData(PawnType.Trainee, false)]
    public void ListedTypesAreAccepted(PawnType type, bool accepted)
    {
        // Only the listed types count; a trained soldier is refused although three other types are
        // accepted.
        var zone = Zone(1, PawnType.Infantry, PawnType.Medic, PawnType.Sniper);
        Assert.Equal([PawnType.Infantry, PawnType.Medic, PawnType.Sniper], zone.Types);
        Assert.Equal(accepted, zone.Accepts(type));
        if (accepted)
            zone.Push(Pawn(type), snapImmediate: true);
        else
            Assert.Equal(WrongType, Assert.Throws<InvalidOperationException>(() => zone.Push(Pawn(type), true)).Message);
    }

    [Fact]
    public void RaisingTheCapacityAddsSpotsAfterTheTakenOnesAndLoweringChangesNothing()
    {
        var zone = Zone(1, PawnType.Trainee);
        var waiting = Pawn();
        zone.Push(waiting, snapImmediate: false);
        Assert.False(zone.HasSpace);

        // Adds two spots behind the one already reserved, so the next push goes to Point 1 and the
        // waiting pawn keeps Point 0.
        zone.SetCapacity(3);
        Assert.True(zone.HasSpace);
        var next = Pawn();
        zone.Push(next, snapImmediate: true);
        Assert.Equal(["SnapTo [Point 1]"], next.Calls);

        zone.SetCapacity(1);
        // The two extra spots stay. With two of the three taken there is still room, even though
        // the requested capacity is 1.
        Assert.Equal(3, zone.SpotsContainer.SpotHandlers.Count);
        Assert.True(zone.HasSpace);
    }

    [Fact]
    public void APawnWhoseMoveIsAbandonedKeepsItsSpotAndNeverArrives()
    {
        var zone = Zone(1, PawnType.Trainee);
        var pawn = Pawn();
        zone.Push(pawn, snapImmediate: false);

        // Someone else takes the pawn over before it gets there: its completion never runs.
        pawn.SnapTo(Scene.CreateObject("Elsewhere").Transform);
        pawn.Arrive();

        // The zone is not told that the move was dropped: the spot stays reserved, the pawn still
        // belongs to the zone, and it cannot be popped.
        Assert.True(zone.IsEmpty);
        Assert.False(zone.HasSpace);
        Assert.True(zone.Contains(pawn));
    }

    [Fact]
    public void DestroyContainedPawnsEmptiesTheZoneEverySevenSeconds()
    {
        var zone = Zone(3, PawnType.Trainee);
        var arrived = Pawn();
        var walking = Pawn();
        zone.Push(arrived, snapImmediate: true);
        zone.Push(walking, snapImmediate: false);
        arrived.Arrive();
        zone.GameObject.AddComponent<DestroyContainedPawns>().ContainmentZone = zone;

        // Checks at 6.9 s and 7.2 s, on both sides of the 7 s mark, so small rounding in the
        // summed steps does not matter.
        Step(0.1f, 69);
        Assert.False(arrived.Destroyed);
        Step(0.1f, 3);
        Assert.True(arrived.Destroyed);
        // Only pawns that have arrived are destroyed. The walking one keeps its place and falls to
        // the next round.
        Assert.False(walking.Destroyed);
        Assert.True(zone.IsEmpty);

        walking.Arrive();
        // The total is now 13.8 s, and 14.4 s after the next six steps, which brackets the second
        // round at 14 s.
        Step(0.1f, 66);
        Assert.False(walking.Destroyed);
        Step(0.1f, 6);
        Assert.True(walking.Destroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PushingPawnsInAndTakingThemOutAllocatesNothingOnceWarmAndStillCountsEachArrivalOnItsOwnSpot(bool snapImmediate)
    {
        var zone = Zone(2, PawnType.Trainee);
        var first = Pawn();
        var second = Pawn();
        // Recording builds strings and grows a list, which would be counted as allocations of the
        // zone.
        first.Records = second.Records = false;
        int misordered = 0;
        void Cycle()
        {
            zone.Push(first, snapImmediate);
            zone.Push(second, snapImmediate);
            // The second arrives first, so it is taken last.
            second.Arrive();
            first.Arrive();
            // Mistakes are counted and asserted after the measurement, so the assertions add
            // nothing to the measured bytes.
            if (!ReferenceEquals(zone.Pop(), first) || !ReferenceEquals(zone.Pop(), second))
                misordered++;
        }
        // One unmeasured cycle lets the zone create what it reuses later.
        Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, misordered);
        // Two arrivals in each of 51 cycles, the unmeasured one included, make 102.
        Assert.Equal(102, zone.ArrivalCount);
        Assert.True(zone.IsEmpty);
        Assert.True(zone.HasSpace);

        // The reused completions still take each pawn to its own spot.
        first.Records = second.Records = true;
        // The push order is swapped, so each pawn must go to the spot the other one had before. A
        // reused completion that remembered its former pawn or spot would fail here.
        zone.Push(second, snapImmediate);
        zone.Push(first, snapImmediate);
        first.Arrive();
        second.Arrive();
        Assert.Equal("[Point 0]", second.SnappedTo!.GameObject.Name);
        Assert.Equal("[Point 1]", first.SnappedTo!.GameObject.Name);
        Assert.Same(second, zone.Pop());
        Assert.Same(first, zone.Pop());
    }
}
