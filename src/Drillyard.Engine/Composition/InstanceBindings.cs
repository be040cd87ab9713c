namespace Drillyard.Engine.Composition;

/// <summary>Bindings that hand out existing objects; the container never creates, initializes or disposes them.</summary>
public static class InstanceBindings
{
    /// <summary>
    /// Hands out <paramref name="instance"/> as <typeparamref name="T"/>: "instance" with the object's own type,
    /// "interface to instance" with an interface (<c>BindInstance&lt;IUpgradeWindow&gt;(_upgradeWindow)</c>).
    /// </summary>
    public static void BindInstance<T>(this Binder binder, T instance)
        where T : class
    {
        var node = binder.Node;
        CheckNotNull(instance, typeof(T), node, nameof(BindInstance));
        node.Bind(typeof(T), node.InstanceBinding(instance));
    }

    /// <summary>"Instance, interfaces and self": the object as its own type and as every interface it implements.</summary>
    public static void BindInterfacesAndSelfTo<T>(this Binder binder, T instance)
        where T : class
    {
        var node = binder.Node;
        CheckNotNull(instance, typeof(T), node, nameof(BindInterfacesAndSelfTo));
        var binding = node.InstanceBinding(instance);
        var self = instance.GetType();
        node.Bind(self, binding);
        if (typeof(T) != self && !typeof(T).IsInterface)
            node.Bind(typeof(T), binding);
        foreach (var service in ServiceTypes.InterfacesOf(self))
            node.Bind(service, binding);
    }

    private static void CheckNotNull(object? instance, Type type, ScopeNode node, string binding)
    {
        if (instance is null)
            throw new CompositionException($"{binding}<{TypeNames.Of(type)}> in {node.Description} got no object (an unset field?)");
    }
}
