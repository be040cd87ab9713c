/*
 * Routes resource events to per-resource counters, which are built from a template when first
 * needed. Sets and subtractions reach the counter at once, while additions wait in a queue until
 * Update runs in a later frame and hands them to Fly. Fly either adds the value directly or splits
 * it among icons, and OnIconLanded adds each share as its icon arrives. Construct has to supply
 * the template factory before a counter or icon can be built, and disabling empties the queue into
 * the counters.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;
using Drillyard.Game.Extensions;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// The panel of resource counters that follows <see cref="ResourceHandler"/>: one <see cref="ResourceViewElement"/>
/// per configured resource, made on the first event about it. An addition with the fly flag sends a burst of up to
/// <c>_maxSpawnCount</c> icons from a screen position (or around the panel's icon layer) into the counter, which
/// counts up icon by icon; icons come from a pool that only grows.
/// </summary>
public sealed class ResourceView : Behaviour
{
    public const int DefaultMaxSpawnCount = 15;
    public const int DefaultMinAddedValueAtOneTime = 10;
    public const float DefaultRandomRadius = 100f;
    public const float MinIconDelay = 0.1f;
    public const float MaxIconDelay = 0.25f;
    public const string ElementNameSuffix = " View Element";

    [Serialized] private Transform? _resourceViewElementParent;
    [Serialized] private Transform? _resourceParent;
    [Serialized] private Template? _resourceViewElementPrefab;
    [Serialized] private Template? _resourceViewPrefab;
    [Serialized] private bool _resourceFly = true;
    [Serialized] private bool _autoHide;
    [Serialized] private bool _shrink;
    [Serialized] private int _maxSpawnCount = DefaultMaxSpawnCount;
    [Serialized] private int _minAddedValueAtOneTime = DefaultMinAddedValueAtOneTime;
    [Serialized] private float _randomRadius = DefaultRandomRadius;
    [Serialized] private List<ResourceData> _showResourceData = new();

    /// <summary>
    /// Keyed by the configured entry, not by the resource type. A counter destroyed elsewhere keeps
    /// its entry until TryGetElement replaces it.
    /// </summary>
    private readonly Dictionary<ResourceData, ResourceViewElement> _resourceViewElements = new();
    /// <summary>
    /// Additions in order of arrival, each stamped with the frame it was queued in.
    /// </summary>
    private readonly List<PendingAddition> _pending = new();
    private readonly Action<ResourceType, int, Vector3, bool> _onAdded;
    private readonly Action<ResourceType, int> _onSet;
    private readonly Action<ResourceType, int> _onSubtracted;
    private ITemplateFactory? _templates;
    private FlyingIcons? _flyResources;

    public ResourceView()
    {
        _onAdded = AddResourceCount;
        _onSet = SetResourceCount;
        _onSubtracted = SubtractResource;
    }

    public IReadOnlyDictionary<ResourceData, ResourceViewElement> Elements => _resourceViewElements;

    /// <summary>The flying icons and their pool; null until the panel has its icon template.</summary>
    public FlyingIcons? Icons => _flyResources;

    public void Construct(ITemplateFactory templates) =>
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));

    /// <summary>Sets the parts, for panels built in code.</summary>
    public void Configure(Transform elementParent, Template elementPrefab, Transform iconParent, Template iconPrefab,
        IEnumerable<ResourceData> shown, bool fly = true, bool autoHide = false, bool shrink = false)
    {
        _resourceViewElementParent = elementParent ?? throw new ArgumentNullException(nameof(elementParent));
        _resourceViewElementPrefab = elementPrefab ?? throw new ArgumentNullException(nameof(elementPrefab));
        _resourceParent = iconParent ?? throw new ArgumentNullException(nameof(iconParent));
        _resourceViewPrefab = iconPrefab ?? throw new ArgumentNullException(nameof(iconPrefab));
        // Copied, so later changes to the caller's collection do not alter which resources are
        // shown.
        _showResourceData = new List<ResourceData>(shown);
        _resourceFly = fly;
        _autoHide = autoHide;
        _shrink = shrink;
    }

    /// <summary>
    /// Removes whatever already sits under the counter parent, so the panel begins with only the
    /// counters it makes itself.
    /// </summary>
    protected override void Awake() => ClearResourceViewElements(false);

    protected override void OnEnable()
    {
        ResourceHandler.OnValueAdded += _onAdded;
        ResourceHandler.OnValueSet += _onSet;
        ResourceHandler.OnValueSubtracted += _onSubtracted;
    }

    protected override void OnDisable()
    {
        ResourceHandler.OnValueAdded -= _onAdded;
        ResourceHandler.OnValueSet -= _onSet;
        ResourceHandler.OnValueSubtracted -= _onSubtracted;
        // An addition still waiting for its frame shows at once, so nothing is lost while the panel is off.
        for (int i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (!pending.Element.Destroyed)
                pending.Element.AddResource(pending.Value);
        }
        _pending.Clear();
    }

    /// <summary>
    /// Whatever loading reports through the handler's events reaches the counters only if OnEnable
    /// has already subscribed.
    /// </summary>
    protected override void Start() => ResourceHandler.LoadAllData();

    protected override void Update()
    {
        long frame = World.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            // An addition queued in frame 120 is skipped while the count is still 120 and taken at
            // 121, whether its event came before or after this Update.
            if (pending.Frame >= frame)
                continue;
            // Stepping the index back makes the loop visit the entry that slides into the freed
            // place.
            _pending.RemoveAt(i--);
            if (!pending.Element.Destroyed)
                Fly(pending);
        }
        // Ticked after the queue, so icons launched above already advance in this frame. Unscaled
        // time keeps them moving when game time is slowed or stopped.
        _flyResources?.Tick(World.Time.UnscaledDeltaTime);
    }

    /// <summary>The counter of a configured resource, made on first use; false for a resource the panel does not show.</summary>
    public bool TryGetElement(ResourceType type, out ResourceViewElement? element)
    {
        element = null;
        ResourceData? data = null;
        for (int i = 0; i < _showResourceData.Count; i++)
        {
            // Empty list entries are passed over, and the first entry of a type wins if it is
            // configured twice.
            if (_showResourceData[i] is { } candidate && candidate.Type == type)
            {
                data = candidate;
                break;
            }
        }
        if (data is null)
            return false;
        // A destroyed counter counts as missing, so a new one is built below.
        if (_resourceViewElements.TryGetValue(data, out var existing) && !existing.Destroyed)
        {
            element = existing;
            return true;
        }
        // Without the factory or the template parts the caller gets false, and the event handlers
        // then ignore the event.
        if (_templates is null || _resourceViewElementPrefab is null || _resourceViewElementParent is null)
            return false;
        var go = _templates.BuildInactive(_resourceViewElementPrefab, _resourceViewElementParent, null, out bool active);
        var made = go.GetComponent<ResourceViewElement>();
        if (made is null)
        {
            // Removes the useless object before throwing, so a failed build leaves no stray child
            // under the parent.
            go.DestroyImmediate();
            throw new InvalidOperationException(
                $"The counter template {_resourceViewElementPrefab} has no {nameof(ResourceViewElement)} on its root");
        }
        go.Name = type + ElementNameSuffix;
        if (active)
            go.SetActive(true);
        made.Init(data, _autoHide, _shrink);
        // Set through the indexer because Add would throw when the entry of a destroyed counter is
        // still there.
        _resourceViewElements[data] = made;
        element = made;
        return true;
    }

    /// <summary>Handler of <see cref="ResourceHandler.OnValueAdded"/>: animates the addition on its counter.</summary>
    public void AddResourceCount(ResourceType type, int value, Vector3 screenPosition, bool fly)
    {
        if (TryGetElement(type, out var element))
            AddResourceCount(element!, value, screenPosition, fly);
    }

    /// <summary>Shows the counter, then from the next frame on counts the addition up, with flying icons when asked.</summary>
    public void AddResourceCount(ResourceViewElement element, int value, Vector3 screenPosition, bool fly)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.SetCanvasShow(true);
        _pending.Add(new PendingAddition(element, value, screenPosition, fly, World.Time.FrameCount));
    }

    /// <summary>
    /// Applied straight away, without waiting for additions to the same counter that are queued or
    /// still flying.
    /// </summary>
    public void SubtractResource(ResourceType type, int value)
    {
        if (TryGetElement(type, out var element))
            element!.SubtractResource(value);
    }

    public void SetResourceCount(ResourceType type, int value)
    {
        if (TryGetElement(type, out var element))
            element!.SetResourceCount(value);
    }

    /// <summary>Destroys every counter (at once when <paramref name="immediate"/>) and forgets them.</summary>
    public void ClearResourceViewElements(bool immediate)
    {
        // Takes every child of the parent, including any this panel did not make.
        _resourceViewElementParent?.DestroyChildren(immediate);
        _resourceViewElements.Clear();
    }

    private void Fly(in PendingAddition pending)
    {
        var element = pending.Element;
        int value = pending.Value;
        // One icon per started step, up to the maximum. With the defaults 10 and 15, a value of 37
        // gives 4 icons and 400 gives 15 rather than 40. The inner Max keeps a step of zero or
        // less from breaking the division.
        int count = value <= 0 || _maxSpawnCount <= 0
            ? 0
            : (int)Math.Min(_maxSpawnCount, Math.Ceiling(value / (double)Math.Max(1, _minAddedValueAtOneTime)));
        var icons = Icons ?? MakeIcons();
        // Zero and negative values also end here, as their count is 0, and are passed to the
        // counter unchanged.
        if (!_resourceFly || !pending.Fly || count == 0 || icons is null)
        {
            element.AddResource(value);
            return;
        }
        // Rounded down, with the remainder on the last icon so the shares add up exactly: 37 over
        // 4 icons is 9, 9, 9 and 10.
        int share = value / count;
        int lastShare = value - share * (count - 1);
        // Not null here, because MakeIcons returns a pool only once this parent is set.
        var parent = _resourceParent!;
        // Turns the radius from canvas units into screen pixels: at a scale factor of 2, a radius
        // of 100 spreads over 200 pixels. Without a canvas the factor is 1.
        float scale = parent.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        // A screen position of practically zero means none was given, so the icons scatter around
        // the parent's own origin.
        bool atPanel = pending.ScreenPosition.LengthSquared() < 1e-10f;
        string? sprite = element.ResourceData?.ResourceIcon;
        var random = World.Random;
        for (int i = 0; i < count; i++)
        {
            var offset = random.InsideUnitCircle() * _randomRadius;
            // Launch expects a start in the parent's space. The bare offset is already in it,
            // while a screen position is scattered first and then converted.
            Vector2 start = atPanel
                ? offset
                : Flat(parent.InverseTransformPoint(pending.ScreenPosition + new Vector3(offset * scale, 0f)));
            // The first icon leaves at once, so the counter starts to rise after the flight time
            // alone; the others trail by 0.1 to 0.25 seconds.
            float delay = i == 0 ? 0f : random.Range(MinIconDelay, MaxIconDelay);
            // The counter travels as the tag because one pool serves all counters, and the landing
            // handler needs to know which one to raise.
            icons.Launch(start, element.IconTransform, i == count - 1 ? lastShare : share, delay, element, sprite);
        }
    }

    private FlyingIcons? MakeIcons()
    {
        // Returning null makes Fly add the value directly; the next addition tries again, so parts
        // set later still take effect.
        if (_templates is null || _resourceViewPrefab is null || _resourceParent is null)
            return null;
        _flyResources = new FlyingIcons(CreateIcon, OnIconLanded);
        return _flyResources;
    }

    /// <summary>
    /// Runs only from the pool, which exists only after MakeIcons has checked these fields for
    /// null.
    /// </summary>
    private GameObject CreateIcon() => _templates!.BuildInactive(_resourceViewPrefab!, _resourceParent, null, out _);

    private static void OnIconLanded(int share, object? tag)
    {
        // If the counter was destroyed while the icon flew, its share is dropped.
        if (tag is ResourceViewElement { Destroyed: false } element)
            element.AddResource(share);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private readonly record struct PendingAddition(
        ResourceViewElement Element, int Value, Vector3 ScreenPosition, bool Fly, long Frame);
}
