/*
 * Checks the walkability grid directly, without agents or a world. Walkable areas set the grid's
 * extent, obstacles block cells by their centres, and a query after a change first brings the
 * cells, regions and Version up to date. Fixed cases pin the footprint shapes, snapping and
 * refusals. The seeded test applies random changes to one grid and compares it, after each round,
 * with a fresh grid built from the same footprints, so updates in place must match a full build.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class NavGridTests
{
    private static NavGrid Footprint(string shape)
    {
        // The radius 0.45 makes the rounded corner visible: the centre (1.25, 1.25) is 0.495 m
        // from the corner (0.9, 0.9), so it stays open, whereas a radius of 0.5 would block it.
        var grid = new NavGrid(0.5f, agentRadius: shape == "rect" || shape == "rect-ungrown" ? 0.45f : 0.5f);
        grid.AddWalkable(new Vector3(-5, 0, -5), new Vector3(5, 0, 5));
        switch (shape)
        {
            // The vector holds half sizes, so the long axis reaches 2 m: the centre (1.25, -1.25)
            // is 1.77 m out and covered, (1.75, -1.75) is 2.47 m out and open.
            case "box45": grid.AddBoxObstacle(Vector3.Zero, new Vector3(2, 9, 0.3f), 45f, grow: false); break;
            case "box90": grid.AddBoxObstacle(Vector3.Zero, new Vector3(2, 9, 0.3f), 90f, grow: false); break;
            case "circle": grid.AddCircleObstacle(Vector3.Zero, 1f, grow: false); break;
            // Growth takes the radius from 1 to 1.5 m, which covers the centre (0.75, 0.75) at
            // 1.06 m but not (1.25, 1.25) at 1.77 m.
            case "circle-grown": grid.AddCircleObstacle(Vector3.Zero, 1f); break;
            case "rect": grid.AddRectObstacle(new Vector3(-0.9f, 0, -0.9f), new Vector3(0.9f, 0, 0.9f)); break;
            case "rect-ungrown": grid.AddRectObstacle(new Vector3(-0.9f, 0, -0.9f), new Vector3(0.9f, 0, 0.9f), grow: false); break;
        }

        return grid;
    }

    [Theory]
    // Positive yaw turns the box's long X axis toward -Z, so it runs from (+x, -z) to (-x, +z).
    [InlineData("box45", 0.75f, -0.75f, true)]
    [InlineData("box45", 1.25f, -1.25f, true)]
    [InlineData("box45", 1.75f, -1.75f, false)]
    [InlineData("box45", 0.75f, 0.75f, false)]
    [InlineData("box90", 0.25f, 1.75f, true)]
    [InlineData("box90", 1.75f, 0.25f, false)]
    [InlineData("circle", 0.75f, 0.25f, true)]
    [InlineData("circle", 0.75f, 0.75f, false)]
    [InlineData("circle-grown", 0.75f, 0.75f, true)]
    [InlineData("circle-grown", 1.25f, 1.25f, false)]
    // Growing rounds the corners: inside the grown square but farther than the radius from the corner.
    [InlineData("rect", 1.25f, 0.25f, true)]
    [InlineData("rect", 1.25f, 1.25f, false)]
    [InlineData("rect-ungrown", 1.25f, 0.25f, false)]
    [InlineData("rect-ungrown", 0.75f, 0.75f, true)]
    public void FootprintsBlockTheCellsWhoseCentresTheyCover(string shape, float x, float z, bool blocked)
    {
        NavGrid grid = Footprint(shape);

        Assert.Equal(!blocked, grid.IsWalkable(new Vector3(x, 0, z)));
    }

    [Fact]
    public void CellsOutsideEveryWalkableAreaAreBlockedAndTheGridCoversAllAreas()
    {
        var grid = new NavGrid(1f);
        grid.AddWalkable(new Vector3(0, 0, 0), new Vector3(4, 0, 2));
        grid.AddWalkable(new Vector3(3, 0, 2), new Vector3(4, 0, 6));

        // The grid spans the rectangle around both areas. Cells in that rectangle but in neither
        // area, such as the one at (0.5, 5.5), exist and are blocked.
        Assert.Equal((4, 6), (grid.Width, grid.Depth));
        Assert.True(grid.IsWalkable(new Vector3(3.5f, 0, 5.5f)));
        Assert.False(grid.IsWalkable(new Vector3(0.5f, 0, 5.5f)));
        Assert.False(grid.IsWalkable(new Vector3(2.5f, 0, 2.5f)));
        // The areas touch along z = 2 between x = 3 and x = 4, which joins them into one region.
        Assert.Equal(1, grid.RegionCount);
        Assert.True(grid.TryGetCell(new Vector3(3.7f, 0, 5.2f), out NavCell cell));
        Assert.Equal(new NavCell(3, 5), cell);
        Assert.Equal(new Vector3(3.5f, 0, 5.5f), grid.CellCenter(cell));
    }

    [Theory]
    [InlineData(2.3f, 1.7f, 7.1f, 2.3f, 1.7f, 7.1f)] // walkable: the exact point
    [InlineData(4.3f, 0f, 5.2f, 3.5f, 0f, 5.5f)] // inside the obstacle
    [InlineData(12f, 0f, 3.2f, 9.5f, 0f, 3.5f)] // off the grid
    [InlineData(-3f, 0f, -3f, 0.5f, 0f, 0.5f)] // off a corner of the grid
    public void NearestWalkableSnapsToTheClosestOpenCellCentre(float x, float y, float z, float ex, float ey, float ez)
    {
        var grid = new NavGrid(1f);
        grid.AddWalkable(Vector3.Zero, new Vector3(10, 0, 10));
        grid.AddRectObstacle(new Vector3(4, 0, 4), new Vector3(6, 0, 6));

        // A point on an open cell comes back unchanged, height included; others become a cell
        // centre. From (4.3, 5.2) the nearest open column is x = 3.5, and z = 5.5 is closer than
        // 4.5.
        Assert.Equal(new Vector3(ex, ey, ez), grid.NearestWalkable(new Vector3(x, y, z)));
    }

    [Fact]
    public void ChangesRebuildOnceAndBumpTheVersion()
    {
        var grid = new NavGrid(1f);
        grid.AddWalkable(Vector3.Zero, new Vector3(10, 0, 10));
        Assert.True(grid.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
        // The query above has built the grid, so this is the version of a finished build;
        // repeating the query must not raise it.
        int built = grid.Version;
        Assert.True(grid.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
        Assert.Equal(built, grid.Version);

        NavObstacleHandle handle = grid.AddCircleObstacle(new Vector3(5.5f, 0, 5.5f), 0.2f);
        // This has to be read before the next IsWalkable, because that query applies the change.
        Assert.True(grid.IsDirty);
        Assert.False(grid.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
        Assert.True(grid.Version > built);

        Assert.True(grid.RemoveObstacle(handle));
        // A handle is spent once its obstacle is removed, and using it again returns false without
        // throwing.
        Assert.False(grid.RemoveObstacle(handle));
        Assert.True(grid.IsWalkable(new Vector3(5.5f, 0, 5.5f)));
    }

    /// <summary>An obstacle footprint as the tests place it: a turned box or a circle, grown or not.</summary>
    private readonly record struct Placed(bool Circle, Vector3 Center, Vector3 Half, float Yaw, float Radius, bool Grow)
    {
        /// <summary>
        /// The values are drawn in a fixed order, so adding, dropping or reordering a draw changes
        /// the obstacles that each seed produces.
        /// </summary>
        public static Placed Random(RandomSource random) => random.Chance(0.3f)
            ? new Placed(true, Point(random), default, 0f, random.Range(0.2f, 2f), random.Chance(0.7f))
            // Long thin walls, so that some moves split or join regions.
            : new Placed(false, Point(random), new Vector3(random.Range(0.5f, 10f), 1f, random.Range(0.1f, 0.6f)),
                random.Range(0f, 180f), 0f, random.Chance(0.7f));

        private static Vector3 Point(RandomSource random) => new(random.Range(-9f, 9f), 0f, random.Range(-9f, 9f));

        public NavObstacleHandle AddTo(NavGrid grid) => Circle
            ? grid.AddCircleObstacle(Center, Radius, Grow)
            : grid.AddBoxObstacle(Center, Half, Yaw, Grow);

        /// <summary>
        /// The call follows the new footprint, not the kind the handle was added with, so a
        /// circle's handle may be moved as a box and must accept it.
        /// </summary>
        public void MoveIn(NavGrid grid, NavObstacleHandle handle) => Assert.True(Circle
            ? grid.MoveCircleObstacle(handle, Center, Radius, Grow)
            : grid.MoveBoxObstacle(handle, Center, Half, Yaw, Grow));
    }

    /// <summary>
    /// The 4 m annex on the +X side leaves cells of the grid's rectangle that belong to no area, so
    /// those are compared as well. Both the changed grid and the fresh one must start from here.
    /// </summary>
    private static NavGrid Ground()
    {
        var grid = new NavGrid(0.5f, agentRadius: 0.3f);
        grid.AddWalkable(new Vector3(-10, 0, -10), new Vector3(10, 0, 10));
        grid.AddWalkable(new Vector3(10, 0, -2), new Vector3(14, 0, 2));
        return grid;
    }

    /// <summary>Same cells, same walkable flags, and the same partition into regions (ids may differ).</summary>
    private static void AssertSameAsFullBuild(NavGrid grid, IEnumerable<Placed> footprints)
    {
        var fresh = Ground();
        foreach (var footprint in footprints)
            footprint.AddTo(fresh);
        fresh.Rebuild();
        // Size and origin come first, since the cell indices below mean the same place only if
        // these agree.
        Assert.Equal((fresh.Width, fresh.Depth, fresh.Origin), (grid.Width, grid.Depth, grid.Origin));
        Assert.Equal(fresh.RegionCount, grid.RegionCount);
        // Region ids may differ, so they are paired in both directions. If ids 1 and 2 here both
        // met fresh id 1, toFresh would accept it and only fromFresh would show the wrongly split
        // region.
        var toFresh = new Dictionary<int, int>();
        var fromFresh = new Dictionary<int, int>();
        for (int z = 0; z < fresh.Depth; z++)
        {
            for (int x = 0; x < fresh.Width; x++)
            {
                var cell = new NavCell(x, z);
                Assert.True(fresh.IsWalkable(cell) == grid.IsWalkable(cell), $"cell {cell} differs");
                Vector3 centre = fresh.CellCenter(cell);
                int mine = grid.RegionAt(centre), theirs = fresh.RegionAt(centre);
                // A negative id means the cell belongs to no region, and both grids must agree on
                // that before ids are paired.
                Assert.Equal(mine < 0, theirs < 0);
                if (mine < 0)
                    continue;
                // The first meeting of an id records its partner and passes; later cells with that
                // id must show the same partner.
                Assert.Equal(theirs, toFresh.TryAdd(mine, theirs) ? theirs : toFresh[mine]);
                Assert.Equal(mine, fromFresh.TryAdd(theirs, mine) ? mine : fromFresh[theirs]);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void MovingAddingAndRemovingObstaclesGivesTheCellsAndRegionsOfAFullBuild(int seed)
    {
        var random = new RandomSource(seed);
        var grid = Ground();
        var placed = new List<(NavObstacleHandle Handle, Placed Footprint)>();
        for (int i = 0; i < 10; i++)
        {
            var footprint = Placed.Random(random);
            placed.Add((footprint.AddTo(grid), footprint));
        }
        AssertSameAsFullBuild(grid, placed.Select(p => p.Footprint));
        int mostRegions = 0;

        for (int round = 0; round < 30; round++)
        {
            // A few changes at a time, so one update takes in several footprints.
            int version = grid.Version;
            bool moved = false;
            for (int change = random.Range(1, 4); change > 0; change--)
            {
                int pick = random.Range(0, placed.Count);
                // With nothing placed the kind is forced to 2, an addition, which does not use
                // pick. Otherwise 0 and 1 move, 2 adds, 3 removes and the rest sets the same
                // footprint again.
                int kind = placed.Count == 0 ? 2 : random.Range(0, 5);
                if (kind <= 1)
                {
                    var footprint = Placed.Random(random);
                    footprint.MoveIn(grid, placed[pick].Handle);
                    // The handle survives the move; only the footprint recorded for the comparison
                    // is replaced.
                    placed[pick] = (placed[pick].Handle, footprint);
                    moved = true;
                }
                else if (kind == 2)
                {
                    var footprint = Placed.Random(random);
                    placed.Add((footprint.AddTo(grid), footprint));
                    moved = true;
                }
                else if (kind == 3)
                {
                    Assert.True(grid.RemoveObstacle(placed[pick].Handle));
                    placed.RemoveAt(pick);
                    moved = true;
                }
                else
                {
                    placed[pick].Footprint.MoveIn(grid, placed[pick].Handle); // the same footprint again
                }
            }
            // This must come before the comparison, whose queries would clear the flag. A round
            // that only set equal footprints has to leave the grid clean and, below, its version
            // unchanged.
            if (!moved)
                Assert.False(grid.IsDirty);
            AssertSameAsFullBuild(grid, placed.Select(p => p.Footprint));
            if (!moved)
                Assert.Equal(version, grid.Version);
            mostRegions = Math.Max(mostRegions, grid.RegionCount);
        }
        Assert.True(mostRegions > 1, "no move split the ground; the case proves little");
    }

    [Fact]
    public void EmptyGridHasNothingWalkableAndOversizedAreasAreRefused()
    {
        var grid = new NavGrid();

        Assert.False(grid.IsWalkable(Vector3.Zero));
        Assert.False(grid.TryNearestWalkable(Vector3.Zero, out _));
        Assert.Throws<ArgumentException>(() => grid.AddWalkable(Vector3.Zero, new Vector3(1e6f, 0, 1e6f)));
        Assert.Throws<ArgumentException>(() => grid.AddWalkable(Vector3.Zero, new Vector3(float.NaN, 0, 1)));
        // The refused areas must leave no trace, so the grid still has no cells after both
        // exceptions.
        Assert.Equal(0, grid.CellCount);
    }
}
