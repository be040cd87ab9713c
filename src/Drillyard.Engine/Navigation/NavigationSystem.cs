using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// The level's navigation grid, built from the enabled <see cref="NavSurface"/>s and <see cref="NavObstacle"/>s,
/// and the agents that walk it. Any change to a surface or obstacle (enabled, disabled, destroyed, moved, edited)
/// rebuilds the grid once, at the start of the next fixed step or at the next query. Each fixed step, before
/// physics, every enabled <see cref="NavMeshAgent"/> computes a requested path and moves its object.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavMeshAgent> _agents = new();
    private PathFinder? _pathFinder;
    private bool _dirty = true;
    private bool _warnedNoGrid;

    /// <summary>Before physics, so trigger contacts see where agents went this step.</summary>
    public override int Order => 100;

    /// <summary>The current grid, rebuilt first if something changed.</summary>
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

    internal void MarkDirty() => _dirty = true;

    internal void AddSurface(NavSurface surface)
    {
        _surfaces.Add(surface);
        _dirty = true;
    }

    internal void RemoveSurface(NavSurface surface)
    {
        if (_surfaces.Remove(surface))
            _dirty = true;
    }

    internal void AddObstacle(NavObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        _dirty = true;
    }

    internal void RemoveObstacle(NavObstacle obstacle)
    {
        if (_obstacles.Remove(obstacle))
            _dirty = true;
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

    private void DetectMoves()
    {
        if (_dirty)
            return;
        for (int i = 0; i < _surfaces.Count; i++)
            if (_surfaces[i].RegisteredVersion != _surfaces[i].Transform.Version)
            {
                _dirty = true;
                return;
            }
        for (int i = 0; i < _obstacles.Count; i++)
            if (_obstacles[i].RegisteredVersion != _obstacles[i].Transform.Version)
            {
                _dirty = true;
                return;
            }
    }

    private void EnsureGrid()
    {
        if (!_dirty && _pathFinder is not null)
            return;
        _dirty = false;

        float cellSize = 0.5f, agentRadius = 0.3f, ground = 0f;
        if (_surfaces.Count > 0)
        {
            var first = _surfaces[0];
            (cellSize, agentRadius, ground) = (first.CellSize, first.AgentRadius, first.GroundHeight);
        }
        var grid = _pathFinder?.Grid;
        if (grid is null || grid.CellSize != cellSize || grid.AgentRadius != agentRadius || grid.GroundHeight != ground)
        {
            grid = new NavGrid(cellSize, agentRadius, ground);
            _pathFinder = new PathFinder(grid);
        }

        grid.Clear();
        foreach (var surface in _surfaces)
        {
            surface.GetWorldBounds(out Vector3 min, out Vector3 max);
            grid.AddWalkable(min, max);
            surface.RegisteredVersion = surface.Transform.Version;
        }
        foreach (var obstacle in _obstacles)
        {
            obstacle.AddTo(grid);
            obstacle.RegisteredVersion = obstacle.Transform.Version;
        }
        grid.Rebuild();
    }
}
