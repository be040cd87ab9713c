using Drillyard.Engine.Content;

namespace Drillyard.Engine.Composition;

/// <summary>
/// Creates templates with their composition, as a child of the context it belongs to (every context hands out its
/// own). A template is built inactive, its object contexts are built depth-first (each a child of the nearest one
/// above it), every component is injected, start-up hooks run, and only then the root is activated, so Awake
/// already sees its dependencies. If composition fails the new tree is destroyed and the error thrown.
/// </summary>
public sealed class Instantiator
{
    private readonly ScopeNode _node;
    private readonly int _life;

    internal Instantiator(ScopeNode node)
    {
        _node = node;
        _life = node.Life;
    }

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _node.ThrowIfGone(_life);
        if (!_node.TryResolve(typeof(ITemplateFactory), out var factory))
            throw new CompositionException($"Instantiating {template} needs an ITemplateFactory: searched {_node.Chain()}");
        var root = ((ITemplateFactory)factory!).BuildInactive(template, parent, null, out bool active);
        try
        {
            TreeComposer.Compose(root, _node);
        }
        catch
        {
            root.DestroyImmediate();
            throw;
        }
        if (active)
            root.SetActive(true);
        return root;
    }

    /// <summary>Asks this context's template factory to pool the instances of a template (see <see cref="TemplatePool"/>).</summary>
    public void SetPooled(Template template, bool pooled = true)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_node.TryResolve(typeof(ITemplateFactory), out var factory))
            ((ITemplateFactory)factory!).SetPooled(template, pooled);
    }

    /// <summary>
    /// Asks this context's template factory to build instances of a pooled template ahead, until
    /// <paramref name="count"/> wait for reuse (see <see cref="TemplatePool.Reserve"/>).
    /// </summary>
    public void Reserve(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        _node.ThrowIfGone(_life);
        if (_node.TryResolve(typeof(ITemplateFactory), out var factory))
            ((ITemplateFactory)factory!).Reserve(template, _node.World, count);
    }

    /// <summary>Composes a tree built in code: contexts not yet built are built, every component is injected.</summary>
    public void InjectGameObject(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        _node.ThrowIfGone(_life);
        TreeComposer.Compose(root, _node);
    }

    /// <summary>Fills the [Inject] fields, properties and methods of a plain object from this context, and returns it.</summary>
    public T Inject<T>(T target) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        _node.ThrowIfGone(_life);
        var steps = InjectionPlan.For(target.GetType()).Steps;
        for (int i = 0; i < steps.Length; i++)
            steps[i].Apply(target, _node, target);
        return target;
    }
}
