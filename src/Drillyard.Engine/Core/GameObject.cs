namespace Drillyard.Engine;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a transform and components.
/// It is active in the hierarchy when it and all its parents are active and its scene is loaded.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components;
    private bool _activeSelf;

    internal bool ActiveInHierarchyFlag;
    internal bool IsDestroyed;
    internal bool PendingDestroy;
    internal bool Dying;

    /// <summary>Changes whenever a component is added or removed, for caches of what the components are.</summary>
    internal int ComponentsVersion;

    /// <summary>On a root: the newest tree version that changed its subtree (see <see cref="Lifecycle.SubtreeVersion"/>).</summary>
    internal long SubtreeStamp;

    /// <summary>The physics system's note of which contact listeners the components hold, and for which version.</summary>
    internal int ContactListeners;
    internal int ContactListenersVersion = -1;

    /// <summary>The pool's record of the template instance this object is the root of, when its template is pooled.</summary>
    internal Content.PooledInstance? Pooled;

    internal GameObject(World world, string name, Scene scene, bool active, int componentCapacity = 4)
    {
        _components = new List<Component>(Math.Max(componentCapacity, 1));
        World = world;
        Name = name;
        Scene = scene;
        _activeSelf = active;
        Transform = new Transform();
        Transform.GameObject = this;
        _components.Add(Transform);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    public bool Destroyed => IsDestroyed;

    /// <summary>
    /// Which life of the object this is: a pool that builds a new instance in a destroyed object moves it on, so a
    /// <see cref="Handle{T}"/> taken before reads as dead.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>
    /// True from a <see cref="Destroy"/> of this object or of one of its parents until the object is gone: it still
    /// runs this frame, but is on its way out.
    /// </summary>
    public bool DestroyPending
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.PendingDestroy || t.GameObject.Dying)
                    return !IsDestroyed;
            return false;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        World.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    /// <summary>
    /// Adds back a component that was destroyed on this object, reset to a new one of its type as the template pool
    /// resets one, at the end of the components as <see cref="AddComponent{T}"/> adds a new one: a pool's way to add
    /// a component without making one. Whoever still holds the component sees it live again, so give back only one
    /// that nothing else keeps. Throws for a component not destroyed on this object, and for one whose type keeps
    /// objects of its own that only it could reset without being <see cref="IReusable"/>.
    /// </summary>
    public T ReviveComponent<T>(T destroyed) where T : Component
    {
        ArgumentNullException.ThrowIfNull(destroyed);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var type = destroyed.GetType();
        if (!destroyed.IsDestroyed || !ReferenceEquals(destroyed.GameObject, this) || destroyed is Transform || _components.Contains(destroyed))
            throw new InvalidOperationException($"{type.Name} was not destroyed on '{Name}', so it cannot be added back");
        var reset = Content.ComponentReset.For(type);
        if (reset.OwnedFields.Count > 0 && destroyed is not IReusable)
            throw new InvalidOperationException(
                $"{type.Name} keeps objects of its own ({string.Join(", ", reset.OwnedFields)}) and does not reset them (implement {nameof(IReusable)})");
        reset.Apply(destroyed);
        if (destroyed is IReusable reusable)
            reusable.ResetForReuse();
        ReattachComponent(destroyed);
        return destroyed;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component that was created elsewhere (the content loader builds components this way).</summary>
    public Component AttachComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (component.GameObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'");
        component.GameObject = this;
        component.Callbacks = ComponentCallbackCache.For(component.GetType());
        if (component is Physics.ITriggerStayListener)
            World.HasTriggerStayListeners = true;
        _components.Add(component);
        ComponentsVersion++;
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed)
                return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed)
                results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FindInChildren<T>(this, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked for.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag)
            return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchyFlag)
                continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchyFlag)
            return null;
        var own = go.GetComponent<T>();
        if (own is not null)
            return own;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].GameObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Schedules the object and its children for destruction after the late update of this frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
            World.Lifecycle.ScheduleDestroy(this);
    }

    /// <summary>Destroys the object and its children at once.</summary>
    public void DestroyImmediate()
    {
        if (!IsDestroyed)
            World.Lifecycle.DestroyNow(this);
    }

    /// <summary>
    /// Starts a new life of a destroyed object as a new, inactive object with only its transform: the pool's first
    /// step of building a template instance again in place.
    /// </summary>
    internal void BeginReuse(string name, string? tag, int layer, bool active, Scene scene)
    {
        Generation++;
        IsDestroyed = false;
        PendingDestroy = false;
        Dying = false;
        ActiveInHierarchyFlag = false;
        Pooled = null;
        _activeSelf = active;
        Name = name;
        Tag = tag ?? "Untagged";
        Layer = layer;
        Scene = scene;
        _components.Clear();
        _components.Add(Transform);
        ComponentsVersion++;
        ContactListeners = 0;
        ContactListenersVersion = -1;
        Transform.BeginReuse();
        Transform.ResetForReuse();
    }

    /// <summary>Gives a reused object back one of the components it had, reset, as <see cref="AttachComponent"/> would.</summary>
    internal void ReattachComponent(Component component)
    {
        component.BeginReuse();
        _components.Add(component);
        ComponentsVersion++;
        World.Lifecycle.ComponentAdded(component);
    }

    public override string ToString() => Name;
}
