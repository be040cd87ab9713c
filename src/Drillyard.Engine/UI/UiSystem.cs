using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// The UI of a world. After LateUpdate (and after the camera rig) it lays out the canvases when something changed or
/// the screen size did (a change within one root canvas's tree lays out that canvas alone), places world labels,
/// hit-tests the pointer and sends the UI events, and lays out again if the handlers changed anything. The renderer
/// reads <see cref="GetDrawList"/>.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _rects = new();
    private readonly List<HorizontalLayoutGroup> _groups = new();
    private readonly List<WorldLabel> _labels = new();
    private readonly UiOrdering _ordering = new();
    private long _liveSequence;
    private bool _layoutDirty = true;
    // Some root canvases, and only they, changed since the last layout.
    private bool _canvasesDirty;
    private bool _inLayout;
    private Vector2 _laidOutScreen;
    private long _pointerFrame = -1;
    private Graphic? _pointerHit;
    private bool _overUi;
    private long _rectsCheckedAt = -1;
    private long _groupsCheckedAt = -1;

    public UiSystem() => Events = new EventSystem(this);

    /// <summary>How many full layout passes have run.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>After the camera rig and anything else that places things in the late step.</summary>
    public override int Order => 1000;

    public EventSystem Events { get; }

    /// <summary>The main camera's projection, for world labels; set by the camera side.</summary>
    public IScreenProjector? Projector { get; set; }

    /// <summary>Parts of the screen world labels keep out of; none when null.</summary>
    public IScreenMask? LabelMask { get; set; }

    /// <summary>The live canvases, in the order they went live.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Whether the pointer is over a UI element this frame (a joystick's area does not count: it stands for the
    /// world). Read before the UI step, it hit-tests the current pointer against the last layout.
    /// </summary>
    public bool IsPointerOverUi
    {
        get
        {
            EnsurePointerHit();
            return _overUi;
        }
    }

    /// <summary>The topmost raycast graphic under the pointer this frame, if any.</summary>
    public Graphic? PointerHit
    {
        get
        {
            EnsurePointerHit();
            return _pointerHit;
        }
    }

    /// <summary>Lays out now if anything changed since the last layout (or always, when forced).</summary>
    public void UpdateLayout(bool force = false)
    {
        var screen = World.Input.ScreenSize;
        DetectChanges();
        bool all = force || _layoutDirty || screen != _laidOutScreen;
        if (!all && !_canvasesDirty)
            return;
        _inLayout = true;
        try
        {
            // Root canvases lay out apart from each other: one whose tree did not change would come out as it is.
            for (int i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                if (canvas.IsRootCanvas && (all || canvas.LayoutDirty))
                    UiLayout.LayoutRoot(canvas, screen);
            }
        }
        finally
        {
            _inLayout = false;
        }
        for (int i = 0; i < _canvases.Count; i++)
            _canvases[i].LayoutDirty = false;
        _layoutDirty = false;
        _canvasesDirty = false;
        _laidOutScreen = screen;
        LayoutPasses++;
    }

    /// <summary>The topmost raycast target at a screen point, against the current layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        _ordering.Build(_canvases, draw: false);
        return TopmostHit(screenPoint);
    }

    /// <summary>
    /// The visible graphics in draw order (first drawn first), with their screen geometry and effective colours.
    /// The span is valid until the next call; the list behind it is reused.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> GetDrawList()
    {
        UpdateLayout();
        _ordering.Build(_canvases, draw: true);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ordering.DrawItems);
    }

    internal void RaycastTargetChanged() => _ordering.TargetsChanged();

    internal void MarkLayoutDirty()
    {
        if (!_inLayout)
            _layoutDirty = true;
    }

    /// <summary>
    /// A change within the tree of the root canvas above <paramref name="source"/>: that canvas is laid out again. Only
    /// the topmost canvas above is ever laid out from the screen; with none above, no layout reaches the change.
    /// </summary>
    internal void MarkLayoutDirty(Component source)
    {
        if (_inLayout || _layoutDirty)
            return;
        Canvas? root = null;
        for (var t = source.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas canvas && !canvas.IsDestroyed)
                {
                    root = canvas;
                    break;
                }
            }
        }
        if (root is null)
            return;
        root.LayoutDirty = true;
        _canvasesDirty = true;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        canvas.LiveSequence = ++_liveSequence;
        _canvases.Add(canvas);
        _layoutDirty = true;
        // A root canvas takes the screen at once, so what is placed under it this frame lands in the right place.
        if (!_inLayout && canvas.IsRootCanvas)
        {
            _inLayout = true;
            try
            {
                UiLayout.LayoutRoot(canvas, World.Input.ScreenSize);
            }
            finally
            {
                _inLayout = false;
            }
        }
    }

    // A canvas that goes out keeps its flattened tree for when it comes back; only its end gives the tree up.
    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Forget(Canvas canvas) => _ordering.Release(canvas);

    internal void Register(RectTransform rect)
    {
        if (!_rects.Contains(rect))
            _rects.Add(rect);
        _rectsCheckedAt = -1;
    }

    internal void Unregister(RectTransform rect) => _rects.Remove(rect);

    internal void Register(HorizontalLayoutGroup group)
    {
        if (!_groups.Contains(group))
            _groups.Add(group);
        _layoutDirty = true;
    }

    internal void Unregister(HorizontalLayoutGroup group)
    {
        _groups.Remove(group);
        _layoutDirty = true;
    }

    internal void Register(WorldLabel label)
    {
        if (!_labels.Contains(label))
            _labels.Add(label);
    }

    internal void Unregister(WorldLabel label) => _labels.Remove(label);

    /// <summary>Pointer events go out right after input is latched, so updates see this frame's presses and drags.</summary>
    protected internal override void InputStep()
    {
        UpdateLayout();
        _ordering.Build(_canvases, draw: false);
        var input = World.Input;
        var hit = input.PointerPresent ? TopmostHit(input.PointerPosition) : null;
        SetPointerHit(hit);
        Events.Process(hit);
        // The gamepad's A and B press controls as a click would, against the layout the pointer left.
        if (input.GetGamepadButtonDown(Input.GamepadButton.A))
            Events.Submit();
        if (input.GetGamepadButtonDown(Input.GamepadButton.B))
            Events.Cancel();
    }

    internal Selectable? FindGamepadTarget(GamepadAction action)
    {
        UpdateLayout();
        _ordering.Build(_canvases, draw: false);
        return GamepadTargets.Find(_ordering, World.Input.ScreenSize, action);
    }

    protected internal override void AfterLateUpdate()
    {
        UpdateLayout();
        for (int i = 0; i < _labels.Count; i++)
            _labels[i].Follow(Projector, LabelMask, World.Input.ScreenSize);
        UpdateLayout();
    }

    private void EnsurePointerHit()
    {
        if (_pointerFrame == World.Time.FrameCount)
            return;
        var input = World.Input;
        SetPointerHit(input.PointerPresent ? Raycast(input.PointerPosition) : null);
    }

    private void SetPointerHit(Graphic? hit)
    {
        _pointerFrame = World.Time.FrameCount;
        _pointerHit = hit;
        _overUi = hit is not null && EventSystem.FindHandlerObject<Joystick>(hit.GameObject) is null;
    }

    private Graphic? TopmostHit(Vector2 point)
    {
        var hits = _ordering.HitItems;
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].RectTransform.ContainsScreenPoint(point))
                return hits[i];
        return null;
    }

    /// <summary>
    /// Changes the setters cannot see: a rectangle moved to another parent, a group's children reordered. Both come
    /// only with a change of the world's tree, so a look that found every rectangle (or group) as it was holds until
    /// the tree changes or a rectangle joins.
    /// </summary>
    private void DetectChanges()
    {
        if (_layoutDirty)
            return;
        long tree = World.Lifecycle.TreeVersion;
        if (_rectsCheckedAt != tree)
        {
            for (int i = 0; i < _rects.Count; i++)
            {
                // Putting a rectangle in step with its parent marks what its move concerns.
                if (_rects[i].ParentChanged)
                    _rects[i].SyncParent();
            }
            // Every rectangle is in step with its parent now.
            _rectsCheckedAt = tree;
        }
        if (_layoutDirty || _groupsCheckedAt == tree)
            return;
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].ChildrenChanged())
            {
                _layoutDirty = true;
                return;
            }
        }
        _groupsCheckedAt = tree;
    }
}
