using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.UI;

/// <summary>
/// Something the renderer draws in a rectangle: a colour, and whether it catches the pointer. The drawn colour is
/// <see cref="Color"/> times the tint of the selectable that targets it, with its alpha times the canvas groups'.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    private RectTransform? _rect;
    private bool _raycastTarget;

    protected Graphic(bool raycastTarget) => RaycastTarget = raycastTarget;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether hit-testing considers this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value)
                return;
            _raycastTarget = value;
            // Hit-testing skips subtrees it knows to hold no target; a graphic on an object tells it to look again.
            if (GameObject is not null)
                World.FindSystem<UiSystem>()?.RaycastTargetChanged();
        }
    }

    public RectTransform RectTransform => _rect is { Destroyed: false } ? _rect : _rect = RectTransform.Of(GameObject);

    /// <summary>The nearest canvas at or above this graphic.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The selectable whose colour transition tints this graphic.</summary>
    internal Selectable? Tinter { get; set; }

    protected internal override void Awake() => _ = RectTransform;
}
