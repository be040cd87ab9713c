using Drillyard.Engine.Content;

namespace Drillyard.Engine.Composition;

/// <summary>
/// A component that owns a lifetime scope of the composition tree. Its installers run when it is built, in this
/// order: the ones listed in <c>_installers</c>, then installer components on its own object that the list does
/// not name, then the ones added in code. It is released with its object, or with the context above it.
/// </summary>
public abstract class Context : Component
{
    [Serialized] private List<Installer?> _installers = new();
    private List<IInstaller>? _added;

    // The node of the last life and the list its installers were gathered in: a pooled object built again builds
    // its context in them in place.
    [KeptOnReuse] private ScopeNode? _lastNode;
    [KeptOnReuse] private List<IInstaller>? _installerList;

    internal ScopeNode? Node { get; private set; }

    public bool IsBuilt => Node is { IsReleased: false };

    public bool IsReleased => Node is { IsReleased: true };

    /// <summary>The signal bus this context declared, if it declared one.</summary>
    public SignalBus? SignalBus => Node?.Bus;

    /// <summary>Creates templates and injects trees with this context as their parent.</summary>
    public Instantiator Instantiator => BuiltNode.Instantiator;

    /// <summary>Adds an installer that runs after the content's; only before the context is built.</summary>
    public void AddInstaller(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        if (Node is not null)
            throw new InvalidOperationException($"{Describe()} has already been built");
        (_added ??= new()).Add(installer);
    }

    /// <summary>Resolves from this context, falling back to its parents.</summary>
    public T Resolve<T>()
        where T : class => (T)BuiltNode.ResolveRequired(typeof(T));

    public bool TryResolve<T>(out T? value)
        where T : class
    {
        bool found = BuiltNode.TryResolve(typeof(T), out var v);
        value = v as T;
        return found;
    }

    /// <summary>How messages name the context ("GameObjectContext 'Pawn'").</summary>
    internal abstract string Describe();

    public override string ToString() => Describe();

    private ScopeNode BuiltNode => Node ?? throw new InvalidOperationException($"{Describe()} has not been built");

    internal void BuildNode(ScopeNode? parent)
    {
        if (Node is not null)
            throw new InvalidOperationException($"{Describe()} has already been built");
        var node = _lastNode is { } last && last.CanReuseUnder(parent) ? last.BeginReuse() : new ScopeNode(World, parent, this);
        var installers = CollectInstallers();
        try
        {
            node.Build(installers);
        }
        finally
        {
            installers.Clear();
        }
        Node = node;
        _lastNode = node;
    }

    private List<IInstaller> CollectInstallers()
    {
        var list = _installerList ??= new List<IInstaller>(_installers.Count + 2);
        for (int i = 0; i < _installers.Count; i++)
            list.Add(_installers[i] ?? throw new CompositionException($"Installer {i} of {Describe()} is not set"));
        var components = GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Installer installer && !installer.Destroyed && !_installers.Contains(installer))
                list.Add(installer);
        if (_added is not null)
            list.AddRange(_added);
        return list;
    }

    protected internal override void OnDestroy()
    {
        // Destroyed with its object, the context is released once the whole tree has gone (after every OnDestroy).
        if (!ObjectIsDying())
            Node?.Release();
    }

    private bool ObjectIsDying()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.Dying)
                return true;
        return false;
    }
}
