using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// A walkable grid over the ground plane (world X and Z, metres). Built from walkable rectangles and
/// obstacle footprints; a cell is walkable when its centre lies in a walkable area and outside every
/// obstacle, each obstacle optionally grown by <see cref="AgentRadius"/>. Changing the areas or obstacles
/// marks the grid dirty; it rebuilds on <see cref="Rebuild"/> or on the next query, and every rebuild
/// bumps <see cref="Version"/>. Walkable cells carry a region id: two cells share one exactly when a
/// path joins them.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The largest number of cells a grid may cover.</summary>
    public const int MaxCells = 1 << 22;

    private readonly List<NavShape> areas = [];
    private readonly List<Obstacle> obstacles = [];
    private Vector2 boundsMin;
    private Vector2 boundsMax;
    private int nextObstacleId = 1;

    private bool[] walkable = [];
    private int[] regions = [];
    private int[] fillStack = [];
    private float originX;
    private float originZ;
    private int width;
    private int depth;
    private int regionCount;

    /// <param name="cellSize">Edge of a cell in metres.</param>
    /// <param name="agentRadius">How far obstacles that ask for it are grown, in metres.</param>
    /// <param name="groundHeight">World Y given to cell centres.</param>
    public NavGrid(float cellSize = 0.5f, float agentRadius = 0f, float groundHeight = 0f)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be positive and finite.");
        if (!float.IsFinite(agentRadius) || agentRadius < 0f)
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "Agent radius must be zero or more and finite.");
        if (!float.IsFinite(groundHeight))
            throw new ArgumentOutOfRangeException(nameof(groundHeight), groundHeight, "Ground height must be finite.");
        CellSize = cellSize;
        AgentRadius = agentRadius;
        GroundHeight = groundHeight;
    }

    public float CellSize { get; }

    public float AgentRadius { get; }

    public float GroundHeight { get; }

    /// <summary>Changes every time the cells are rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>True when areas or obstacles changed since the last build.</summary>
    public bool IsDirty { get; private set; } = true;

    /// <summary>Cells along world X.</summary>
    public int Width { get { EnsureBuilt(); return width; } }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get { EnsureBuilt(); return depth; } }

    public int CellCount { get { EnsureBuilt(); return width * depth; } }

    /// <summary>Number of connected walkable regions.</summary>
    public int RegionCount { get { EnsureBuilt(); return regionCount; } }

    /// <summary>The world position of the grid's minimum corner (at ground height).</summary>
    public Vector3 Origin { get { EnsureBuilt(); return new Vector3(originX, GroundHeight, originZ); } }

    /// <summary>Adds a walkable rectangle between two corners (Y is ignored). The grid grows to cover it.</summary>
    public void AddWalkable(Vector3 min, Vector3 max)
    {
        var shape = NavShape.Rect(Flat(min), Flat(max));
        if (!shape.IsFinite)
            throw new ArgumentException("Walkable bounds must be finite.");
        shape.GetBounds(0f, out Vector2 lo, out Vector2 hi);
        Vector2 newMin = areas.Count == 0 ? lo : Vector2.Min(boundsMin, lo);
        Vector2 newMax = areas.Count == 0 ? hi : Vector2.Max(boundsMax, hi);
        ComputeLayout(newMin, newMax, out _, out _, out int w, out int d);
        if ((long)w * d > MaxCells)
            throw new ArgumentException($"Walkable bounds would need {(long)w * d} cells; the limit is {MaxCells}.");
        areas.Add(shape);
        boundsMin = newMin;
        boundsMax = newMax;
        IsDirty = true;
    }

    /// <summary>Adds an axis-aligned obstacle rectangle between two corners (Y is ignored).</summary>
    public NavObstacleHandle AddRectObstacle(Vector3 min, Vector3 max, bool grow = true) =>
        AddObstacle(NavShape.Rect(Flat(min), Flat(max)), grow);

    /// <summary>Adds a box obstacle: centre, half-size along its own X and Z, and yaw in degrees about +Y.</summary>
    public NavObstacleHandle AddBoxObstacle(Vector3 center, Vector3 halfSize, float yawDegrees, bool grow = true) =>
        AddObstacle(NavShape.Box(Flat(center), new Vector2(halfSize.X, halfSize.Z), yawDegrees), grow);

    /// <summary>Adds a circular obstacle.</summary>
    public NavObstacleHandle AddCircleObstacle(Vector3 center, float radius, bool grow = true) =>
        AddObstacle(NavShape.Circle(Flat(center), radius), grow);

    /// <summary>Removes an obstacle; false when the handle names none.</summary>
    public bool RemoveObstacle(NavObstacleHandle handle)
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i].Id != handle.Id)
                continue;
            obstacles.RemoveAt(i);
            IsDirty = true;
            return true;
        }

        return false;
    }

    /// <summary>Removes every walkable area and obstacle.</summary>
    public void Clear()
    {
        areas.Clear();
        obstacles.Clear();
        IsDirty = true;
    }

    /// <summary>Rebuilds the cells and regions if anything changed.</summary>
    public void EnsureBuilt()
    {
        if (IsDirty)
            Rebuild();
    }

    /// <summary>Rasterises the areas and obstacles into cells and labels the regions.</summary>
    public void Rebuild()
    {
        if (areas.Count == 0)
        {
            originX = originZ = 0f;
            width = depth = 0;
        }
        else
        {
            ComputeLayout(boundsMin, boundsMax, out originX, out originZ, out width, out depth);
        }

        int count = width * depth;
        if (walkable.Length != count)
        {
            walkable = new bool[count];
            regions = new int[count];
            fillStack = new int[count];
        }
        else
        {
            Array.Clear(walkable);
        }

        foreach (NavShape area in areas)
            Stamp(area, 0f, true);
        foreach (Obstacle obstacle in obstacles)
            Stamp(obstacle.Shape, obstacle.Grow ? AgentRadius : 0f, false);
        LabelRegions();

        IsDirty = false;
        Version++;
    }

    private NavObstacleHandle AddObstacle(NavShape shape, bool grow)
    {
        if (!shape.IsFinite)
            throw new ArgumentException("Obstacle footprint must be finite.");
        var handle = new NavObstacleHandle(nextObstacleId++);
        obstacles.Add(new Obstacle(handle.Id, shape, grow));
        IsDirty = true;
        return handle;
    }

    private void ComputeLayout(Vector2 min, Vector2 max, out float ox, out float oz, out int w, out int d)
    {
        // The origin snaps to whole cells so that growing the bounds keeps existing cell centres in place.
        ox = MathF.Floor(min.X / CellSize) * CellSize;
        oz = MathF.Floor(min.Y / CellSize) * CellSize;
        double cw = Math.Ceiling((max.X - ox) / (double)CellSize - 1e-4);
        double cd = Math.Ceiling((max.Y - oz) / (double)CellSize - 1e-4);
        w = (int)Math.Clamp(cw, 1, int.MaxValue);
        d = (int)Math.Clamp(cd, 1, int.MaxValue);
    }

    private void Stamp(NavShape shape, float margin, bool value)
    {
        shape.GetBounds(margin, out Vector2 min, out Vector2 max);
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - originZ) / CellSize - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling((max.X - originX) / CellSize - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Ceiling((max.Y - originZ) / CellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (shape.Contains(CenterXZ(x, z), margin))
                    walkable[z * width + x] = value;
            }
        }
    }

    // Four-neighbour flood fill: with diagonal moves allowed only past two open sides, it joins exactly
    // the cells the path finder can join.
    private void LabelRegions()
    {
        Array.Fill(regions, -1);
        regionCount = 0;
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || regions[seed] >= 0)
                continue;
            int id = regionCount++;
            int top = 0;
            regions[seed] = id;
            fillStack[top++] = seed;
            while (top > 0)
            {
                int c = fillStack[--top];
                int x = c % width, z = c / width;
                if (x > 0) Visit(c - 1);
                if (x < width - 1) Visit(c + 1);
                if (z > 0) Visit(c - width);
                if (z < depth - 1) Visit(c + width);

                void Visit(int n)
                {
                    if (!walkable[n] || regions[n] >= 0)
                        return;
                    regions[n] = id;
                    fillStack[top++] = n;
                }
            }
        }
    }

    private Vector2 CenterXZ(int x, int z) => new(originX + (x + 0.5f) * CellSize, originZ + (z + 0.5f) * CellSize);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private readonly record struct Obstacle(int Id, NavShape Shape, bool Grow);
}
