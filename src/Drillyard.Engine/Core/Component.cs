namespace Drillyard.Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Lifecycle callbacks run only while the object is
/// active in the hierarchy and the component is enabled: <see cref="Awake"/> once, <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> on each change, <see cref="Start"/> once before the first update, the three updates every
/// frame or fixed step, and <see cref="OnDestroy"/> when the component or its object goes away (only if it was awake).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsLive;
    internal bool IsDestroyed;
    internal bool PendingStart;
    internal bool InCallLists;
    internal ComponentCallbacks Callbacks;

    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The lifecycle state of a new component, for a pooled object built again in place.</summary>
    internal void BeginReuse()
    {
        _enabled = true;
        IsAwake = false;
        IsStarted = false;
        IsLive = false;
        IsDestroyed = false;
        PendingStart = false;
        InCallLists = false;
    }

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    public GameTime Time => GameObject.World.Time;

    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool Destroyed => IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            if (this is Transform)
                throw new InvalidOperationException("A transform cannot be disabled");
            _enabled = value;
            if (IsDestroyed)
                return;
            GameObject.World.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>True when the object is active in the hierarchy and the component is enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys an object after the late update of this frame.</summary>
    protected static void Destroy(GameObject gameObject) => gameObject.Destroy();

    /// <summary>Destroys a component after the late update of this frame.</summary>
    protected static void Destroy(Component component) => component.DestroySelf();

    protected static void DestroyImmediate(GameObject gameObject) => gameObject.DestroyImmediate();

    /// <summary>Schedules this component for destruction at the end of the frame.</summary>
    public void DestroySelf()
    {
        if (this is Transform)
            throw new InvalidOperationException("A transform cannot be destroyed; destroy its object");
        if (!IsDestroyed)
            GameObject.World.Lifecycle.ScheduleDestroy(this);
    }

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
