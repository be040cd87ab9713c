using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// Finds paths over a <see cref="NavGrid"/>: A* over eight neighbours (diagonals only past two open
/// sides, cost √2, octile estimate), then string pulling with line-of-sight walks. Buffers are kept
/// and stamped with a search id, so a search allocates nothing once they fit the grid. The cell routes of
/// recent searches are kept until the grid changes, so asking again between the same two cells skips
/// the search (the corners still come from the exact points). One instance serves one thread.
/// </summary>
public sealed class PathFinder
{
    private const float Diagonal = 1.41421356f;
    private const int RoutesKept = 1024;
    private const int LongestRouteKept = 256;

    // Arrays, not span properties: an unoptimised build makes a new array at every read of such a property.
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly CellHeap open = new();
    private readonly RouteCache? routes;
    // What a search knows of each cell, kept together so a neighbour is read from one place.
    private CellState[] cells = [];
    private int[] route = [];
    private int searchId;

    public PathFinder(NavGrid grid)
        : this(grid, keepRoutes: true)
    {
    }

    /// <summary>A finder that searches every time when <paramref name="keepRoutes"/> is false, for tests to compare with.</summary>
    internal PathFinder(NavGrid grid, bool keepRoutes)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        if (keepRoutes)
            routes = new RouteCache(RoutesKept, LongestRouteKept);
    }

    public NavGrid Grid { get; }

    /// <inheritdoc cref="TryFindPath(Vector3, Vector3, List{Vector3}, out bool)"/>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners) => TryFindPath(from, to, corners, out _);

    /// <summary>
    /// Fills <paramref name="corners"/> with the path's corner points, from the exact start to the exact
    /// goal. A start off the grid or in an obstacle leaves from its nearest walkable cell. When the goal
    /// cannot be reached (off the grid, blocked, or in another region) the path ends at the reachable cell
    /// centre nearest the goal and <paramref name="complete"/> is false. Returns false, with no corners,
    /// only when the start cannot be placed on the grid (nothing walkable, or a non-finite point).
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        complete = false;
        NavGrid grid = Grid;
        grid.EnsureBuilt();
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Z) || !float.IsFinite(from.Y) || !float.IsFinite(to.Y))
            return false;

        int start = grid.IndexAt(from);
        bool startOnCell = start >= 0 && grid.IsWalkableIndex(start);
        if (!startOnCell)
            start = grid.NearestIndex(from, -1);
        if (start < 0)
            return false;

        int region = grid.RegionOfIndex(start);
        int goal = grid.IndexAt(to);
        complete = goal >= 0 && grid.IsWalkableIndex(goal) && grid.RegionOfIndex(goal) == region;
        if (!complete)
            goal = grid.NearestIndex(to, region);

        Vector3 end = complete ? to : grid.CenterOfIndex(goal);
        corners.Add(from);
        if (!startOnCell)
            corners.Add(grid.CenterOfIndex(start));

        int length = FindRoute(grid, start, goal);
        PullString(grid, length, startOnCell ? from : grid.CenterOfIndex(start), end, corners);

        if (corners.Count > 1 && corners[^1] == end)
            corners.RemoveAt(corners.Count - 1);
        corners.Add(end);
        return true;
    }

    /// <summary>Leaves the cells from start to goal in <see cref="route"/>, from a kept route or a search; returns their count.</summary>
    private int FindRoute(NavGrid grid, int start, int goal)
    {
        PrepareBuffers(grid.CellCount);
        if (routes is null)
            return Search(grid, start, goal);
        int version = grid.Version;
        if (routes.TryGet(version, start, goal, route, out int length))
            return length;
        length = Search(grid, start, goal);
        routes.Store(version, start, goal, route, length);
        return length;
    }

    /// <summary>Runs A* from start to goal (same region) and leaves the cells in <see cref="route"/>; returns their count.</summary>
    private int Search(NavGrid grid, int start, int goal)
    {
        PrepareBuffers(grid.CellCount);
        int id = NextSearchId();
        int width = grid.Width;
        int goalX = goal % width, goalZ = goal / width;

        var states = cells;
        open.Clear();
        states[start] = new CellState { Seen = id, Cost = 0f, Parent = -1 };
        open.Push(start, Estimate(start % width, start / width, goalX, goalZ), 0f);

        bool found = false;
        while (open.Count > 0)
        {
            int cell = open.Pop();
            states[cell].Closed = id;
            if (cell == goal)
            {
                found = true;
                break;
            }

            int x = cell % width, z = cell / width;
            float cellCost = states[cell].Cost;
            for (int k = 0; k < 8; k++)
            {
                int dx = StepX[k], dz = StepZ[k];
                int nx = x + dx, nz = z + dz;
                if (!grid.IsWalkableAt(nx, nz))
                    continue;
                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!grid.IsWalkableAt(x + dx, z) || !grid.IsWalkableAt(x, z + dz)))
                    continue;
                int next = nz * width + nx;
                ref var state = ref states[next];
                if (state.Closed == id)
                    continue;

                float cost = cellCost + (diagonal ? Diagonal : 1f);
                if (state.Seen != id)
                {
                    state.Seen = id;
                    state.Cost = cost;
                    state.Parent = cell;
                    float estimate = Estimate(nx, nz, goalX, goalZ);
                    open.Push(next, cost + estimate, estimate);
                }
                else if (cost < state.Cost)
                {
                    state.Cost = cost;
                    state.Parent = cell;
                    open.Decrease(next, cost + Estimate(nx, nz, goalX, goalZ));
                }
            }
        }

        // The goal shares the start's region, so it is always found; keep the start alone otherwise.
        if (!found)
        {
            route[0] = start;
            return 1;
        }

        int count = 0;
        for (int c = goal; c >= 0; c = states[c].Parent)
            count++;
        int i = count;
        for (int c = goal; c >= 0; c = states[c].Parent)
            route[--i] = c;
        return count;
    }

    /// <summary>
    /// Keeps only the cells where the straight line from the last corner loses sight of the next one.
    /// The points are the start, the route's cell centres, then the end.
    /// </summary>
    private void PullString(NavGrid grid, int length, Vector3 first, Vector3 last, List<Vector3> corners)
    {
        if (length < 2)
            return;
        int width = grid.Width;
        double anchorX = grid.ToGridX(first.X), anchorZ = grid.ToGridZ(first.Z);
        for (int k = 2; k < length; k++)
        {
            double px, pz;
            if (k == length - 1)
            {
                px = grid.ToGridX(last.X);
                pz = grid.ToGridZ(last.Z);
            }
            else
            {
                px = route[k] % width + 0.5;
                pz = route[k] / width + 0.5;
            }

            if (grid.LineIsClear(anchorX, anchorZ, px, pz))
                continue;
            int corner = route[k - 1];
            anchorX = corner % width + 0.5;
            anchorZ = corner / width + 0.5;
            Vector3 point = grid.CenterOfIndex(corner);
            if (corners[^1] != point)
                corners.Add(point);
        }
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return dx + dz + (Diagonal - 2f) * Math.Min(dx, dz);
    }

    private void PrepareBuffers(int cells)
    {
        if (this.cells.Length >= cells)
            return;
        this.cells = new CellState[cells];
        route = new int[cells];
        open.EnsureCapacity(cells);
        searchId = 0;
    }

    private int NextSearchId()
    {
        if (searchId == int.MaxValue)
        {
            Array.Clear(cells);
            searchId = 0;
        }

        return ++searchId;
    }

    private struct CellState
    {
        public int Seen;
        public int Closed;
        public float Cost;
        public int Parent;
    }
}
