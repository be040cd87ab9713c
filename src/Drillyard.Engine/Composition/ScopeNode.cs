using Autofac;

namespace Drillyard.Engine.Composition;

/// <summary>
/// One context of the composition tree: its table of bindings, its Autofac lifetime scope (a child of the parent
/// context's), its signal bus, its start-up hooks and its child contexts. A lookup walks the tables from this
/// context up to the root; objects the container creates live in the scope of the context that binds them. A context
/// with no container bindings of its own (a pawn's, say, which binds only instances) begins its lifetime scope only
/// when something asks for it: a child context with container bindings.
/// </summary>
internal sealed class ScopeNode
{
    [ThreadStatic] private static Stack<List<KeyValuePair<Type, Binding>>>? t_installLists;

    // Up to this many bindings are looked up in a plain array, which a small context (one per built object) makes
    // in one piece.
    private const int MaxListedBindings = 16;

    // The bindings gather in a rented list while the installers run and become an array, or a table for a large
    // context, of the right size once they are done.
    private KeyValuePair<Type, Binding>[]? _listed;
    private Dictionary<Type, Binding>? _bindings;
    private List<KeyValuePair<Type, Binding>>? _installing;
    private readonly Context? _owner;
    private List<ScopeNode>? _children;
    private List<ContainerBinding>? _registrations;
    private List<ContainerBinding>? _nonLazy;
    private List<IInitializable>? _initializables;
    private ILifetimeScope? _scope;
    private bool _built;
    private Instantiator? _instantiator;

    // What a released node keeps for its next life (see BeginReuse): its binding array or table and its bindings.
    private KeyValuePair<Type, Binding>[]? _spareListed;
    private Dictionary<Type, Binding>? _spareTable;
    private List<InstanceBinding>? _spareBindings;
    private int _spareTaken;
    private SignalBus? _releasedBus;

    public ScopeNode(World world, ScopeNode? parent, Context? owner)
    {
        World = world;
        Parent = parent;
        _owner = owner;
        Depth = parent is null ? 0 : parent.Depth + 1;
    }

    /// <summary>How many contexts lie above this one.</summary>
    public int Depth { get; }

    public World World { get; }

    public ScopeNode? Parent { get; }

    /// <summary>The context component that owns the node; none for the project context.</summary>
    public Context? Owner => _owner;

    public string Description => _owner?.Describe() ?? "ProjectContext";

    public SignalBus? Bus { get; private set; }

    public bool IsBuilt => _built;

    /// <summary>True once the context's lifetime scope has begun.</summary>
    internal bool HasScope => _scope is not null;

    public bool IsReleased { get; private set; }

    /// <summary>How many times the node has been built again in place; what an earlier life handed out checks it.</summary>
    public int Life { get; private set; }

    /// <summary>Throws once the life <paramref name="life"/> is over: the node is released or built again since.</summary>
    public void ThrowIfGone(int life)
    {
        if (life != Life)
            throw new ObjectDisposedException(Description);
        ThrowIfReleased();
    }

    /// <summary>
    /// Whether the released node can be built again in place for its context's next life (an object the pool builds
    /// again) under <paramref name="parent"/>: it has no lifetime scope or container bindings to bring back.
    /// </summary>
    public bool CanReuseUnder(ScopeNode? parent) =>
        IsReleased && Parent == parent && _owner is not null && _scope is null && _registrations is null &&
        _children is null && RegistryIndex < 0;

    /// <summary>
    /// Starts the node's next life, unbuilt, as a new node: its bindings and its binding array wait as spares for
    /// the installers to take up again; its signal bus and instantiator are left behind with the old life.
    /// </summary>
    public ScopeNode BeginReuse()
    {
        if (!CanReuseUnder(Parent))
            throw new InvalidOperationException($"{Description} cannot be built again");
        Life++;
        var spares = _spareBindings ??= new List<InstanceBinding>();
        spares.Clear();
        _spareTaken = 0;
        if (_listed is { } listed)
        {
            for (int i = 0; i < listed.Length; i++)
                Spare(listed[i].Value, spares);
            _spareListed = listed;
        }
        if (_bindings is { } table)
        {
            foreach (var binding in table.Values)
                Spare(binding, spares);
            table.Clear();
            _spareTable = table;
        }
        _listed = null;
        _bindings = null;
        _instantiator = null;
        _initializables = null;
        _nonLazy = null;
        _releasedBus = Bus;
        Bus = null;
        _built = false;
        IsReleased = false;
        return this;
    }

    private static void Spare(Binding binding, List<InstanceBinding> spares)
    {
        if (binding is InstanceBinding { IsSpare: false } instance)
        {
            instance.IsSpare = true;
            spares.Add(instance);
        }
    }

    /// <summary>An instance binding of this node: a spare one from an earlier life, else a new one.</summary>
    public InstanceBinding InstanceBinding(object instance)
    {
        var spares = _spareBindings;
        if (spares is not null && _spareTaken < spares.Count)
        {
            var binding = spares[_spareTaken];
            spares[_spareTaken++] = null!;
            binding.Rebind(instance);
            return binding;
        }
        return new InstanceBinding(this, instance);
    }

    /// <summary>Throws once the context is released; the message (which allocates) is built only then.</summary>
    public void ThrowIfReleased()
    {
        if (IsReleased)
            throw new ObjectDisposedException(Description);
    }

    /// <summary>Place in the world's list of contexts to release with their objects.</summary>
    internal int RegistryIndex = -1;

    public ILifetimeScope Scope
    {
        get
        {
            if (_scope is not null)
                return _scope;
            if (!_built)
                throw new InvalidOperationException($"{Description} has not been built");
            ThrowIfReleased();
            return _scope = CreateScope(Parent?.Scope);
        }
    }

    public Instantiator Instantiator => _instantiator ??= new Instantiator(this);

    /// <summary>Runs the installers, creates the lifetime scope and the objects bound to be created at once.</summary>
    public void Build(IReadOnlyList<IInstaller> installers)
    {
        if (_built || IsReleased)
            throw new InvalidOperationException($"{Description} has already been built");
        var binder = new Binder(this);
        var pool = t_installLists ??= new Stack<List<KeyValuePair<Type, Binding>>>();
        _installing = pool.TryPop(out var list) ? list : new List<KeyValuePair<Type, Binding>>();
        try
        {
            for (int i = 0; i < installers.Count; i++)
                Install(installers[i], binder);
        }
        finally
        {
            binder.Close();
            FreezeBindings(pool);
        }

        if (_registrations is not null || Parent is null)
            _scope = CreateScope(Parent?.Scope);
        _built = true;
        if (Parent is not null)
            (Parent._children ??= new()).Add(this);
        if (_owner is not null)
            World.GetSystem<CompositionSystem>().Register(this);

        if (_nonLazy is null)
            return;
        try
        {
            foreach (var binding in _nonLazy)
                if (binding.Get(null) is IInitializable initializable)
                    (_initializables ??= new()).Add(initializable);
        }
        catch
        {
            Release();
            throw;
        }
    }

    private void Install(IInstaller installer, Binder binder)
    {
        try
        {
            installer.InstallBindings(binder);
        }
        catch (Exception e) when (e is not CompositionException)
        {
            throw new CompositionException(
                $"{TypeNames.Of(installer.GetType())}.InstallBindings failed in {Description}: {e.Message}", e);
        }
    }

    private ILifetimeScope CreateScope(ILifetimeScope? parent)
    {
        var registrations = _registrations;
        if (parent is null)
        {
            var builder = new ContainerBuilder();
            if (registrations is not null)
                foreach (var r in registrations)
                    r.Register(builder);
            return builder.Build();
        }
        if (registrations is null)
            return parent.BeginLifetimeScope(this);
        return parent.BeginLifetimeScope(this, builder =>
        {
            foreach (var r in registrations)
                r.Register(builder);
        });
    }

    /// <summary>Start-up hooks of the objects created at once, in binding order; each runs once.</summary>
    public void RunInitializers()
    {
        var list = _initializables;
        _initializables = null;
        if (list is null)
            return;
        foreach (var initializable in list)
        {
            try
            {
                initializable.Initialize();
            }
            catch (Exception e) when (e is not CompositionException)
            {
                throw new CompositionException(
                    $"Initialize of {TypeNames.Of(initializable.GetType())} in {Description} failed: {e.Message}", e);
            }
        }
    }

    public void Bind(Type service, Binding binding)
    {
        var installing = _installing ?? throw new InvalidOperationException($"{Description} binds only while its installers run");
        if (FindInstalling(service, out _))
            throw new CompositionException($"{TypeNames.Of(service)} is bound twice in {Description}");
        installing.Add(new KeyValuePair<Type, Binding>(service, binding));
    }

    private bool FindInstalling(Type service, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Binding? binding)
    {
        var installing = _installing;
        if (installing is not null)
            for (int i = 0; i < installing.Count; i++)
                if (installing[i].Key == service)
                {
                    binding = installing[i].Value;
                    return true;
                }
        binding = null;
        return false;
    }

    private bool FindOwn(Type service, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Binding? binding)
    {
        if (_bindings is { } bindings)
            return bindings.TryGetValue(service, out binding);
        if (_listed is { } listed)
        {
            for (int i = 0; i < listed.Length; i++)
                if (listed[i].Key == service)
                {
                    binding = listed[i].Value;
                    return true;
                }
            binding = null;
            return false;
        }
        return FindInstalling(service, out binding);
    }

    private void FreezeBindings(Stack<List<KeyValuePair<Type, Binding>>> pool)
    {
        var installing = _installing!;
        _installing = null;
        if (installing.Count > MaxListedBindings)
        {
            var bindings = _spareTable ?? new Dictionary<Type, Binding>(installing.Count);
            foreach (var (service, binding) in installing)
                bindings.Add(service, binding);
            _bindings = bindings;
        }
        else if (installing.Count > 0)
        {
            if (_spareListed is { } spare && spare.Length == installing.Count)
            {
                installing.CopyTo(spare);
                _listed = spare;
            }
            else
                _listed = installing.ToArray();
        }
        _spareTable = null;
        _spareListed = null;
        _spareBindings?.Clear();
        _spareTaken = 0;
        installing.Clear();
        pool.Push(installing);
    }

    public void AddContainerBinding(ContainerBinding binding, bool nonLazy)
    {
        _registrations ??= new();
        binding.Key = new ContainerKey(Depth, _registrations.Count);
        _registrations.Add(binding);
        if (nonLazy)
            (_nonLazy ??= new()).Add(binding);
    }

    public SignalBus DeclareBus()
    {
        if (Bus is not null)
            throw new CompositionException($"{Description} declares its signal bus twice");
        Bus = new SignalBus(this, _releasedBus);
        _releasedBus = null;
        Bind(typeof(SignalBus), InstanceBinding(Bus));
        return Bus;
    }

    /// <summary>The nearest binding of a type, from this context up to the root.</summary>
    public bool TryFind(Type type, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Binding? binding)
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.FindOwn(type, out binding))
                return true;
        binding = null;
        return false;
    }

    /// <summary>Resolves a type: its nearest binding, or this context's instantiator, or the world.</summary>
    public bool TryResolve(Type type, out object? value)
    {
        ThrowIfReleased();
        if (TryFind(type, out var binding))
        {
            value = binding.Get(null);
            return true;
        }
        value = Implicit(type);
        return value is not null;
    }

    public object ResolveRequired(Type type) => TryResolve(type, out var value)
        ? value!
        : throw new CompositionException($"Cannot resolve {TypeNames.Of(type)}: searched {Chain()}");

    /// <summary>As <see cref="TryResolve"/>, deferred, for the container while it builds an object.</summary>
    public bool TryFindValue(Type type, IComponentContext resolving, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<object?>? provider)
    {
        if (TryFind(type, out var binding))
        {
            provider = () => binding.Get(resolving);
            return true;
        }
        var value = Implicit(type);
        provider = value is null ? null : () => value;
        return value is not null;
    }

    public bool CanResolve(Type type) => TryFind(type, out _) || type == typeof(Instantiator) || type == typeof(World);

    private object? Implicit(Type type)
    {
        if (type == typeof(Instantiator))
            return Instantiator;
        if (type == typeof(World))
            return World;
        return null;
    }

    /// <summary>"GameObjectContext 'Pawn' -> GameObjectContext 'Level' -> SceneContext 'Game'".</summary>
    public string Chain()
    {
        var parts = new List<string>();
        for (var n = this; n is not null; n = n.Parent)
            parts.Add(n.Description);
        return string.Join(" -> ", parts);
    }

    /// <summary>
    /// Releases the child contexts (last built first), then this scope: objects it created are disposed in reverse
    /// order of creation, then the signal bus drops its subscribers. Idempotent.
    /// </summary>
    public void Release()
    {
        if (IsReleased)
            return;
        IsReleased = true;
        var children = _children;
        _children = null;
        if (children is not null)
            for (int i = children.Count - 1; i >= 0; i--)
                children[i].Release();
        if (Parent is { IsReleased: false } parent)
            parent._children?.Remove(this);
        if (RegistryIndex >= 0)
            World.FindSystem<CompositionSystem>()?.Unregister(this);
        _initializables = null;
        try
        {
            _scope?.Dispose();
        }
        catch (Exception e)
        {
            World.ReportException(e, Description, "Release");
        }
        finally
        {
            Bus?.Dispose();
        }
    }
}
