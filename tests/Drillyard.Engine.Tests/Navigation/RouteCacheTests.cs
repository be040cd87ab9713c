using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class RouteCacheTests
{
    private static NavGrid Layout(string name)
    {
        var grid = new NavGrid(0.5f, 0.25f);
        grid.AddWalkable(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
        switch (name)
        {
            case "wall":
                grid.AddRectObstacle(new Vector3(-0.5f, 0, -7f), new Vector3(0.5f, 0, 10f));
                break;
            case "maze":
                grid.AddRectObstacle(new Vector3(-6f, 0, -10f), new Vector3(-5f, 0, 6f));
                grid.AddRectObstacle(new Vector3(-1f, 0, -6f), new Vector3(0f, 0, 10f));
                grid.AddRectObstacle(new Vector3(4f, 0, -10f), new Vector3(5f, 0, 6f));
                break;
            case "islands":
                grid.AddRectObstacle(new Vector3(-10f, 0, -0.5f), new Vector3(10f, 0, 0.5f));
                break;
        }
        return grid;
    }

    /// <summary>
    /// A finder that keeps routes answers every query as one that searches every time does, with repeated cell pairs asked from other
    /// points in the same cells, and with the grid changed between queries (a wall put across a kept route, moved, then
    /// taken away).
    /// </summary>
    [Theory]
    [InlineData("open")]
    [InlineData("wall")]
    [InlineData("maze")]
    [InlineData("islands")]
    public void KeptRoutesGiveWhatAFreshSearchGives(string layout)
    {
        NavGrid grid = Layout(layout);
        var kept = new PathFinder(grid);
        (Vector3 From, Vector3 To)[] queries =
        [
            (new(-8, 0, -8), new(8, 0, 8)),
            (new(-8.1f, 0, -7.9f), new(8.2f, 0, 8.1f)),
            (new(8, 0, 8), new(-8, 0, -8)),
            (new(-8, 0, 8), new(8, 0, -8)),
            (new(-9, 0, 0.1f), new(9, 0, 0.1f)),
            (new(-8, 0, -8), new(8, 0, 8)),
        ];
        var blocker = default(NavObstacleHandle);
        for (int round = 0; round < 4; round++)
        {
            switch (round)
            {
                case 1:
                    blocker = grid.AddBoxObstacle(new Vector3(2f, 0, 2f), new Vector3(6f, 0, 0.5f), 45f);
                    break;
                case 2:
                    grid.MoveBoxObstacle(blocker, new Vector3(-2f, 0, -2f), new Vector3(6f, 0, 0.5f), -45f);
                    break;
                case 3:
                    grid.RemoveObstacle(blocker);
                    break;
            }
            foreach (var (from, to) in queries)
            {
                var expected = new List<Vector3>();
                bool expectedFound = new PathFinder(grid, keepRoutes: false).TryFindPath(from, to, expected, out bool expectedComplete);
                var actual = new List<Vector3>();
                bool found = kept.TryFindPath(from, to, actual, out bool complete);

                Assert.Equal(expectedFound, found);
                Assert.Equal(expectedComplete, complete);
                Assert.Equal(expected, actual);
            }
        }
    }

    [Fact]
    public void HoldsTheNewestRoutesForOneVersionAndNoOverlongOne()
    {
        var cache = new RouteCache(capacity: 2, maxLength: 3);
        int[] route = [7, 8, 9, 10];
        int[] read = new int[4];

        cache.Store(1, 0, 1, route, 3);
        cache.Store(1, 0, 2, [4, 5], 2);
        Assert.True(cache.TryGet(1, 0, 1, read, out int length));
        Assert.Equal([7, 8, 9], read[..length]);

        // A third route replaces the oldest, whatever was read since.
        cache.Store(1, 0, 3, [6], 1);
        Assert.False(cache.TryGet(1, 0, 1, read, out _));
        Assert.True(cache.TryGet(1, 0, 2, read, out length));
        Assert.Equal([4, 5], read[..length]);
        Assert.True(cache.TryGet(1, 0, 3, read, out length));
        Assert.Equal([6], read[..length]);

        // Storing a pair again replaces its cells in place.
        cache.Store(1, 0, 3, [1, 2], 2);
        Assert.True(cache.TryGet(1, 0, 3, read, out length));
        Assert.Equal([1, 2], read[..length]);
        Assert.Equal(2, cache.Count);

        // Start and goal are ordered: the way back is another route.
        Assert.False(cache.TryGet(1, 3, 0, read, out _));

        cache.Store(1, 5, 6, route, 4);
        Assert.False(cache.TryGet(1, 5, 6, read, out _));

        // A new grid version forgets everything.
        Assert.False(cache.TryGet(2, 0, 2, read, out _));
        Assert.Equal(0, cache.Count);
        Assert.False(cache.TryGet(1, 0, 2, read, out _));
    }
}
