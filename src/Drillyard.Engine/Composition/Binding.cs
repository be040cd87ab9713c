using Autofac;
using Autofac.Core;

namespace Drillyard.Engine.Composition;

/// <summary>What a context hands out for a service type: an existing object or one the container creates.</summary>
internal abstract class Binding(ScopeNode owner, Type implementation)
{
    public ScopeNode Owner { get; } = owner;

    public Type Implementation { get; protected set; } = implementation;

    /// <summary>The binding kind in messages: "instance", "single", "single at once", ...</summary>
    public abstract string Kind { get; }

    /// <summary>The bound object. <paramref name="resolving"/> is the container's context while it builds another object.</summary>
    public abstract object Get(IComponentContext? resolving);
}

internal sealed class InstanceBinding(ScopeNode owner, object value) : Binding(owner, value.GetType())
{
    private object _value = value;

    public override string Kind => "instance";

    /// <summary>True while the binding waits in its node's spares for the node's next life.</summary>
    internal bool IsSpare { get; set; }

    public override object Get(IComponentContext? resolving) => _value;

    /// <summary>Hands out another object: a spare binding taken up in its node's next life.</summary>
    internal void Rebind(object value)
    {
        _value = value;
        Implementation = value.GetType();
        IsSpare = false;
    }
}

/// <summary>
/// An object the context's lifetime scope creates once, by constructor injection, and disposes when the scope is
/// released. It is registered under a private key; lookups by type go through the context's table.
/// </summary>
internal sealed class ContainerBinding(ScopeNode owner, Type implementation, string kind, object[] arguments)
    : Binding(owner, implementation)
{
    private object? _instance;

    public override string Kind => kind;

    /// <summary>
    /// The container key: the owner's depth in the tree and the binding's place among its registrations. A child
    /// scope asks its parents about every key it resolves, and the root keeps an entry for each key it was asked
    /// about; a key made afresh for each binding (the binding itself) grew that table by one entry, holding the
    /// binding and its instance, for every context ever released. Keys repeat across released and sibling contexts,
    /// while the depth keeps a context's key apart from its ancestors'.
    /// </summary>
    internal object Key { get; set; } = null!;

    public override object Get(IComponentContext? resolving)
    {
        if (_instance is not null)
            return _instance;
        Owner.ThrowIfReleased();
        try
        {
            _instance = (resolving ?? Owner.Scope).ResolveKeyed<object>(Key);
            return _instance;
        }
        catch (DependencyResolutionException e)
        {
            throw new CompositionException(Explain(e), e);
        }
    }

    public void Register(ContainerBuilder builder)
    {
        var registration = builder.RegisterType(Implementation).Keyed<object>(Key).SingleInstance();
        if (arguments.Length > 0)
            registration.WithParameter(new ArgumentParameter(arguments));
        registration.WithParameter(new ContextParameter(Owner));
        var plan = InjectionPlan.For(Implementation);
        if (plan.Constructor is { } constructor)
            registration.UsingConstructor(Array.ConvertAll(constructor.GetParameters(), p => p.ParameterType));
        if (!plan.IsEmpty)
            registration.OnActivated(e => Injector.InjectPlain(e.Instance, Owner, this));
    }

    /// <summary>Names the constructor parameter nothing supplies, else the error inside the container's.</summary>
    private string Explain(Exception e)
    {
        string site = Injector.Describe(this);
        if (FindMissingParameter() is { } missing)
            return $"Cannot resolve {TypeNames.Of(missing)} for the constructor of {site}: searched {Owner.Chain()}";
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is CompositionException)
                return $"Cannot create {site}: {inner.Message}";
        var messages = new List<string>();
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            var text = string.Join(" ", inner.Message.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
                .Where(line => !line.StartsWith("See http", StringComparison.Ordinal)));
            if (!messages.Contains(text))
                messages.Add(text);
        }
        return $"Cannot create {site}: {string.Join(" ", messages)}";
    }

    /// <summary>The first unsatisfied parameter of the constructor the container would use, if none can be used.</summary>
    private Type? FindMissingParameter()
    {
        var plan = InjectionPlan.For(Implementation);
        var constructors = plan.Constructor is { } marked
            ? [marked]
            : Implementation.GetConstructors().OrderByDescending(c => c.GetParameters().Length).ToArray();
        Type? first = null;
        foreach (var constructor in constructors)
        {
            Type? missing = null;
            foreach (var p in constructor.GetParameters())
            {
                if (p.HasDefaultValue || arguments.Any(p.ParameterType.IsInstanceOfType) || Owner.CanResolve(p.ParameterType))
                    continue;
                missing = p.ParameterType;
                break;
            }
            if (missing is null)
                return null;
            first ??= missing;
        }
        return first;
    }
}
