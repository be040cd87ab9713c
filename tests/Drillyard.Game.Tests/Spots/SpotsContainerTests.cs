/*
 * Checks how a container hands out its spots: TryGetFreeSpot takes the first free one from the
 * front, and Free gives it back. RowSpotsContainer serves as the concrete type, populated directly
 * except where populating on start is the subject.
 */
using Drillyard.Game.Gameplay.Common;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Spots;

public sealed class SpotsContainerTests : GameTest
{
    private RowSpotsContainer Row(int spots)
    {
        var row = Scene.CreateObject("Zone").AddComponent<RowSpotsContainer>();
        row.PopulateSpotHandlers(spots);
        return row;
    }

    [Fact]
    public void A_container_without_spots_is_full()
    {
        var row = Row(0);

        Assert.False(row.HasEmptySpot);
        Assert.False(row.TryGetFreeSpot(out var spot));
        // A failed request has to leave null in the out parameter, not the spot of an earlier
        // call.
        Assert.Null(spot);
    }

    [Fact]
    public void Spots_are_handed_out_first_free_first_and_a_freed_front_spot_is_refilled_first()
    {
        var row = Row(3);

        Assert.True(row.TryGetFreeSpot(out var s0));
        Assert.True(row.TryGetFreeSpot(out var s1));
        Assert.Same(row.SpotHandlers[0], s0);
        Assert.Same(row.SpotHandlers[1], s1);

        // Spots 0 and 2 are now free. Getting 0 back shows that the search begins at the front
        // each time instead of going on from the last spot given.
        s0.Free();
        Assert.True(row.TryGetFreeSpot(out var again));
        Assert.Same(s0, again);
        Assert.True(row.TryGetFreeSpot(out var s2));
        Assert.Same(row.SpotHandlers[2], s2);

        Assert.False(row.HasEmptySpot);
        Assert.False(row.TryGetFreeSpot(out var none));
        Assert.Null(none);

        s1.Free();
        Assert.True(row.HasEmptySpot);
        Assert.True(row.TryGetFreeSpot(out var refill));
        Assert.Same(s1, refill);
    }

    [Fact]
    public void A_container_set_to_populate_on_start_creates_its_configured_count()
    {
        var go = Scene.CreateObject("Zone", active: false);
        var row = go.AddComponent<RowSpotsContainer>();
        row.PopulateOnStart = true;
        row.Count = 4;
        // The control case: active from the beginning but not told to populate, so it must stay
        // empty although its Count is 5 by default.
        var idle = Scene.CreateObject("Idle").AddComponent<RowSpotsContainer>();
        // Activated only after the flag and the count are set, so the start sees both.
        go.SetActive(true);

        Step(0.02f);

        Assert.Equal(4, row.SpotHandlers.Count);
        Assert.Empty(idle.SpotHandlers);
        Assert.Equal(5, idle.Count);
    }
}
