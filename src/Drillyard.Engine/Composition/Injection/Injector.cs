namespace Drillyard.Engine.Composition;

/// <summary>Applies injection plans: components from their nearest context, plain objects from their binding's.</summary>
internal static class Injector
{
    public static void InjectComponent(Component component, ScopeNode node)
    {
        var steps = InjectionPlan.For(component.GetType()).Steps;
        for (int i = 0; i < steps.Length; i++)
            steps[i].Apply(component, node, component);
    }

    /// <summary>Fills the [Inject] members of an object the container has just created.</summary>
    public static void InjectPlain(object target, ScopeNode node, Binding binding)
    {
        var steps = InjectionPlan.For(target.GetType()).Steps;
        for (int i = 0; i < steps.Length; i++)
            steps[i].Apply(target, node, binding);
    }

    public static object? Resolve(in Dependency dependency, ScopeNode node, InjectionStep step, object site) =>
        TryResolve(dependency, node, step, site, out var value) ? value : dependency.Fallback;

    /// <summary>False only for an optional dependency with nothing bound; a missing required one throws.</summary>
    public static bool TryResolve(in Dependency dependency, ScopeNode node, InjectionStep step, object site, out object? value)
    {
        bool found;
        try
        {
            found = node.TryResolve(dependency.Type, out value);
        }
        catch (Exception e) when (e is CompositionException or ObjectDisposedException)
        {
            throw new CompositionException(
                $"Cannot resolve {TypeNames.Of(dependency.Type)} for {step.Description} of {Describe(site)}: {e.Message}", e);
        }
        if (found || dependency.Optional)
            return found;
        throw new CompositionException(
            $"Cannot resolve {TypeNames.Of(dependency.Type)} for {step.Description} of {Describe(site)}: searched {node.Chain()}");
    }

    /// <summary>"Pawn on 'Level/Pawns/Trainee(3)'" for a component, "Foo (single of ...)" for a plain object.</summary>
    public static string Describe(object site) => site switch
    {
        Component c => $"{TypeNames.Of(c.GetType())} on '{ObjectPath(c.GameObject)}'",
        Binding b => $"{TypeNames.Of(b.Implementation)} ({b.Kind} of {b.Owner.Description})",
        _ => TypeNames.Of(site.GetType()),
    };

    public static string ObjectPath(GameObject go)
    {
        var t = go.Transform;
        if (t.Parent is null)
            return go.Name;
        var names = new List<string>();
        for (; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
