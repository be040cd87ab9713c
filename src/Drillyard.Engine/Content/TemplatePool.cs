namespace Drillyard.Engine.Content;

/// <summary>
/// Keeps the destroyed instances of templates marked pooled and builds the next instance of such a template in
/// one of them instead of allocating a new tree. A reused instance goes through the whole build again: every
/// object starts a new life (<see cref="GameObject.Generation"/>), every component is reset to a new one of its
/// type (<see cref="ComponentReset"/>) and gets the template's values again, and the callbacks then run in the
/// order they run for a new instance. An instance is kept only when it was destroyed as a whole, at its root, in a
/// loaded scene, and is reused from the frame after, once every destruction of its frame has run.
/// </summary>
public sealed class TemplatePool
{
    private readonly ContentLibrary _library;
    private readonly Dictionary<TreePlan, Entry> _entries = new();
    private readonly HashSet<string> _pooled = new(StringComparer.Ordinal);

    internal TemplatePool(ContentLibrary library) => _library = library;

    /// <summary>Most dead instances kept per template; those destroyed beyond it are left to the collector.</summary>
    public int MaxFree { get; set; } = 64;

    /// <summary>Instances built new in a tree of their own.</summary>
    public long Built { get; private set; }

    /// <summary>Instances built in a kept tree.</summary>
    public long Reused { get; private set; }

    /// <summary>
    /// Pools the instances of a template (or stops). Throws when one of its component types keeps an object of its
    /// own that only the type itself could reset and it does not implement <see cref="IReusable"/>.
    /// </summary>
    public void SetPooled(Template template, bool pooled = true)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pooled)
        {
            _pooled.Remove(template.Path);
            foreach (var plan in _entries.Keys.Where(p => p.Path == template.Path).ToList())
                _entries.Remove(plan);
            return;
        }
        EntryOf(_library.TemplatePlan(template));
        _pooled.Add(template.Path);
    }

    public bool IsPooled(Template template) => _pooled.Contains(template.Path);

    /// <summary>Dead instances of a template ready for reuse.</summary>
    public int FreeCount(Template template)
    {
        int count = 0;
        foreach (var (plan, entry) in _entries)
            if (plan.Path == template.Path)
                count += entry.Free.Count;
        return count;
    }

    /// <summary>
    /// Builds instances of a pooled template ahead until <paramref name="count"/> of <paramref name="world"/>'s wait
    /// for reuse (at most <see cref="MaxFree"/>), so that many can be made before any is destroyed without building
    /// a tree. Each is built in the active scene and destroyed at once, before it is composed or activated: no
    /// callback runs and nothing else in the world changes. They are ready from the next frame, as any destroyed
    /// instance is. Returns how many were built.
    /// </summary>
    public int Reserve(Template template, World world, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(world);
        var plan = _library.TemplatePlan(template);
        if (!Pools(plan))
            throw new InvalidOperationException($"{template.Path} is not pooled: pool it before reserving instances of it");
        var entry = EntryOf(plan);
        int built = 0;
        while (FreeIn(entry, world) < count && entry.Free.Count < MaxFree)
        {
            int before = entry.Free.Count;
            var root = TreeBuilder.Build(_library, plan, world, null, null, out var objects, out var components)[0];
            root.Pooled = new PooledInstance(this, plan, world, objects, components);
            Built++;
            built++;
            root.DestroyImmediate();
            // A scene that keeps nothing (one unloading) ends the reserve.
            if (entry.Free.Count == before)
                break;
        }
        return built;
    }

    private static int FreeIn(Entry entry, World world)
    {
        int count = 0;
        foreach (var instance in entry.Free)
            if (instance.World == world)
                count++;
        return count;
    }

    /// <summary>Lets every kept instance go.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
            entry.Free.Clear();
    }

    internal bool Pools(TreePlan plan) => _pooled.Count > 0 && _pooled.Contains(plan.Path);

    /// <summary>The root of a new instance, inactive, in a kept tree when one is ready.</summary>
    internal GameObject Build(TreePlan plan, World world, Scene? scene, Transform? parent)
    {
        var entry = EntryOf(plan);
        var instance = TakeFree(entry, world);
        GameObject root;
        if (instance is not null)
        {
            root = TreeBuilder.Rebuild(_library, plan, entry.Resets, instance.Objects, instance.Components, world, scene, parent);
            Reused++;
        }
        else
        {
            root = TreeBuilder.Build(_library, plan, world, scene, parent, out var objects, out var components)[0];
            instance = new PooledInstance(this, plan, world, objects, components);
            Built++;
        }
        root.Pooled = instance;
        return root;
    }

    internal void Released(PooledInstance instance)
    {
        if (!Pools(instance.Plan) || !_entries.TryGetValue(instance.Plan, out var entry) || entry.Free.Count >= MaxFree)
            return;
        var root = instance.Objects[0];
        if (!root.Scene.IsLoaded || root.Scene.IsUnloading)
            return;
        // A part that lives on elsewhere (moved out before its old root died) keeps the tree from being reused.
        foreach (var go in instance.Objects)
            if (!go.IsDestroyed)
                return;
        instance.ReleasedFrame = instance.World.Time.FrameCount;
        entry.Free.Enqueue(instance);
    }

    private static PooledInstance? TakeFree(Entry entry, World world)
    {
        while (entry.Free.TryPeek(out var instance))
        {
            if (instance.World != world || !instance.Objects[0].Scene.IsLoaded)
            {
                entry.Free.Dequeue();
                continue;
            }
            if (instance.ReleasedFrame >= world.Time.FrameCount)
                return null;
            return entry.Free.Dequeue();
        }
        return null;
    }

    private Entry EntryOf(TreePlan plan)
    {
        if (_entries.TryGetValue(plan, out var entry))
            return entry;
        var resets = new ComponentReset[plan.Components.Length];
        var unresettable = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < resets.Length; i++)
        {
            var binding = plan.Components[i].Binding;
            var reset = ComponentReset.For(binding.Type, binding.Create);
            if (reset.OwnedFields.Count > 0 && !typeof(IReusable).IsAssignableFrom(binding.Type))
                unresettable.Add($"{binding.Type.Name} ({string.Join(", ", reset.OwnedFields)})");
            resets[i] = reset;
        }
        if (unresettable.Count > 0)
            throw new InvalidOperationException(
                $"{plan.Path} cannot be pooled: these components keep objects of their own and do not reset them " +
                $"(implement {nameof(IReusable)}): {string.Join("; ", unresettable)}");
        entry = new Entry(resets);
        _entries.Add(plan, entry);
        return entry;
    }

    private sealed class Entry(ComponentReset[] resets)
    {
        public readonly ComponentReset[] Resets = resets;
        public readonly Queue<PooledInstance> Free = new();
    }
}

/// <summary>The objects and components of one pooled template instance, in the order of its plan.</summary>
internal sealed class PooledInstance(TemplatePool pool, TreePlan plan, World world, GameObject[] objects, Component[] components)
{
    public readonly TemplatePool Pool = pool;
    public readonly TreePlan Plan = plan;
    public readonly World World = world;
    public readonly GameObject[] Objects = objects;
    public readonly Component[] Components = components;
    public long ReleasedFrame;

    /// <summary>Its root has been destroyed, its whole tree with it.</summary>
    public void Released(GameObject root)
    {
        if (ReferenceEquals(root, Objects[0]))
            Pool.Released(this);
    }
}
