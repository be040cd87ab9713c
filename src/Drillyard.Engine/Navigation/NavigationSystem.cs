using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// The level's navigation grid, built from the enabled <see cref="NavSurface"/>s and <see cref="NavObstacle"/>s,
/// and the agents that walk it. Changes are taken in at the start of the next fixed step or at the next query: a
/// surface change (enabled, disabled, destroyed, moved, edited) rebuilds the whole grid; an obstacle change
/// re-stamps only that obstacle's old and new footprints, and an obstacle whose transform was set to the
/// footprint it already has changes nothing. Each fixed step, before physics, every enabled
/// <see cref="NavMeshAgent"/> computes a requested path and moves its object; an agent plans again only when cells
/// its remaining path crosses have changed (see <see cref="NavMeshAgent"/>).
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavMeshAgent> _agents = new();
    private PathFinder? _pathFinder;
    private bool _surfacesDirty = true;
    private bool _obstaclesDirty;
    private bool _warnedNoGrid;

    /// <summary>Before physics, so trigger contacts see where agents went this step.</summary>
    public override int Order => 100;

    /// <summary>The current grid, brought up to date first if something changed.</summary>
    public NavGrid Grid
    {
        get
        {
            EnsureGrid();
            return _pathFinder!.Grid;
        }
    }

    /// <summary>True when the grid has at least one walkable cell.</summary>
    public bool HasWalkable => Grid.RegionCount > 0;

    public int AgentCount => _agents.Count;

    /// <summary>The walkable point nearest to a point (itself when walkable); false when nothing is walkable.</summary>
    public bool TryNearestWalkable(Vector3 point, out Vector3 result) => Grid.TryNearestWalkable(point, out result);

    internal PathFinder PathFinder
    {
        get
        {
            EnsureGrid();
            return _pathFinder!;
        }
    }

    internal void SurfacesChanged() => _surfacesDirty = true;

    internal void ObstacleChanged(NavObstacle obstacle)
    {
        obstacle.NeedsSync = true;
        _obstaclesDirty = true;
    }

    internal void AddSurface(NavSurface surface)
    {
        _surfaces.Add(surface);
        _surfacesDirty = true;
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (_surfaces.Remove(surface))
            _surfacesDirty = true;
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        obstacle.InGrid = false;
        ObstacleChanged(obstacle);
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (!_obstacles.Remove(obstacle))
            return;
        if (obstacle.InGrid)
            _pathFinder?.Grid.RemoveObstacle(obstacle.Handle);
        obstacle.InGrid = false;
        obstacle.NeedsSync = false;
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    /// <summary>Logs once that an agent was asked to move on a level without walkable ground.</summary>
    internal void WarnNoGrid(NavMeshAgent agent)
    {
        if (_warnedNoGrid)
            return;
        _warnedNoGrid = true;
        World.Log.Warning($"{agent} cannot move: the level has no walkable navigation surface");
    }

    protected internal override void FixedStep()
    {
        float dt = World.Time.FixedDeltaTime;
        DetectMoves();
        EnsureGrid();
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.IsLive)
                agent.Step(this, dt);
        }
    }

    /// <summary>Finds surfaces and obstacles whose transforms were touched; only a real change of placement counts.</summary>
    private void DetectMoves()
    {
        if (!_surfacesDirty)
        {
            for (int i = 0; i < _surfaces.Count; i++)
            {
                var surface = _surfaces[i];
                if (surface.RegisteredVersion == surface.Transform.Version)
                    continue;
                surface.GetWorldBounds(out Vector3 min, out Vector3 max);
                if (min != surface.RegisteredMin || max != surface.RegisteredMax || surface.GroundHeight != surface.RegisteredGround)
                {
                    _surfacesDirty = true;
                    break;
                }
                surface.RegisteredVersion = surface.Transform.Version;
            }
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (obstacle.RegisteredVersion != obstacle.Transform.Version)
            {
                obstacle.NeedsSync = true;
                _obstaclesDirty = true;
            }
        }
    }

    private void EnsureGrid()
    {
        if (_surfacesDirty || _pathFinder is null)
            BuildSurfaces();
        if (_obstaclesDirty)
        {
            _obstaclesDirty = false;
            var grid = _pathFinder!.Grid;
            for (int i = 0; i < _obstacles.Count; i++)
                if (_obstacles[i].NeedsSync)
                    _obstacles[i].SyncTo(grid);
        }
        _pathFinder!.Grid.EnsureBuilt();
    }

    /// <summary>Puts the walkable areas in again; a new cell size, growth or ground height starts a new grid.</summary>
    private void BuildSurfaces()
    {
        _surfacesDirty = false;
        float cellSize = 0.5f, agentRadius = 0.3f, ground = 0f;
        if (_surfaces.Count > 0)
        {
            var first = _surfaces[0];
            (cellSize, agentRadius, ground) = (first.CellSize, first.AgentRadius, first.GroundHeight);
        }
        var grid = _pathFinder?.Grid;
        if (grid is null || grid.CellSize != cellSize || grid.AgentRadius != agentRadius || grid.GroundHeight != ground)
        {
            var previous = grid;
            grid = new NavGrid(cellSize, agentRadius, ground);
            if (previous is not null)
                grid.ContinueVersionsFrom(previous);
            _pathFinder = new PathFinder(grid);
            foreach (var obstacle in _obstacles)
                obstacle.InGrid = false;
        }

        grid.ClearWalkable();
        foreach (var surface in _surfaces)
        {
            surface.GetWorldBounds(out Vector3 min, out Vector3 max);
            grid.AddWalkable(min, max);
            surface.RegisteredMin = min;
            surface.RegisteredMax = max;
            surface.RegisteredGround = surface.GroundHeight;
            surface.RegisteredVersion = surface.Transform.Version;
        }
        foreach (var obstacle in _obstacles)
            if (!obstacle.InGrid)
                obstacle.SyncTo(grid);
    }
}
