using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.UI.Pointers;

/// <summary>
/// Creates one pointer per marked world object, from the pointer template, and removes it on request. The template
/// is pooled: an unmarked pointer's objects are built again as the next one.
/// </summary>
public sealed class PointerSystem : Behaviour, IPointerSystem
{
    [Serialized] private Transform? _pointersParent;
    [Serialized] private Canvas? _canvas;
    [Serialized] private Template? _pointerPrefab;

    // Each pointer with the life of its object it was made in: a pooled pointer destroyed behind the system's
    // back may already serve another target.
    private readonly Dictionary<Transform, Marked> _markedIcons = new();
    private Camera? _camera;
    private WidgetShower? _widgets;
    private ITemplateFactory? _templates;
    private Template? _pooled;

    /// <summary>How many objects are marked.</summary>
    public int Count => _markedIcons.Count;

    public void Construct(ITemplateFactory templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        _templates = templates;
    }

    /// <summary>Sets the template, the parent and the bounding canvas, for systems built in code.</summary>
    public void Configure(Template pointerPrefab, Transform pointersParent, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(pointerPrefab);
        ArgumentNullException.ThrowIfNull(pointersParent);
        ArgumentNullException.ThrowIfNull(canvas);
        _pointerPrefab = pointerPrefab;
        _pointersParent = pointersParent;
        _canvas = canvas;
    }

    public bool IsMarked(Transform point) => _markedIcons.ContainsKey(point);

    /// <summary>The objects pointed at now.</summary>
    public Dictionary<Transform, Marked>.KeyCollection MarkedTargets => _markedIcons.Keys;

    public Pointer Mark(Transform point)
    {
        ArgumentNullException.ThrowIfNull(point);
        if (_markedIcons.TryGetValue(point, out var existing))
        {
            if (existing.IsLive)
                return existing.Pointer;
            _markedIcons.Remove(point);
        }
        var templates = _templates
            ?? throw new InvalidOperationException($"PointerSystem '{GameObject.Name}' has not been constructed: it needs an ITemplateFactory");
        var prefab = _pointerPrefab ?? throw new InvalidOperationException($"PointerSystem '{GameObject.Name}' has no pointer template set");
        var canvas = _canvas ?? throw new InvalidOperationException($"PointerSystem '{GameObject.Name}' has no canvas set");

        Pool(templates, prefab);
        var root = templates.BuildInactive(prefab, _pointersParent, _pointersParent is null ? GameObject.Scene : null, out bool active);
        var pointer = root.GetComponent<Pointer>();
        if (pointer is null)
        {
            root.DestroyImmediate();
            throw new InvalidOperationException($"The pointer template {prefab} has no Pointer on its root");
        }
        if (active)
            root.SetActive(true);
        _markedIcons.Add(point, new Marked(pointer, root.Generation));
        if (_camera is null || _camera.Destroyed)
            _camera = Camera.GetMain(World);
        // The scene's one widget shower, looked up again only once it is gone or hidden.
        if (_widgets is not { Destroyed: false } || !_widgets.GameObject.ActiveInHierarchy)
            _widgets = World.FindObjectOfType<WidgetShower>();
        pointer.Init(point, _camera, canvas, _widgets);
        return pointer;
    }

    /// <summary>
    /// Builds pointers ahead, so that <paramref name="count"/> more can be shown without building one (see
    /// <see cref="TemplatePool.Reserve"/>).
    /// </summary>
    public void Reserve(int count)
    {
        var templates = _templates
            ?? throw new InvalidOperationException($"PointerSystem '{GameObject.Name}' has not been constructed: it needs an ITemplateFactory");
        var prefab = _pointerPrefab ?? throw new InvalidOperationException($"PointerSystem '{GameObject.Name}' has no pointer template set");
        Pool(templates, prefab);
        templates.Reserve(prefab, World, count);
    }

    private void Pool(ITemplateFactory templates, Template prefab)
    {
        if (ReferenceEquals(prefab, _pooled))
            return;
        templates.SetPooled(prefab);
        _pooled = prefab;
    }

    public void Unmark(Transform point)
    {
        if (point is null || !_markedIcons.Remove(point, out var marked))
            return;
        if (marked.IsLive)
            marked.Pointer.GameObject.Destroy();
    }

    protected override void Awake() => _camera = Camera.GetMain(World);

    /// <summary>A marked target's pointer and the life of the pointer's object it was made in.</summary>
    public readonly record struct Marked(Pointer Pointer, int Life)
    {
        public bool IsLive => !Pointer.Destroyed && Pointer.GameObject.Generation == Life;
    }
}
