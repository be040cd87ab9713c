using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.UI.SafeArea;

/// <summary>
/// Marks a HUD element (a corner button, the money counter, a banner) whose band along a screen edge world widgets
/// and pointers keep out of, while it is active and its canvas is on.
/// </summary>
public sealed class HudBlocker : Behaviour
{
    [Serialized] private HudEdge _edge = HudEdge.Top;

    private ScreenSafeArea? _area;
    private RectTransform? _rect;
    private Canvas? _canvas;

    public HudEdge Edge
    {
        get => _edge;
        set => _edge = value;
    }

    /// <summary>
    /// The element's rectangle on the screen in pixels as laid out, without its own scale (a button's pop does not
    /// move the band); empty when it is not laid out or its canvas is off.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            if (_rect is null || _canvas is not { IsActiveAndEnabled: true })
                return default;
            var r = _rect.Rect;
            var position = Transform.Position;
            var scale = Transform.Parent?.LossyScale ?? System.Numerics.Vector3.One;
            return new Rect(position.X + r.XMin * scale.X, position.Y + r.YMin * scale.Y, r.Width * scale.X, r.Height * scale.Y);
        }
    }

    protected override void OnEnable()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = _rect?.Canvas;
        _area = World.GetSystem<ScreenSafeArea>();
        _area.Add(this);
    }

    protected override void OnDisable() => _area?.Remove(this);
}
