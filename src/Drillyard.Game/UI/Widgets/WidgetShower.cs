using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Pointers;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.UI.Widgets;

/// <summary>
/// Creates world widgets on a screen-space canvas and keeps each one over its world point as the camera moves:
/// once a frame, after every LateUpdate and the camera rig, each widget in creation order moves to the main
/// camera's screen point of its point (the depth goes into z). A widget whose point is behind the camera is moved
/// like the others but not shown until the point comes back in front. Then widgets that would overlap are moved
/// apart and kept out of the HUD's bands (<see cref="WidgetLayout"/>). The returned handle is the widget's only
/// owner: its <c>Hide()</c> removes the widget. Widgets come and go with every training, so a hidden one waits,
/// inactive, to be shown again as the next of its kind, reset to how its template made it (a progress bar empty, the
/// full-queue warning's pulse from the start, through <see cref="IReshownWidget"/>).
/// </summary>
public sealed partial class WidgetShower : Behaviour, IWidgetShower, IScreenTracker
{
    [Serialized] private Template? _progressBarPrefab;
    [Serialized] private Template? _waitingPawnPrefab;
    [Serialized] private Template? _fullQueuePrefab;
    [Serialized] private Transform? _parent;

    private readonly List<IWidgetWrapper> _wrappers = new();
    private readonly WidgetLayout _layout = new();
    private readonly Action<IWidgetWrapper> _remove;
    private readonly Stack<ProgressBar> _spareBars = new();
    private readonly Stack<GameObject> _spareWaiting = new();
    private readonly Stack<GameObject> _spareFull = new();
    private ProgressBar.State _barStart;
    private Camera? _camera;
    private Instantiator? _instantiator;
    private ITemplateFactory? _templates;
    private ScreenTrackingSystem? _tracking;
    private ScreenSafeArea? _safeArea;

    public WidgetShower() => _remove = Remove;

    /// <summary>The canvas object widgets are created under.</summary>
    public Transform? Parent => _parent;

    /// <summary>How many widgets are live.</summary>
    public int Count => _wrappers.Count;

    /// <summary>The instantiator creates the progress bar with injection; the template factory copies the plain marks.</summary>
    public void Construct(Instantiator instantiator, ITemplateFactory templates)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(templates);
        _instantiator = instantiator;
        _templates = templates;
    }

    /// <summary>Sets the templates and the canvas object, for showers built in code.</summary>
    public void Configure(Template progressBar, Template waitingPawn, Template fullQueue, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(progressBar);
        ArgumentNullException.ThrowIfNull(waitingPawn);
        ArgumentNullException.ThrowIfNull(fullQueue);
        ArgumentNullException.ThrowIfNull(parent);
        _progressBarPrefab = progressBar;
        _waitingPawnPrefab = waitingPawn;
        _fullQueuePrefab = fullQueue;
        _parent = parent;
    }

    public IProgressBar ShowProgressBar(Vector3 worldPoint)
    {
        var wrapper = new ProgressBarWrapper(TakeBar(), worldPoint, _remove);
        Add(wrapper);
        return wrapper;
    }

    public IWidget ShowWaitingPawn(Vector3 worldPoint) => ShowPlain(Require(_waitingPawnPrefab, "waiting pawn"), _spareWaiting, worldPoint);

    public IWidget ShowFullQueue(Vector3 worldPoint) => ShowPlain(Require(_fullQueuePrefab, "full queue"), _spareFull, worldPoint);

    /// <summary>The main camera's screen point: pixels from the bottom left, z the depth in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 point)
    {
        var camera = MainCamera;
        return camera is null ? new Vector3(0f, 0f, -1f) : camera.WorldToScreenPoint(point);
    }

    /// <summary>
    /// The screen rectangle, as last laid out, of a live widget whose point lies within <paramref name="radius"/>
    /// (on the ground) of <paramref name="near"/> and that overlaps <paramref name="bounds"/>; false when none does.
    /// </summary>
    public bool FindOverlapping(Vector3 near, float radius, Rect bounds, out Rect widget)
    {
        for (int i = 0; i < _wrappers.Count; i++)
        {
            var wrapper = _wrappers[i];
            if (MathX.Flat(wrapper.Point - near).LengthSquared() > radius * radius)
                continue;
            var t = wrapper.Transform;
            if (t.Destroyed || !t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<RectTransform>() is not { } rt)
                continue;
            var r = rt.GetScreenRect();
            if (r.Width > 0f && r.Height > 0f && PointerAvoidance.Overlap(r, bounds))
            {
                widget = r;
                return true;
            }
        }
        widget = default;
        return false;
    }

    void IScreenTracker.Track()
    {
        for (int i = 0; i < _wrappers.Count; i++)
        {
            var wrapper = _wrappers[i];
            Place(wrapper.Transform, wrapper.Point);
        }
        _layout.Spread(_wrappers, World.Input.ScreenSize, _safeArea);
    }

    protected override void Awake() => _camera = Camera.GetMain(World);

    protected override void OnEnable()
    {
        _safeArea = World.GetSystem<ScreenSafeArea>();
        _tracking = World.GetSystem<ScreenTrackingSystem>();
        _tracking.Add(this);
    }

    protected override void OnDisable() => _tracking?.Remove(this);

    private ProgressBar TakeBar()
    {
        while (_spareBars.TryPop(out var spare))
        {
            if (spare.Destroyed)
                continue;
            spare.Restore(_barStart);
            return spare;
        }
        var instantiator = _instantiator ?? throw NotConstructed();
        var root = instantiator.Instantiate(Require(_progressBarPrefab, "progress bar"), _parent);
        var bar = root.GetComponent<ProgressBar>();
        if (bar is null)
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"The progress bar template {_progressBarPrefab} has no ProgressBar on its root");
        }
        _barStart = bar.Capture();
        return bar;
    }

    private static GameObject? TakeSpare(Stack<GameObject> spares)
    {
        while (spares.TryPop(out var spare))
            if (!spare.Destroyed)
                return spare;
        return null;
    }

    private IWidget ShowPlain(Template template, Stack<GameObject> spares, Vector3 worldPoint)
    {
        var spare = TakeSpare(spares);
        if (spare is not null)
        {
            spare.GetComponent<IReshownWidget>()?.ShowAgain();
            var again = new WidgetWrapper(spare, worldPoint, _remove, spares);
            Add(again);
            return again;
        }
        var templates = _templates ?? throw NotConstructed();
        var root = templates.BuildInactive(template, _parent, _parent is null ? GameObject.Scene : null, out bool active);
        if (active)
            root.SetActive(true);
        var wrapper = new WidgetWrapper(root, worldPoint, _remove, spares);
        Add(wrapper);
        return wrapper;
    }

    private void Add(IWidgetWrapper wrapper)
    {
        wrapper.Transform.Rotation = Quaternion.Identity;
        Place(wrapper.Transform, wrapper.Point);
        _wrappers.Add(wrapper);
    }

    private void Remove(IWidgetWrapper wrapper)
    {
        _wrappers.Remove(wrapper);
        switch (wrapper)
        {
            case ProgressBarWrapper bar when !bar.ProgressBar.Destroyed:
                bar.ProgressBar.GameObject.SetActive(false);
                _spareBars.Push(bar.ProgressBar);
                break;
            case WidgetWrapper { Spares: { } spares } plain when !plain.Target.Destroyed:
                plain.Target.SetActive(false);
                plain.Target.GetComponent<IReshownWidget>()?.PutAside();
                spares.Push(plain.Target);
                break;
            default:
                wrapper.Destroy();
                break;
        }
    }

    private void Place(Transform widget, Vector3 point)
    {
        if (widget.Destroyed)
            return;
        var screen = WorldToScreenPoint(point);
        widget.Position = screen;
        bool inFront = screen.Z >= 0f;
        if (widget.GameObject.ActiveSelf != inFront)
            widget.GameObject.SetActive(inFront);
    }

    private Camera? MainCamera
    {
        get
        {
            if (_camera is null || _camera.Destroyed || !_camera.IsActiveAndEnabled)
                _camera = Camera.GetMain(World);
            return _camera;
        }
    }

    private Template Require(Template? template, string which) =>
        template ?? throw new InvalidOperationException($"WidgetShower '{GameObject.Name}' has no {which} template set");

    private InvalidOperationException NotConstructed() =>
        new($"WidgetShower '{GameObject.Name}' has not been constructed: it needs an Instantiator and an ITemplateFactory");
}
