namespace Drillyard.Engine.Composition;

/// <summary>
/// The context above every scene context of a world, for services that outlive scenes. The app creates it before
/// the first scene loads and disposes it at exit, which releases every context below it.
/// </summary>
public sealed class ProjectContext : IDisposable
{
    private readonly CompositionSystem _system;

    private ProjectContext(CompositionSystem system, ScopeNode node)
    {
        _system = system;
        Node = node;
    }

    internal ScopeNode Node { get; }

    public Instantiator Instantiator => Node.Instantiator;

    public static ProjectContext Create(World world, params IInstaller[] installers)
    {
        var system = world.GetSystem<CompositionSystem>();
        if (system.Project is not null)
            throw new InvalidOperationException("The world already has a ProjectContext");
        var node = new ScopeNode(world, null, null);
        node.Build(installers);
        try
        {
            node.RunInitializers();
        }
        catch
        {
            node.Release();
            throw;
        }
        var project = new ProjectContext(system, node);
        system.Project = project;
        return project;
    }

    public static ProjectContext? Of(World world) => world.FindSystem<CompositionSystem>()?.Project;

    public T Resolve<T>()
        where T : class => (T)Node.ResolveRequired(typeof(T));

    public void Dispose()
    {
        if (_system.Project == this)
            _system.Project = null;
        Node.Release();
    }
}
