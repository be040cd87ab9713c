using System.Numerics;

namespace Drillyard.Engine.Navigation;

/// <summary>
/// Walkable ground for the navigation grid: a rectangle of <see cref="Size"/> (X and Z) around
/// <see cref="Center"/>, in the object's local space; a turned surface walks its axis-aligned bounds.
/// The first enabled surface also sets the grid's cell size, obstacle growth and ground height (its Y).
/// </summary>
public sealed class NavSurface : NavRectangle
{
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.3f;

    internal long RegisteredVersion;
    internal Vector3 RegisteredMin;
    internal Vector3 RegisteredMax;
    internal float RegisteredGround;

    public NavSurface()
        : base(new Vector3(10f, 0f, 10f))
    {
    }

    /// <summary>Edge of a grid cell, in metres.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(CellSize), value, "Cell size must be positive and finite");
            _cellSize = value;
            Changed();
        }
    }

    /// <summary>How far obstacles are grown so that agents' centres keep clear of them.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(AgentRadius), value, "Agent radius must be zero or more and finite");
            _agentRadius = value;
            Changed();
        }
    }

    /// <summary>The world ground height of this surface.</summary>
    public float GroundHeight => Transform.TransformPoint(Center).Y;

    /// <summary>The world corners (X and Z) of the walkable rectangle.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var matrix = Transform.LocalToWorldMatrix;
        Vector3 half = Vector3.Abs(Size) * 0.5f;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int corner = 0; corner < 4; corner++)
        {
            var local = Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, 0f, (corner & 2) == 0 ? -half.Z : half.Z);
            var world = Vector3.Transform(local, matrix);
            min = Vector3.Min(min, world);
            max = Vector3.Max(max, world);
        }
    }

    protected internal override void OnEnable() => World.GetSystem<NavigationSystem>().AddSurface(this);

    protected internal override void OnDisable() => World.FindSystem<NavigationSystem>()?.RemoveSurface(this);

    private protected override void Changed()
    {
        if (IsLive)
            World.FindSystem<NavigationSystem>()?.SurfacesChanged();
    }
}
