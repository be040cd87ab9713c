namespace Drillyard.Engine.Composition;

/// <summary>
/// Composes object trees in three passes: build the object contexts depth-first and collect the components with
/// their nearest context, inject every component, then run the start-up hooks of the new contexts. The targets
/// are collected before any Construct runs, so objects created during injection are not injected twice.
/// </summary>
internal static class TreeComposer
{
    [ThreadStatic] private static Stack<Pass>? t_pool;

    public static void Compose(GameObject root, ScopeNode baseNode)
    {
        var pass = Rent();
        try
        {
            Collect(root, baseNode, pass);
            Finish(pass, baseNode, composeBase: false);
        }
        catch
        {
            ReleaseBuilt(pass);
            throw;
        }
        finally
        {
            Return(pass);
        }
    }

    /// <summary>Composes several roots; with <paramref name="composeBase"/> the base context's hooks run too.</summary>
    public static void Compose(IReadOnlyList<GameObject> roots, ScopeNode baseNode, bool composeBase)
    {
        var pass = Rent();
        try
        {
            for (int i = 0; i < roots.Count; i++)
                Collect(roots[i], baseNode, pass);
            Finish(pass, baseNode, composeBase);
        }
        catch
        {
            ReleaseBuilt(pass);
            throw;
        }
        finally
        {
            Return(pass);
        }
    }

    private static void Finish(Pass pass, ScopeNode baseNode, bool composeBase)
    {
        var targets = pass.Targets;
        for (int i = 0; i < targets.Count; i++)
            Injector.InjectComponent(targets[i].Component, targets[i].Node);
        if (composeBase)
            baseNode.RunInitializers();
        var built = pass.Built;
        for (int i = 0; i < built.Count; i++)
            built[i].RunInitializers();
    }

    private static void Collect(GameObject go, ScopeNode current, Pass pass)
    {
        var components = go.ComponentList;
        GameObjectContext? context = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not GameObjectContext c || c.Destroyed)
                continue;
            if (context is not null)
                throw new CompositionException($"'{Injector.ObjectPath(go)}' carries more than one GameObjectContext");
            context = c;
        }
        if (context is not null)
        {
            if (context.Node is null)
            {
                context.BuildNode(current);
                pass.Built.Add(context.Node!);
            }
            current = context.Node!;
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed && !InjectionPlan.For(c.GetType()).IsEmpty)
                pass.Targets.Add(new Target(c, current));
        }

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, current, pass);
    }

    private static Pass Rent()
    {
        var pool = t_pool ??= new Stack<Pass>();
        return pool.TryPop(out var pass) ? pass : new Pass();
    }

    /// <summary>A failed pass releases the contexts it built; the caller destroys or keeps the objects.</summary>
    private static void ReleaseBuilt(Pass pass)
    {
        for (int i = pass.Built.Count - 1; i >= 0; i--)
            pass.Built[i].Release();
    }

    private static void Return(Pass pass)
    {
        pass.Targets.Clear();
        pass.Built.Clear();
        t_pool!.Push(pass);
    }

    private readonly record struct Target(Component Component, ScopeNode Node);

    private sealed class Pass
    {
        public readonly List<Target> Targets = new();
        public readonly List<ScopeNode> Built = new();
    }
}
