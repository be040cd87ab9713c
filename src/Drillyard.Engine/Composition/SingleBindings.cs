namespace Drillyard.Engine.Composition;

/// <summary>
/// Bindings whose object the context's lifetime scope creates, once per context that binds it, by constructor
/// injection from the context chain (plus the given arguments, matched by type) and then [Inject] members. The
/// scope disposes what it created when it is released, last created first.
/// </summary>
public static class SingleBindings
{
    /// <summary>"Single": created on first request.</summary>
    public static void BindSingle<T>(this Binder binder, params object[] arguments)
        where T : class => Bind(binder, typeof(T), [typeof(T)], "single", false, arguments);

    /// <summary>"Single" handed out as <typeparamref name="TService"/>.</summary>
    public static void BindSingle<TService, TImplementation>(this Binder binder, params object[] arguments)
        where TService : class
        where TImplementation : class, TService =>
        Bind(binder, typeof(TImplementation), [typeof(TService)], "single", false, arguments);

    /// <summary>"Single, at once": created when the context is built; its start-up hook runs if it has one.</summary>
    public static void BindSingleNonLazy<T>(this Binder binder, params object[] arguments)
        where T : class => Bind(binder, typeof(T), [typeof(T)], "single at once", true, arguments);

    /// <summary>"Single, at once" handed out as <typeparamref name="TService"/> (<c>IUpgradeSystem</c> to <c>UpgradeSystem</c>).</summary>
    public static void BindSingleNonLazy<TService, TImplementation>(this Binder binder, params object[] arguments)
        where TService : class
        where TImplementation : class, TService =>
        Bind(binder, typeof(TImplementation), [typeof(TService)], "single at once", true, arguments);

    /// <summary>
    /// "Single, interfaces only, at once": created when the context is built and handed out only as its
    /// interfaces. <see cref="IInitializable.Initialize"/> runs once the tree around the context is composed,
    /// <see cref="IDisposable.Dispose"/> when the context is released.
    /// </summary>
    public static void BindInterfacesNonLazy<T>(this Binder binder, params object[] arguments)
        where T : class => Bind(binder, typeof(T), ServiceTypes.InterfacesOf(typeof(T)), "interfaces at once", true, arguments);

    private static void Bind(Binder binder, Type implementation, Type[] services, string kind, bool nonLazy, object[] arguments)
    {
        var node = binder.Node;
        if (implementation.IsAbstract || implementation.IsInterface)
            throw new CompositionException($"{TypeNames.Of(implementation)} bound as {kind} in {node.Description} is not a concrete class");
        if (typeof(Component).IsAssignableFrom(implementation))
            throw new CompositionException($"{TypeNames.Of(implementation)} is a component: bind the one on its object as an instance ({node.Description})");
        foreach (var argument in arguments)
            ArgumentNullException.ThrowIfNull(argument, nameof(arguments));
        var binding = new ContainerBinding(node, implementation, kind, arguments);
        foreach (var service in services)
            node.Bind(service, binding);
        node.AddContainerBinding(binding, nonLazy);
    }
}
