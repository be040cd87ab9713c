using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// A screen-space surface for UI. A root canvas (no canvas above it) covers the screen: its transform sits at the
/// screen centre scaled by <see cref="ScaleFactor"/>, so its children's world positions are screen pixels and its
/// rectangle measures <see cref="Size"/> reference units. Canvases draw in ascending <see cref="SortOrder"/>
/// (equal orders in the order they went live); a nested canvas draws with its parent unless it overrides sorting.
/// Disabling a canvas hides its whole tree and takes it out of hit-testing.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = CanvasScaler.DefaultReferenceResolution;
    private float _match = CanvasScaler.DefaultMatch;
    private UiSystem? _system;
    private Canvas? _parent;
    private long _parentFoundAt = -1;

    public int SortOrder { get; set; }

    /// <summary>For a nested canvas: draw in its own place by <see cref="SortOrder"/> instead of with its parent.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            System.MarkLayoutDirty(this);
        }
    }

    /// <summary>0 matches the width, 1 the height, on a log scale.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = value;
            System.MarkLayoutDirty(this);
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout (the root's for a nested canvas).</summary>
    public float ScaleFactor => IsRootCanvas ? RootScale : RootCanvas.RootScale;

    /// <summary>The root canvas's size in screen pixels, as of the last layout.</summary>
    public Vector2 PixelSize => RootCanvas.RootPixels;

    /// <summary>This canvas's size in its own units.</summary>
    public Vector2 Size => RectTransform.Size;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
                root = c;
            return root;
        }
    }

    internal float RootScale { get; set; } = 1f;

    internal Vector2 RootPixels { get; set; }

    /// <summary>Order among canvases with equal sort orders.</summary>
    internal long LiveSequence { get; set; }

    /// <summary>The UI ordering's flattened tree of this canvas, and the world tree version it was made at.</summary>
    internal UiOrdering.FlatTree? Flattened { get; set; }

    /// <summary>Set when something in this root canvas's tree changed since its last layout.</summary>
    internal bool LayoutDirty { get; set; }

    /// <summary>
    /// The nearest canvas strictly above this one. It changes only with the tree under this canvas's root (a move, an
    /// object or component made or destroyed), so it is looked up again only after that changed.
    /// </summary>
    internal Canvas? FindParentCanvas()
    {
        long tree = GameObject.World.Lifecycle.SubtreeVersion(Transform);
        if (_parentFoundAt == tree)
            return _parent;
        _parent = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null)
            {
                _parent = c;
                break;
            }
        }
        _parentFoundAt = tree;
        return _parent;
    }

    protected internal override void Awake() => RectTransform.Of(GameObject);

    protected internal override void OnEnable() => System.Register(this);

    protected internal override void OnDisable() => System.Unregister(this);

    protected internal override void OnDestroy() => System.Forget(this);

    private UiSystem System => _system ??= World.GetSystem<UiSystem>();
}
