using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// Keeps its UI object over a point of the 3D world: every UI step it moves the object to the projector's screen
/// point of <see cref="Target"/> (or <see cref="WorldPoint"/>) plus <see cref="Offset"/>. While the point is behind
/// the camera, its target is gone, no projector is set, or the label would reach into the UI's
/// <see cref="UiSystem.LabelMask"/>, the object's subtree is neither drawn nor hit.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The point followed when there is no target.</summary>
    public Vector3 WorldPoint { get; set; }

    /// <summary>A transform to follow instead of the fixed point.</summary>
    public Transform? Target { get; set; }

    /// <summary>Added to the followed point, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The last projection: pixels and depth.</summary>
    public Vector3 ScreenPoint { get; private set; }

    public bool IsHidden { get; private set; } = true;

    private RectTransform? _rect;

    protected internal override void Awake() => _rect = RectTransform.Of(GameObject);

    protected internal override void OnEnable() => World.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => World.GetSystem<UiSystem>().Unregister(this);

    internal void Follow(IScreenProjector? projector, IScreenMask? mask, Vector2 screenSize)
    {
        if (projector is null)
        {
            IsHidden = true;
            return;
        }
        if (Target is { Destroyed: true })
        {
            IsHidden = true;
            return;
        }
        var point = (Target?.Position ?? WorldPoint) + Offset;
        var screen = projector.WorldToScreenPoint(point);
        ScreenPoint = screen;
        IsHidden = screen.Z < 0f;
        if (IsHidden)
            return;
        var current = Transform.Position;
        var placed = new Vector3(screen.X, screen.Y, current.Z);
        if (current != placed)
            Transform.Position = placed;
        if (mask is not null && _rect is not null && mask.Covers(ScreenRect(placed), screenSize))
            IsHidden = true;
    }

    // The label's rectangle as laid out around the placed point, without its own scale (a pop does not hide it).
    private Rect ScreenRect(Vector3 placed)
    {
        var r = _rect!.Rect;
        var scale = Transform.Parent?.LossyScale ?? Vector3.One;
        return new Rect(placed.X + r.XMin * scale.X, placed.Y + r.YMin * scale.Y, r.Width * scale.X, r.Height * scale.Y);
    }
}
