/*
 * Checks how the commander's crowd collects pawns from output zones, gives them to input zones,
 * and keeps its spots in order. Tests place a zone at the origin, fill it or the crowd, move the
 * commander in, and run just under or just over a delay to pin down when each transfer happens.
 * MoveTo itself uses one 0.02 s frame, so the times below are its frame plus the runs. Pawn names
 * carry their type in the first letter, which lets expected results be written as plain name
 * lists.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Zones;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Tests.Buildings;

namespace Drillyard.Game.Tests.Crowd;

public sealed class PlayerPawnsHandlerTests : CrowdTest
{
    private const PawnType T = PawnType.Trainee;
    private const PawnType D = PawnType.SoldierDressed;
    private const PawnType S = PawnType.SoldierTrained;

    private Transform CrowdSpot(int k) => CrowdSpots.SpotHandlers[k].Point;

    /// <summary>
    /// Only the first letter counts, so "TA0" and "T3" are both trainees; any letter other than T,
    /// D or S gives Infantry.
    /// </summary>
    private static PawnType TypeOf(string name) => name[0] switch
    {
        'T' => T,
        'D' => D,
        'S' => S,
        _ => PawnType.Infantry,
    };

    private static (string, PawnType)[] Named(params string[] names) => names.Select(n => (n, TypeOf(n))).ToArray();

    [Fact]
    public void An_output_zone_gives_one_pawn_per_delay_last_arrived_first_until_the_crowd_is_full()
    {
        Assert.Equal(3, CrowdSpots.SpotHandlers.Count);
        var zone = Zone("Barracks", Vector3.Zero, PlayerInteractionMode.Output, 5, T);
        Fill(zone, Named("T0", "T1", "T2", "T3"));

        MoveTo(Vector3.Zero);
        // 0.4 s plus the entering frame is about 0.42 s, still short of the 0.5 s delay.
        Run(CollectionDelay - 0.1f);
        Assert.Empty(Carried());

        // Now about 0.62 s: past the first delay but well before the second at 1.0 s, so exactly
        // one pawn may have moved. The two runs that follow keep this margin, at about 1.12 s and
        // 1.62 s.
        Run(0.2f);
        Assert.Equal(["T3"], Carried());
        Assert.Same(CrowdSpot(0), ((StubPawn)Handler.Pawns[0]).Following);
        Run(CollectionDelay);
        Assert.Equal(["T3", "T2"], Carried());
        Run(CollectionDelay);
        Assert.Equal(["T3", "T2", "T1"], Carried());
        Assert.Same(CrowdSpot(2), ((StubPawn)Handler.Pawns[2]).Following);

        // The crowd is full: the last pawn stays in the zone.
        Run(CollectionDelay * 3);
        Assert.Equal(3, Handler.Pawns.Count);
        // T0 arrived first and pickups go from the last arrival backwards, so it is the one left.
        Assert.Equal(["T0"], zone.AvailablePawns.Select(p => ((StubPawn)p).Name));
        Assert.Equal(["Collected pawn", "Collected pawn", "Collected pawn"], DebugLines());
    }

    [Fact]
    public void The_interstitial_is_asked_at_the_first_pickup_of_each_visit_and_never_while_the_crowd_is_full()
    {
        var zone = Zone("Barracks", Vector3.Zero, PlayerInteractionMode.Output, 5, T);
        Fill(zone, Named("T0", "T1", "T2", "T3"));
        // Three pawns fill all three spots, so the visit starts with no room for a pickup.
        Carry(Named("D0", "D1", "D2"));

        MoveTo(Vector3.Zero);
        Run(CollectionDelay * 3);
        Assert.Equal(0, InterstitialRequests);

        // Pops D0 and then D1, the oldest of the type first, leaving D2 and two free spots. The
        // commander has not left the zone, so the two pickups that follow belong to one visit and
        // make one request.
        Handler.TryPop(D, out _);
        Handler.TryPop(D, out _);
        Run(CollectionDelay * 3);
        Assert.Equal(["D2", "T3", "T2"], Carried());
        Assert.Equal(1, InterstitialRequests);

        // Leaving and coming back starts a new visit. D2 is popped in between, because without a
        // free spot there would be no pickup and so no second request.
        MoveTo(Away);
        Handler.TryPop(D, out _);
        MoveTo(Vector3.Zero);
        Run(CollectionDelay + 0.1f);
        Assert.Equal(["T3", "T2", "T1"], Carried());
        Assert.Equal(2, InterstitialRequests);
    }

    [Fact]
    public void The_interstitial_asked_at_a_pickup_has_the_default_placement()
    {
        // Sets up working ads: analytics sinks, a connection that reports true, and a manager
        // whose data is assigned before it is activated.
        AnalyticsServices.Configure(new InMemoryAnalyticsSink(), new InMemoryAnalyticsSink());
        MyAdsManager.Connection = static () => true;
        var ads = Scene.CreateObject("Ads", active: false).AddComponent<MyAdsManager>();
        ads.Data = new AdsData { InterstitialFirstTimer = 0.1f };
        ads.GameObject.SetActive(true);
        // 0.2 s outlasts the first interstitial timer of 0.1 s, so a request made later is not
        // held back by it. The ad is then reported as loaded, which a show also needs.
        Run(0.2f);
        MyAdsManager.InterstitialLoaded();
        var shows = new List<string>();
        MyAdsManager.InterstitialShowAction += shows.Add;

        var zone = Zone("Barracks", Vector3.Zero, PlayerInteractionMode.Output, 5, T);
        Fill(zone, Named("T0", "T1"));
        MoveTo(Vector3.Zero);
        // About 1.12 s covers both pickups, at 0.5 s and 1.0 s; the single entry in the list below
        // shows that only the first one asked.
        Run(CollectionDelay * 2 + 0.1f);

        Assert.Equal(2, Handler.Pawns.Count);
        Assert.Equal(["default"], shows);
    }

    /// <summary>
    /// In the first row D is listed before T, so D1 goes first although T1 is older; T1 then takes
    /// the second and last spot and T2 stays. In the second row S1 goes first, then D1 and D2 by
    /// age. The last row accepts nothing that is carried.
    /// </summary>
    public static TheoryData<PawnType[], int, string[], string[]> Gifts => new()
    {
        // accepted types, zone capacity, carried (collection order), given (in order)
        { [D, T], 2, ["T1", "D1", "T2"], ["D1", "T1"] },
        { [S, D], 5, ["D1", "S1", "D2"], ["S1", "D1", "D2"] },
        { [T], 5, ["T1", "D1", "T2"], ["T1", "T2"] },
        { [PawnType.Infantry], 5, ["T1", "D1", "S1"], [] },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void An_input_zone_takes_its_accepted_types_in_list_order_then_oldest_first(PawnType[] accepted, int capacity, string[] carried, string[] given)
    {
        var zone = Zone("LockerRoom", Vector3.Zero, PlayerInteractionMode.Input, capacity, accepted);
        var pawns = Carry(Named(carried));

        MoveTo(Vector3.Zero);
        // Two delays more than there are pawns: three pawns get 5 × 0.3 = 1.5 s, so a pawn that
        // stays behind was refused and not merely late.
        Run(PushDelay * (carried.Length + 2));

        // Walks the zone's spots in order and finds the pawn snapped to each one, skipping empty
        // spots. As spots fill from the first onwards, this gives the order in which the pawns
        // were handed over.
        var received = zone.SpotsContainer.SpotHandlers
            .Select(spot => pawns.SingleOrDefault(p => p.SnappedTo == spot.Point)?.Name)
            .Where(name => name is not null);
        Assert.Equal(given, received);
        // Except keeps the order of the carried list, so this also checks that the remaining pawns
        // have not been reordered.
        Assert.Equal(carried.Except(given), Carried());
        Assert.Equal(given.Length, zone.AssignedCount);
    }

    [Fact]
    public void An_input_zone_takes_one_pawn_per_delay_after_the_commander_enters()
    {
        var zone = Zone("LockerRoom", Vector3.Zero, PlayerInteractionMode.Input, 5, T);
        Carry(Named("T1", "T2", "T3"));

        MoveTo(Vector3.Zero);
        // About 0.22 s, short of the 0.3 s push delay; the next run reaches 0.42 s for one pawn
        // and the one after it 0.72 s for two.
        Run(PushDelay - 0.1f);
        Assert.Equal(0, zone.AssignedCount);
        Run(0.2f);
        Assert.Equal(1, zone.AssignedCount);
        Run(PushDelay);
        Assert.Equal(2, zone.AssignedCount);

        // Leaves before the third push would fall due at 0.9 s. Three more delays outside the zone
        // must change nothing, so T3 stays.
        MoveTo(Away);
        Run(PushDelay * 3);
        Assert.Equal(["T3"], Carried());
    }

    [Fact]
    public void After_a_pawn_leaves_the_ones_behind_move_up_and_a_new_pawn_joins_at_the_back()
    {
        var pawns = Carry(Named("T1", "D1", "T2"));
        // Asking for a type that is not carried returns false with a null pawn, and the debug
        // lines checked below show it logs nothing.
        Assert.False(Handler.TryPop(S, out var none));
        Assert.Null(none);

        Assert.True(Handler.TryPop(D, out var popped));
        Assert.Same(pawns[1], popped);
        // The popped pawn keeps following until someone gives it a new move; the one behind it moves up.
        Assert.Same(CrowdSpot(1), pawns[1].Following);
        Assert.Same(CrowdSpot(0), pawns[0].Following);
        Assert.Same(CrowdSpot(1), pawns[2].Following);
        // The handler's own record must agree with what the pawns follow: T2 now owns spot 1, the
        // popped pawn owns none, and the last spot is free for the next arrival.
        Assert.Same(CrowdSpot(1), Handler.SpotOf(pawns[2])!.Point);
        Assert.Null(Handler.SpotOf(pawns[1]));
        Assert.False(CrowdSpots.SpotHandlers[2].Occupied);

        var late = Carry(Named("T3"))[0];
        Assert.Same(CrowdSpot(2), late.Following);
        Assert.Equal(["T1", "T2", "T3"], Carried());

        // A full crowd takes nobody.
        var extra = Carry(Named("T4"))[0];
        Assert.Null(extra.Following);
        Assert.Equal(["T1", "T2", "T3"], Carried());
        // Four pawns were collected and one popped; the refused T4 left no line.
        Assert.Equal(["Collected pawn", "Collected pawn", "Collected pawn", "Popped pawn", "Collected pawn"], DebugLines());

        // Giving the front pawn away moves both others up, oldest first.
        Assert.True(Handler.TryPop(T, out var front));
        Assert.Same(pawns[0], front);
        Assert.Same(CrowdSpot(0), pawns[2].Following);
        Assert.Same(CrowdSpot(1), late.Following);
        Assert.Equal([true, true, false], CrowdSpots.SpotHandlers.Select(s => s.Occupied));
    }

    /// <summary>
    /// Each case starts with one pawn carried and one in a zone of capacity two. Output therefore
    /// moves the total to two carried, Input to two in the zone, and None leaves one on each side.
    /// </summary>
    public static TheoryData<PlayerInteractionMode, int, int> Modes => new()
    {
        // zone mode, carried afterwards, pawns in the zone afterwards
        { PlayerInteractionMode.Output, 2, 0 },
        { PlayerInteractionMode.Input, 0, 2 },
        // Both bits: treated as an output zone.
        { PlayerInteractionMode.Input | PlayerInteractionMode.Output, 2, 0 },
        { PlayerInteractionMode.None, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_zone_mode_decides_between_collecting_and_giving(PlayerInteractionMode mode, int carried, int inZone)
    {
        var zone = Zone("Zone", Vector3.Zero, mode, 2, T);
        Fill(zone, Named("T0"));
        Carry(Named("T1"));

        MoveTo(Vector3.Zero);
        // Two seconds hold several collection and push delays, so the numbers below are the
        // settled state.
        Run(2f);

        Assert.Equal(carried, Handler.Pawns.Count);
        Assert.Equal(inZone, zone.AssignedCount);
    }

    [Fact]
    public void Entering_a_second_zone_switches_to_it_and_leaving_either_serves_the_one_still_underfoot()
    {
        // A covers x from -1 to 1, B from 0.5 to 2.5; the commander's sphere is 0.3 across each way.
        var a = Zone("A", Vector3.Zero, PlayerInteractionMode.Output, 3, T);
        var b = Zone("B", new Vector3(1.5f, 0f, 0f), PlayerInteractionMode.Output, 3, T);
        Fill(a, Named("TA0", "TA1"));
        Fill(b, Named("TB0", "TB1"));

        // The sphere spans x from -0.8 to -0.2, which touches A only.
        MoveTo(new Vector3(-0.5f, 0f, 0f));
        Assert.Same(a, Handler.ActiveZone);
        Run(CollectionDelay + 0.1f);
        Assert.Equal(["TA1"], Carried());

        // The sphere spans 0.45 to 1.05 and overlaps both boxes; B becomes active because it was
        // entered last.
        MoveTo(new Vector3(0.75f, 0f, 0f));
        Assert.Same(b, Handler.ActiveZone);
        Run(CollectionDelay + 0.1f);
        Assert.Equal(["TA1", "TB1"], Carried());

        // Out of A, still inside B: B goes on.
        MoveTo(new Vector3(2f, 0f, 0f));
        Assert.Same(b, Handler.ActiveZone);
        Run(CollectionDelay + 0.1f);
        Assert.Equal(["TA1", "TB1", "TB0"], Carried());

        // Back into both: A, entered last, is served; out of A again, B is served again.
        MoveTo(new Vector3(0.75f, 0f, 0f));
        Assert.Same(a, Handler.ActiveZone);
        // Leaving the active zone must fall back to the zone still overlapped, not to none.
        MoveTo(new Vector3(2f, 0f, 0f));
        Assert.Same(b, Handler.ActiveZone);

        MoveTo(Away);
        Assert.Null(Handler.ActiveZone);
    }
}
