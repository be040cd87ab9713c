using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation grid in the fixed step, in X and Z, keeping it at the grid's ground
/// height plus <see cref="BaseOffset"/>. <see cref="SetDestination"/> asks for a path, computed in the next fixed
/// step (<see cref="PathPending"/> until then); the agent then follows the path's corners, accelerating to
/// <see cref="Speed"/> and braking so that it comes to rest just inside <see cref="StoppingDistance"/> (exactly on
/// the destination when the stopping distance is at most 1 cm). Setting <see cref="Velocity"/> steers by velocity
/// instead, kept on walkable cells (sliding along walls); a set velocity holds for the fixed steps up to the end of
/// the next frame, so it is set every frame or every fixed step. An enabled agent found on a blocked or off-grid
/// cell is put back on the nearest walkable cell. A disabled agent leaves its object alone and forgets its path.
/// When the grid changes under a path, the agent plans again only if the rest of its path crosses a changed cell
/// (or its path is partial and something opened). A new destination within <see cref="RetargetDistance"/> of the
/// end of a complete path moves that end instead of planning again, when the leg into it stays clear: an agent after
/// a moving target re-plans only when the target has gone far or out of sight of the path. Agents do not avoid
/// each other.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float ArrivalMargin = 0.01f;
    private const float Tiny = 1e-4f;
    private const int ClipIterations = 6;
    private const long NotSteering = -2;

    // Room for the corners of most paths from the start, so planning again rarely grows them.
    private readonly List<Vector3> _corners = new(16);
    private readonly List<float> _remainingAfter = new(16);
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _retargetDistance;
    private int _corner;
    private int _pathGridVersion;
    private Vector3 _requested;
    private Vector3 _velocity;
    private float _currentSpeed;
    private Vector3 _steerVelocity;
    private long _steerFrame = NotSteering;
    private NavigationSystem? _system;

    /// <summary>Top speed along a path, in m/s.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, nameof(Speed));
    }

    /// <summary>Turning speed toward the direction of motion, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>Speeding up and braking along a path, in m/s²; zero changes speed at once.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, nameof(Acceleration));
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>The agent's size; obstacles are grown by the surface's agent radius, not by this.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, nameof(Radius));
    }

    /// <summary>
    /// How far (X and Z) a new destination may lie from the end of the current complete path and still just move
    /// that end, when the grid is unchanged and the leg into the end (from the corner before it, or from the agent on
    /// its last leg) sees the new point; farther, hidden or off the grid, the agent plans anew. Zero always plans.
    /// </summary>
    public float RetargetDistance
    {
        get => _retargetDistance;
        set => _retargetDistance = NonNegative(value, nameof(RetargetDistance));
    }

    /// <summary>Paths planned with a full search since the agent was made, for tools and tests.</summary>
    public int PlanCount { get; private set; }

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent turns its object toward its motion.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent does not follow its path (steering by velocity still works).</summary>
    public bool IsStopped { get; set; }

    /// <summary>True from <see cref="SetDestination"/> until the path is computed in the next fixed step.</summary>
    public bool PathPending { get; private set; }

    public bool HasPath { get; private set; }

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>
    /// Where the agent is going: the requested point while pending, then the path's end (the nearest reachable
    /// point for an unreachable request); without a path, the agent's own position.
    /// </summary>
    public Vector3 Destination
    {
        get
        {
            if (PathPending)
                return _requested;
            if (HasPath)
                return _corners[^1];
            return Transform.Position;
        }
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path (X and Z); infinity while pending, zero without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending)
                return float.PositiveInfinity;
            return HasPath ? RemainingFrom(Transform.Position) : 0f;
        }
    }

    /// <summary>
    /// The velocity of the last fixed step's motion (or the one just set). Setting it steers the agent by that
    /// velocity (X and Z) instead of its path until the end of the next frame.
    /// </summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z))
                throw new ArgumentException("Velocity must be finite", nameof(Velocity));
            if (!IsLive)
                return;
            _steerVelocity = new Vector3(value.X, 0f, value.Z);
            _steerFrame = World.Time.FrameCount;
            _velocity = _steerVelocity;
        }
    }

    /// <summary>The corners of the current path, from where it started to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>True when the agent is enabled and stands on a walkable cell.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsLive)
                return false;
            var grid = System.Grid;
            return grid.RegionCount > 0 && grid.IsWalkable(Transform.Position);
        }
    }

    /// <summary>Asks for a path to a point, computed in the next fixed step; false when the agent is disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsLive || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            return false;
        _requested = target;
        PathPending = true;
        return true;
    }

    /// <summary>Forgets the path and any pending request.</summary>
    public void ResetPath()
    {
        PathPending = false;
        HasPath = false;
        PathStatus = NavPathStatus.Invalid;
        _corners.Clear();
        _remainingAfter.Clear();
        _currentSpeed = 0f;
    }

    /// <summary>
    /// Puts the object at a point at once, moved to the nearest walkable cell when the point is not walkable,
    /// and forgets the path; false (and no move) when nothing is walkable.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var system = System;
        if (!system.TryNearestWalkable(position, out Vector3 onGrid))
            return false;
        ResetPath();
        _velocity = Vector3.Zero;
        _steerFrame = NotSteering;
        Transform.Position = new Vector3(onGrid.X, system.Grid.GroundHeight + BaseOffset, onGrid.Z);
        return true;
    }

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<NavigationSystem>();
        _system.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveAgent(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _steerFrame = NotSteering;
    }

    private NavigationSystem System => _system ??= World.GetSystem<NavigationSystem>();

    internal void Step(NavigationSystem system, float dt)
    {
        var grid = system.Grid;
        if (grid.RegionCount == 0)
        {
            if (PathPending || World.Time.FrameCount - _steerFrame <= 1)
                system.WarnNoGrid(this);
            PathPending = false;
            HasPath = false;
            PathStatus = NavPathStatus.Invalid;
            _velocity = Vector3.Zero;
            return;
        }

        Vector3 start = Transform.Position;
        Vector3 position = start;
        float ground = grid.GroundHeight + BaseOffset;
        bool displaced = !grid.IsWalkable(position);
        if (displaced)
            position = grid.NearestWalkable(position);

        if (PathPending)
        {
            if (!TryRetarget(grid, position, _requested))
                ComputePath(system, position, _requested);
        }
        else if (HasPath && grid.Version != _pathGridVersion && ToGo(position) > Tiny)
        {
            if (displaced || PathAffected(grid, position))
                ComputePath(system, position, _requested);
            else
                _pathGridVersion = grid.Version;
        }

        if (World.Time.FrameCount - _steerFrame <= 1)
        {
            position = Slide(grid, position, _steerVelocity * dt);
            _currentSpeed = 0f;
        }
        else if (HasPath && !IsStopped)
        {
            position = FollowPath(position, dt);
        }
        else
        {
            _currentSpeed = 0f;
        }

        Vector3 moved = new(position.X - start.X, 0f, position.Z - start.Z);
        _velocity = moved / dt;
        bool turn = UpdateRotation && moved.LengthSquared() > 1e-10f;
        // Read before the move, while the transform is still worked out: moving leaves the rotation as it is.
        Quaternion facing = turn ? Transform.Rotation : Quaternion.Identity;
        if (position != start || start.Y != ground)
            Transform.Position = new Vector3(position.X, ground, position.Z);
        if (turn)
            Transform.Rotation = MathX.RotateTowards(facing, MathX.LookRotation(moved), _angularSpeed * dt);
    }

    /// <summary>Moves the end of the complete path to <paramref name="target"/> when it is near and the last leg sees it.</summary>
    private bool TryRetarget(NavGrid grid, Vector3 position, Vector3 target)
    {
        if (_retargetDistance <= 0f || !HasPath || PathStatus != NavPathStatus.Complete || _corners.Count < 2
            || grid.Version != _pathGridVersion || DistanceXZ(_corners[^1], target) > _retargetDistance
            || !grid.IsWalkable(target))
            return false;
        int last = _corners.Count - 1;
        // On its last leg (or arrived) the agent walks straight from where it stands.
        bool onLastLeg = _corner >= last;
        Vector3 from = onLastLeg ? position : _corners[last - 1];
        if (!grid.HasLineOfSight(from, target))
            return false;
        PathPending = false;
        _requested = target;
        if (onLastLeg)
        {
            // What a new plan would give: straight from here.
            _corners.Clear();
            _corners.Add(position);
            _corners.Add(target);
            _remainingAfter.Clear();
            _remainingAfter.Add(DistanceXZ(position, target));
            _remainingAfter.Add(0f);
            _corner = 1;
            return true;
        }
        _corners[last] = target;
        for (int i = last - 1; i >= 0; i--)
            _remainingAfter[i] = _remainingAfter[i + 1] + DistanceXZ(_corners[i], _corners[i + 1]);
        return true;
    }

    private void ComputePath(NavigationSystem system, Vector3 from, Vector3 to)
    {
        PathPending = false;
        PlanCount++;
        _requested = to;
        var finder = system.PathFinder;
        if (!finder.TryFindPath(from, to, _corners, out bool complete))
        {
            HasPath = false;
            PathStatus = NavPathStatus.Invalid;
            _corners.Clear();
            _remainingAfter.Clear();
            return;
        }
        HasPath = true;
        PathStatus = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        _pathGridVersion = finder.Grid.Version;
        _corner = _corners.Count > 1 ? 1 : 0;

        _remainingAfter.Clear();
        for (int i = 0; i < _corners.Count; i++)
            _remainingAfter.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--)
            _remainingAfter[i] = _remainingAfter[i + 1] + DistanceXZ(_corners[i], _corners[i + 1]);
    }

    /// <summary>
    /// Whether the grid changed in a way that concerns the path since it was planned: a full rebuild, a cell the rest of
    /// the path crosses (from the agent to the end), or, for a partial path, any opened cell (the goal may be reachable
    /// now). A complete path that only passes by a change is kept, even where an opening would make it shorter.
    /// </summary>
    private bool PathAffected(NavGrid grid, Vector3 position)
    {
        int since = _pathGridVersion;
        if (grid.FullBuildVersion > since)
            return true;
        if (PathStatus == NavPathStatus.Partial && grid.OpenedVersion > since)
            return true;
        Vector3 from = position;
        for (int i = _corner; i < _corners.Count; i++)
        {
            if (grid.SegmentChangedSince(from, _corners[i], since))
                return true;
            from = _corners[i];
        }
        return false;
    }

    private Vector3 FollowPath(Vector3 position, float dt)
    {
        float toGo = ToGo(position);
        if (toGo <= Tiny)
        {
            _currentSpeed = 0f;
            return position;
        }

        float desired = _speed;
        if (_acceleration > 0f)
        {
            desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * toGo));
            _currentSpeed = MathX.MoveTowards(_currentSpeed, desired, _acceleration * dt);
        }
        else
        {
            _currentSpeed = desired;
        }

        float step = MathF.Min(_currentSpeed * dt, toGo);
        if (toGo - step <= Tiny)
            step = toGo;
        while (step > 0f && _corner < _corners.Count)
        {
            Vector3 corner = _corners[_corner];
            float distance = DistanceXZ(position, corner);
            if (distance <= step)
            {
                position = new Vector3(corner.X, position.Y, corner.Z);
                step -= distance;
                _corner++;
            }
            else
            {
                float t = step / distance;
                position = new Vector3(position.X + (corner.X - position.X) * t, position.Y, position.Z + (corner.Z - position.Z) * t);
                step = 0f;
            }
        }
        return position;
    }

    /// <summary>How far the agent still travels along the path before resting inside the stopping distance.</summary>
    private float ToGo(Vector3 position)
    {
        float stopAt = _stoppingDistance > ArrivalMargin ? _stoppingDistance - ArrivalMargin : 0f;
        return RemainingFrom(position) - stopAt;
    }

    private float RemainingFrom(Vector3 position) =>
        _corner < _corners.Count ? DistanceXZ(position, _corners[_corner]) + _remainingAfter[_corner] : 0f;

    /// <summary>Moves by <paramref name="delta"/> as far as walkable cells allow, then slides along X and Z.</summary>
    private static Vector3 Slide(NavGrid grid, Vector3 position, Vector3 delta)
    {
        if (delta.X == 0f && delta.Z == 0f)
            return position;
        Vector3 reached = position + delta * Clip(grid, position, delta);
        Vector3 rest = position + delta - reached;
        var alongX = new Vector3(rest.X, 0f, 0f);
        reached += alongX * Clip(grid, reached, alongX);
        var alongZ = new Vector3(0f, 0f, rest.Z);
        reached += alongZ * Clip(grid, reached, alongZ);
        return reached;
    }

    /// <summary>The largest fraction of a move that stays on walkable cells.</summary>
    private static float Clip(NavGrid grid, Vector3 from, Vector3 delta)
    {
        if (delta.X == 0f && delta.Z == 0f)
            return 0f;
        if (grid.HasLineOfSight(from, from + delta))
            return 1f;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < ClipIterations; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (grid.HasLineOfSight(from, from + delta * mid))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    private static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be zero or more and finite");
        return value;
    }
}
