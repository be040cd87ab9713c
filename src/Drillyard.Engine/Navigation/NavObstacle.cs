using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// Blocks the navigation grid under its footprint while it is enabled: a box of <see cref="Size"/> (X and Z,
/// turned with the object's yaw) or a circle of <see cref="Radius"/>, around <see cref="Center"/> in local space,
/// scaled by the object. Moving the object moves the footprint; the grid catches up in the next fixed step, changing
/// only the cells under the old and new footprints (a transform set to the placement it already has changes nothing).
/// </summary>
public sealed class NavObstacle : NavRectangle
{
    private NavObstacleShape _shape;
    private float _radius = 0.5f;
    private bool _grow = true;

    internal long RegisteredVersion;

    public NavObstacle()
        : base(Vector3.One)
    {
    }

    public NavObstacleShape Shape
    {
        get => _shape;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(Shape), value, null);
            _shape = value;
            Changed();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "Radius must be zero or more and finite");
            _radius = value;
            Changed();
        }
    }

    /// <summary>Whether the footprint is grown by the grid's agent radius (true by default).</summary>
    public bool Grow
    {
        get => _grow;
        set
        {
            _grow = value;
            Changed();
        }
    }

    /// <summary>Where the obstacle sits in the system's grid, once it has been put there.</summary>
    internal NavObstacleHandle Handle;

    internal bool InGrid;

    /// <summary>Set when a setting changed; the footprint is looked at again in the next fixed step or query.</summary>
    internal bool NeedsSync;

    /// <summary>Puts the footprint into the grid, or moves it there; the grid ignores a footprint that did not change.</summary>
    internal void SyncTo(NavGrid grid)
    {
        var transform = Transform;
        Vector3 center = transform.TransformPoint(Center);
        Vector3 scale = Vector3.Abs(transform.LossyScale);
        if (_shape == NavObstacleShape.Circle)
        {
            float radius = _radius * MathF.Max(scale.X, scale.Z);
            if (InGrid)
                grid.MoveCircleObstacle(Handle, center, radius, _grow);
            else
                Handle = grid.AddCircleObstacle(center, radius, _grow);
        }
        else
        {
            Vector3 half = Vector3.Abs(Size) * scale * 0.5f;
            float yaw = transform.EulerAngles.Y;
            if (InGrid)
                grid.MoveBoxObstacle(Handle, center, half, yaw, _grow);
            else
                Handle = grid.AddBoxObstacle(center, half, yaw, _grow);
        }
        InGrid = true;
        NeedsSync = false;
        RegisteredVersion = transform.Version;
    }

    protected internal override void OnEnable() => World.GetSystem<NavigationSystem>().AddObstacle(this);

    protected internal override void OnDisable() => World.FindSystem<NavigationSystem>()?.RemoveObstacle(this);

    private protected override void Changed()
    {
        if (IsLive)
            World.FindSystem<NavigationSystem>()?.ObstacleChanged(this);
    }
}
