/*
 * Checks PathFinder on small grids: straight paths, detours round obstacles, starts and goals off
 * walkable cells, grids that change between queries, and allocation. Each test builds a NavGrid,
 * gives it to a finder and lets TryFindPath fill the shared corners list, which is compared with
 * exact points or sampled through NavTestPaths. The return value tells whether a path came out,
 * while complete tells whether it reaches the goal, so a partial path returns true with complete
 * false. A query replaces the contents of corners, so assertions on one path must come before the
 * next query.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class PathFinderTests
{
    /// <summary>
    /// Reused by successive queries inside a test, so a corner left over from an earlier path would
    /// break the next assertions. xUnit creates a new instance per test, so nothing carries over
    /// between tests.
    /// </summary>
    private readonly List<Vector3> corners = [];

    /// <summary>
    /// The size is a half extent: 10 gives a 20 m square centred on the origin.
    /// </summary>
    private static NavGrid Open(float cellSize, float size, float agentRadius = 0f)
    {
        var grid = new NavGrid(cellSize, agentRadius);
        grid.AddWalkable(new Vector3(-size, 0, -size), new Vector3(size, 0, size));
        return grid;
    }

    [Fact]
    public void OpenGroundGivesExactlyStartAndGoal()
    {
        var finder = new PathFinder(Open(0.5f, 10f));
        // The points sit off the cell centres and at different heights, so the equality below
        // fails if either end is snapped to a cell or flattened.
        Vector3 from = new(-5f, 0.2f, -3.1f), to = new(6.3f, 0.4f, 2.2f);

        Assert.True(finder.TryFindPath(from, to, corners, out bool complete));

        Assert.True(complete);
        Assert.Equal([from, to], corners);
    }

    [Fact]
    public void PathGoesAroundAWallWithFewCornersAndStaysClear()
    {
        NavGrid grid = Open(0.5f, 10f, agentRadius: 0.5f);
        grid.AddRectObstacle(new Vector3(-0.5f, 0, -6f), new Vector3(0.5f, 0, 6f));
        var finder = new PathFinder(grid);
        Vector3 from = new(-5, 0, 0), to = new(5, 0, 0);

        Assert.True(finder.TryFindPath(from, to, corners, out bool complete));

        Assert.True(complete);
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // Start and goal plus one or two turns at the wall's end; more would mean that
        // cell-by-cell steps were left in the path.
        Assert.InRange(corners.Count, 3, 4);
        NavTestPaths.AssertWalkable(grid, corners);
        foreach (Vector3 p in NavTestPaths.Samples(corners))
        {
            // Distance from the sample to the unexpanded wall: the excess over the half extents on
            // each axis, zero within them. A sample at (1, 6.5) has 0.5 on both axes, so it is
            // about 0.71 m away.
            float outX = MathF.Max(MathF.Abs(p.X) - 0.5f, 0f), outZ = MathF.Max(MathF.Abs(p.Z) - 6f, 0f);
            Assert.True(MathF.Sqrt(outX * outX + outZ * outZ) > 0.1f, $"{p} grazes the wall");
        }

        // The wall grown by the radius spans x in [-1, 1], z in [-6.5, 6.5]: around its end is at least 17.27 m.
        Assert.InRange(Polyline.Length(corners), 17.27f, 18.2f);
    }

    [Fact]
    public void DiagonalMovesNeverSlipBetweenTwoBlockedCells()
    {
        // A diagonal chain of blocked cells (i, i): cells on either side touch only at the chain's corners.
        NavGrid grid = Open(1f, 4f);
        // Cell i spans i - 4 to i - 3 on each axis, and the 0.1 m inset keeps each box inside its
        // own cell. Cells 0 to 5 are blocked, which leaves the diagonal open from 2 m on.
        for (int i = 0; i < 6; i++)
            grid.AddRectObstacle(new Vector3(i - 3.9f, 0, i - 3.9f), new Vector3(i - 3.1f, 0, i - 3.1f));
        var finder = new PathFinder(grid);
        Vector3 from = new(0.5f, 0, -2.5f), to = new(-2.5f, 0, 0.5f);

        Assert.False(grid.HasLineOfSight(from, to));
        Assert.True(finder.TryFindPath(from, to, corners, out bool complete));

        Assert.True(complete);
        NavTestPaths.AssertWalkable(grid, corners);
        // The only way across is past the chain's open end, cell (6, 6) and beyond.
        Vector3 previous = corners[0];
        foreach (Vector3 p in NavTestPaths.Samples(corners))
        {
            // The chain lies along x = z, so a change in the sign of x - z between samples marks a
            // crossing.
            if (MathF.Sign(p.X - p.Z) != MathF.Sign(previous.X - previous.Z))
                Assert.True(p.X > 2f && p.Z > 2f, $"crossed the chain at {p}");
            previous = p;
        }

        // Closing the chain splits the grid in two.
        grid.AddRectObstacle(new Vector3(2.1f, 0, 2.1f), new Vector3(3.9f, 0, 3.9f));
        Assert.Equal(2, grid.RegionCount);
        // A split grid still yields a path on the start's side; only complete turns false.
        Assert.True(finder.TryFindPath(from, to, corners, out complete));
        Assert.False(complete);
    }

    /// <summary>
    /// Each row gives a goal and the cell centre where the path must end. For the goal (5.6, 8.2)
    /// the closest open cell is centred on (6.5, 8.5), but it is sealed off, so the path ends
    /// across the wall at (4.5, 8.5).
    /// </summary>
    [Theory]
    [InlineData(7.2f, 7.5f, 4.5f, 7.5f)] // walled in
    [InlineData(15f, 2.3f, 9.5f, 2.5f)] // off the grid
    [InlineData(5.6f, 8.2f, 4.5f, 8.5f)] // inside a wall, nearer to the walled-in side
    public void UnreachableGoalEndsAtTheNearestReachableCell(float gx, float gz, float ex, float ez)
    {
        // Two walls seal off the corner x, z > 6 of a 10 m square.
        var grid = new NavGrid(1f);
        grid.AddWalkable(Vector3.Zero, new Vector3(10, 0, 10));
        grid.AddRectObstacle(new Vector3(5, 0, 5), new Vector3(6, 0, 10));
        grid.AddRectObstacle(new Vector3(5, 0, 5), new Vector3(10, 0, 6));
        var finder = new PathFinder(grid);
        Vector3 from = new(1.5f, 0, 1.5f);

        Assert.True(finder.TryFindPath(from, new Vector3(gx, 0, gz), corners, out bool complete));

        Assert.False(complete);
        Assert.Equal(from, corners[0]);
        Assert.Equal(new Vector3(ex, 0, ez), corners[^1]);
        NavTestPaths.AssertWalkable(grid, corners);
    }

    /// <summary>
    /// The asked start stays as the first corner and the centre of the nearest walkable cell
    /// follows it: (4.3, 5.2) is 0.3 m inside the obstacle's left side, so the path goes on from
    /// (3.5, 5.5).
    /// </summary>
    [Theory]
    [InlineData(4.3f, 5.2f, 3.5f, 5.5f)] // inside the obstacle
    [InlineData(-3f, 5.2f, 0.5f, 5.5f)] // off the grid
    public void StartOffTheWalkableCellsLeavesFromTheNearestOne(float sx, float sz, float ex, float ez)
    {
        var grid = new NavGrid(1f);
        grid.AddWalkable(Vector3.Zero, new Vector3(10, 0, 10));
        grid.AddRectObstacle(new Vector3(4, 0, 4), new Vector3(6, 0, 6));
        var finder = new PathFinder(grid);
        Vector3 from = new(sx, 0, sz), to = new(8.5f, 0, 5.5f);

        Assert.True(finder.TryFindPath(from, to, corners, out bool complete));

        Assert.True(complete);
        Assert.Equal(from, corners[0]);
        Assert.Equal(new Vector3(ex, 0, ez), corners[1]);
        Assert.Equal(to, corners[^1]);
        // The first leg begins on ground that is not walkable, so the check starts with the
        // second.
        NavTestPaths.AssertWalkable(grid, corners, firstSegment: 1);
    }

    [Fact]
    public void StartThatCannotBePlacedFindsNoPath()
    {
        // Seeded so that the empty list below proves a failed query clears old corners.
        corners.Add(Vector3.One);
        Assert.False(new PathFinder(new NavGrid()).TryFindPath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);

        var finder = new PathFinder(Open(1f, 5f));
        // This grid has ground, so only the non-finite coordinate can make these two queries fail.
        Assert.False(finder.TryFindPath(new Vector3(float.NaN, 0, 0), Vector3.One, corners));
        Assert.False(finder.TryFindPath(Vector3.Zero, new Vector3(0, 0, float.PositiveInfinity), corners));
    }

    [Fact]
    public void RebuiltGridChangesThePath()
    {
        var grid = new NavGrid(0.5f);
        grid.AddWalkable(Vector3.Zero, new Vector3(10, 0, 10));
        var finder = new PathFinder(grid);
        Vector3 from = new(1, 0, 5), to = new(9, 0, 5);
        Assert.True(finder.TryFindPath(from, to, corners));
        Assert.Equal(2, corners.Count);
        int version = grid.Version;

        // Lies across the straight 8 m line. Going round its corners takes at least 10.4 m, well
        // over the 8.5 m asserted below.
        NavObstacleHandle building = grid.AddRectObstacle(new Vector3(4, 0, 2), new Vector3(6, 0, 8));
        Assert.True(finder.TryFindPath(from, to, corners, out bool complete));
        Assert.True(complete);
        Assert.NotEqual(version, grid.Version);
        Assert.True(corners.Count > 2);
        Assert.True(Polyline.Length(corners) > 8.5f);
        NavTestPaths.AssertWalkable(grid, corners);

        // Growing the ground grows the finder's buffers with it.
        grid.AddWalkable(new Vector3(10, 0, 0), new Vector3(20, 0, 10));
        Assert.True(finder.TryFindPath(from, new Vector3(19, 0, 5), corners, out complete));
        Assert.True(complete);
        NavTestPaths.AssertWalkable(grid, corners);

        // The same finder must return to the two-point path, so no detour from the earlier grid
        // may survive.
        grid.RemoveObstacle(building);
        Assert.True(finder.TryFindPath(from, to, corners));
        Assert.Equal([from, to], corners);
    }

    [Fact]
    public void RepeatedSearchesAllocateNothing()
    {
        NavGrid grid = Open(0.5f, 10f, agentRadius: 0.5f);
        grid.AddRectObstacle(new Vector3(-0.5f, 0, -6f), new Vector3(0.5f, 0, 6f));
        grid.AddCircleObstacle(new Vector3(12f, 0, 0), 1f);
        var finder = new PathFinder(grid);
        // The ground ends at x = 10, so away can only be approached and its queries take the
        // unreachable-goal path.
        Vector3 from = new(-5, 0, 0), to = new(5, 0, 0), away = new(12f, 0, 0);
        // These warm-up calls let the finder's buffers and the corners list reach their size
        // before measuring. The pair from to to away is first asked inside the meter, so a new
        // pair must not allocate either.
        finder.TryFindPath(from, to, corners);
        finder.TryFindPath(from, away, corners);

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                finder.TryFindPath(from, to, corners);
                finder.TryFindPath(to, away, corners);
            }
        });

        Assert.Equal(0, allocated);
    }
}
