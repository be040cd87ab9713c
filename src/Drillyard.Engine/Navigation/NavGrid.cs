using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// A walkable grid over the ground plane (world X and Z, metres). Built from walkable rectangles and
/// obstacle footprints; a cell is walkable when its centre lies in a walkable area and outside every
/// obstacle, each obstacle optionally grown by <see cref="AgentRadius"/>. Changes mark the grid dirty and
/// take effect on <see cref="EnsureBuilt"/> or the next query: a change of the walkable areas rebuilds every
/// cell; adding, moving or removing an obstacle only takes its old footprint off the cells and puts the new one
/// on, and labels again only the regions those cells touch, with the same cells and regions as a full build.
/// <see cref="Version"/> moves on whenever a cell changes. Walkable cells carry a region id: two cells share one
/// exactly when a path joins them (ids are not dense; regions a change does not reach keep theirs).
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The largest number of cells a grid may cover.</summary>
    public const int MaxCells = 1 << 22;

    private readonly List<NavShape> areas = [];
    private readonly List<Obstacle> obstacles = [];
    private readonly Dictionary<int, Obstacle> obstaclesById = [];
    private readonly List<Obstacle> pending = [];
    private Vector2 boundsMin;
    private Vector2 boundsMax;
    private int nextObstacleId = 1;
    private bool needsFullBuild = true;

    private bool[] walkable = [];
    private bool[] inArea = [];
    private int[] blockers = [];
    private int[] changedAt = [];
    private int[] regions = [];
    private int[] fillStack = [];
    private int[] marks = [];
    private int markId;
    private readonly List<int> touched = [];
    private readonly List<int> flipped = [];
    private readonly List<int> seeds = [];
    private int[] regionMarks = [];
    private int regionMarkId;
    private readonly Stack<int> freeRegionIds = new();
    private int nextRegionId;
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

    /// <summary>Changes every time a cell may have changed: at each full build and at each obstacle change that changed a cell.</summary>
    public int Version { get; private set; }

    /// <summary>True when areas or obstacles changed since the last build.</summary>
    public bool IsDirty => needsFullBuild || pending.Count > 0;

    /// <summary>Cells along world X.</summary>
    public int Width { get { EnsureBuilt(); return width; } }

    /// <summary>Cells along world Z.</summary>
    public int Depth { get { EnsureBuilt(); return depth; } }

    public int CellCount { get { EnsureBuilt(); return width * depth; } }

    /// <summary>Number of connected walkable regions.</summary>
    public int RegionCount { get { EnsureBuilt(); return regionCount; } }

    /// <summary>The world position of the grid's minimum corner (at ground height).</summary>
    public Vector3 Origin { get { EnsureBuilt(); return new Vector3(originX, GroundHeight, originZ); } }

    /// <summary>The <see cref="Version"/> of the last full build, which may have moved or resized every cell.</summary>
    internal int FullBuildVersion { get; private set; }

    /// <summary>The <see cref="Version"/> of the last change that opened a blocked cell.</summary>
    internal int OpenedVersion { get; private set; }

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
        needsFullBuild = true;
    }

    /// <summary>Removes every walkable area; the obstacles stay.</summary>
    public void ClearWalkable()
    {
        areas.Clear();
        needsFullBuild = true;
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

    /// <summary>Gives an obstacle a new box footprint; false when the handle names none.</summary>
    public bool MoveBoxObstacle(NavObstacleHandle handle, Vector3 center, Vector3 halfSize, float yawDegrees, bool grow = true) =>
        UpdateObstacle(handle, NavShape.Box(Flat(center), new Vector2(halfSize.X, halfSize.Z), yawDegrees), grow);

    /// <summary>Gives an obstacle a new circular footprint; false when the handle names none.</summary>
    public bool MoveCircleObstacle(NavObstacleHandle handle, Vector3 center, float radius, bool grow = true) =>
        UpdateObstacle(handle, NavShape.Circle(Flat(center), radius), grow);

    /// <summary>Removes an obstacle; false when the handle names none.</summary>
    public bool RemoveObstacle(NavObstacleHandle handle)
    {
        if (!obstaclesById.Remove(handle.Id, out Obstacle? obstacle))
            return false;
        obstacles.Remove(obstacle);
        obstacle.Removed = true;
        Touch(obstacle);
        return true;
    }

    /// <summary>Removes every walkable area and obstacle.</summary>
    public void Clear()
    {
        areas.Clear();
        obstacles.Clear();
        obstaclesById.Clear();
        pending.Clear();
        needsFullBuild = true;
    }

    /// <summary>Brings the cells and regions up to date if anything changed.</summary>
    public void EnsureBuilt()
    {
        if (needsFullBuild)
            Rebuild();
        else if (pending.Count > 0)
            ApplyObstacleChanges();
    }

    /// <summary>Rasterises every area and obstacle into the cells and labels all regions.</summary>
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
            inArea = new bool[count];
            blockers = new int[count];
            changedAt = new int[count];
            regions = new int[count];
            fillStack = new int[count];
            marks = new int[count];
            markId = 0;
        }
        else
        {
            Array.Clear(inArea);
            Array.Clear(blockers);
        }

        foreach (NavShape area in areas)
            StampArea(area);
        foreach (Obstacle obstacle in obstacles)
        {
            Cover(obstacle.Shape, Margin(obstacle.Grow), 1, track: false);
            obstacle.StampedShape = obstacle.Shape;
            obstacle.StampedGrow = obstacle.Grow;
            obstacle.Stamped = true;
        }
        foreach (Obstacle obstacle in pending)
            obstacle.Pending = false;
        pending.Clear();
        for (int i = 0; i < count; i++)
            walkable[i] = inArea[i] && blockers[i] == 0;
        LabelRegions();

        needsFullBuild = false;
        Version++;
        FullBuildVersion = Version;
        OpenedVersion = Version;
        Array.Fill(changedAt, Version);
    }

    /// <summary>Numbers this grid's versions on from another grid's, so a version of the old grid never names a state of this one.</summary>
    internal void ContinueVersionsFrom(NavGrid previous) => Version = Math.Max(Version, previous.Version);

    /// <summary>True when the cell at (x, z) is on the grid and changed after the given <see cref="Version"/>.</summary>
    internal bool ChangedSince(int x, int z, int version) =>
        (uint)x < (uint)width && (uint)z < (uint)depth && changedAt[z * width + x] > version;

    private NavObstacleHandle AddObstacle(NavShape shape, bool grow)
    {
        if (!shape.IsFinite)
            throw new ArgumentException("Obstacle footprint must be finite.");
        var obstacle = new Obstacle(nextObstacleId++, shape, grow);
        obstacles.Add(obstacle);
        obstaclesById.Add(obstacle.Id, obstacle);
        Touch(obstacle);
        return new NavObstacleHandle(obstacle.Id);
    }

    private bool UpdateObstacle(NavObstacleHandle handle, NavShape shape, bool grow)
    {
        if (!shape.IsFinite)
            throw new ArgumentException("Obstacle footprint must be finite.");
        if (!obstaclesById.TryGetValue(handle.Id, out Obstacle? obstacle))
            return false;
        if (obstacle.Shape.Equals(shape) && obstacle.Grow == grow)
            return true;
        obstacle.Shape = shape;
        obstacle.Grow = grow;
        Touch(obstacle);
        return true;
    }

    private void Touch(Obstacle obstacle)
    {
        if (obstacle.Pending)
            return;
        obstacle.Pending = true;
        pending.Add(obstacle);
    }

    /// <summary>Takes the changed obstacles' old footprints off the cells, puts the new ones on, and relabels.</summary>
    private void ApplyObstacleChanges()
    {
        touched.Clear();
        int touchMark = NextMark();
        foreach (Obstacle obstacle in pending)
        {
            obstacle.Pending = false;
            if (obstacle.Stamped)
                Cover(obstacle.StampedShape, Margin(obstacle.StampedGrow), -1, touchMark);
            obstacle.Stamped = !obstacle.Removed;
            if (obstacle.Removed)
                continue;
            Cover(obstacle.Shape, Margin(obstacle.Grow), 1, touchMark);
            obstacle.StampedShape = obstacle.Shape;
            obstacle.StampedGrow = obstacle.Grow;
        }
        pending.Clear();

        flipped.Clear();
        bool opened = false;
        foreach (int i in touched)
        {
            bool now = inArea[i] && blockers[i] == 0;
            if (now == walkable[i])
                continue;
            walkable[i] = now;
            flipped.Add(i);
            opened |= now;
        }
        if (flipped.Count == 0)
            return;

        Version++;
        foreach (int i in flipped)
            changedAt[i] = Version;
        if (opened)
            OpenedVersion = Version;
        RelabelAround(flipped);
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

    private float Margin(bool grow) => grow ? AgentRadius : 0f;

    private void StampArea(NavShape shape)
    {
        CellRange(shape, 0f, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (shape.Contains(CenterXZ(x, z), 0f))
                    inArea[z * width + x] = true;
    }

    /// <summary>Adds <paramref name="delta"/> to the obstacle count of every cell the shape covers.</summary>
    private void Cover(NavShape shape, float margin, int delta, int touchMark = 0, bool track = true)
    {
        CellRange(shape, margin, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!shape.Contains(CenterXZ(x, z), margin))
                    continue;
                int i = z * width + x;
                blockers[i] += delta;
                if (track && marks[i] != touchMark)
                {
                    marks[i] = touchMark;
                    touched.Add(i);
                }
            }
        }
    }

    private void CellRange(NavShape shape, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        shape.GetBounds(margin, out Vector2 min, out Vector2 max);
        x0 = Math.Max(0, (int)MathF.Floor((min.X - originX) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Floor((min.Y - originZ) / CellSize - 0.5f));
        x1 = Math.Min(width - 1, (int)MathF.Ceiling((max.X - originX) / CellSize - 0.5f));
        z1 = Math.Min(depth - 1, (int)MathF.Ceiling((max.Y - originZ) / CellSize - 0.5f));
    }

    // Four-neighbour flood fill: with diagonal moves allowed only past two open sides, it joins exactly
    // the cells the path finder can join.
    private void LabelRegions()
    {
        Array.Fill(regions, -1);
        regionCount = 0;
        freeRegionIds.Clear();
        int visit = NextMark();
        for (int seed = 0; seed < walkable.Length; seed++)
        {
            if (walkable[seed] && marks[seed] != visit)
                Flood(seed, regionCount++, visit);
        }
        nextRegionId = regionCount;
    }

    /// <summary>
    /// Relabels the regions that changed cells touch: a blocked cell's old region (it may have split) and the
    /// regions beside an opened cell (they may have joined). Every remaining cell of those regions is reached by a
    /// flood from a cell beside a blocked one or from an opened one; regions out of reach keep their ids.
    /// </summary>
    private void RelabelAround(List<int> changed)
    {
        if (regionMarks.Length < nextRegionId)
            Array.Resize(ref regionMarks, Math.Max(nextRegionId, regionMarks.Length * 2));
        if (++regionMarkId == int.MaxValue)
        {
            Array.Clear(regionMarks);
            regionMarkId = 1;
        }

        seeds.Clear();
        int retired = 0;
        foreach (int c in changed)
        {
            int x = c % width, z = c / width;
            if (walkable[c])
            {
                seeds.Add(c);
                Retire(c);
                if (x > 0) Retire(c - 1);
                if (x < width - 1) Retire(c + 1);
                if (z > 0) Retire(c - width);
                if (z < depth - 1) Retire(c + width);
            }
            else
            {
                Retire(c);
                regions[c] = -1;
                if (x > 0) seeds.Add(c - 1);
                if (x < width - 1) seeds.Add(c + 1);
                if (z > 0) seeds.Add(c - width);
                if (z < depth - 1) seeds.Add(c + width);
            }
        }

        int visit = NextMark();
        int made = 0;
        foreach (int seed in seeds)
        {
            if (!walkable[seed] || marks[seed] == visit)
                continue;
            int id = freeRegionIds.Count > 0 ? freeRegionIds.Pop() : nextRegionId++;
            Flood(seed, id, visit);
            made++;
        }
        regionCount += made - retired;

        void Retire(int cell)
        {
            int id = regions[cell];
            if (id < 0 || regionMarks[id] == regionMarkId)
                return;
            regionMarks[id] = regionMarkId;
            freeRegionIds.Push(id);
            retired++;
        }
    }

    private void Flood(int seed, int id, int visit)
    {
        int top = 0;
        regions[seed] = id;
        marks[seed] = visit;
        fillStack[top++] = seed;
        while (top > 0)
        {
            int c = fillStack[--top];
            int x = c % width, z = c / width;
            if (x > 0) Visit(c - 1);
            if (x < width - 1) Visit(c + 1);
            if (z > 0) Visit(c - width);
            if (z < depth - 1) Visit(c + width);
        }

        void Visit(int n)
        {
            if (!walkable[n] || marks[n] == visit)
                return;
            regions[n] = id;
            marks[n] = visit;
            fillStack[top++] = n;
        }
    }

    private int NextMark()
    {
        if (markId == int.MaxValue)
        {
            Array.Clear(marks);
            markId = 0;
        }
        return ++markId;
    }

    private Vector2 CenterXZ(int x, int z) => new(originX + (x + 0.5f) * CellSize, originZ + (z + 0.5f) * CellSize);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>An obstacle's wanted footprint and the one its cells currently carry.</summary>
    private sealed class Obstacle(int id, NavShape shape, bool grow)
    {
        public readonly int Id = id;
        public NavShape Shape = shape;
        public bool Grow = grow;
        public NavShape StampedShape;
        public bool StampedGrow;
        public bool Stamped;
        public bool Pending;
        public bool Removed;
    }
}
