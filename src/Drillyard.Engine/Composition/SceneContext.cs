using Drillyard.Engine.Content;

namespace Drillyard.Engine.Composition;

/// <summary>
/// The root context of a scene. Running it builds its container (a child of the project context, or of the
/// scene context of the scene named in <c>_parentScene</c>), then composes every object of the scene: object
/// contexts are built depth-first, every component is injected, start-up hooks run.
/// <para>
/// Order at scene start: the scene source fills the scene (nothing is awake while the scene is not loaded),
/// <see cref="ComposeScene"/> runs the context (<see cref="ComposedSceneSource"/> does this), then the scene is
/// marked loaded and every Awake sees its dependencies. A context that has not run when it awakes runs then, which
/// is enough when it is the scene's first component; code-built scenes create it inactive or call <see cref="Run"/>.
/// </para>
/// </summary>
public sealed class SceneContext : Context
{
    [Serialized] private string? _parentScene;

    /// <summary>The loaded scene whose scene context is this one's parent (a level scene over the game scene).</summary>
    public string? ParentScene
    {
        get => _parentScene;
        set => _parentScene = value;
    }

    internal override string Describe() => $"SceneContext '{GameObject?.Scene.Name}'";

    /// <summary>Builds the container and composes the scene's objects.</summary>
    public void Run()
    {
        BuildNode(FindParent());
        var roots = new List<GameObject>(GameObject.Scene.Roots);
        try
        {
            TreeComposer.Compose(roots, Node!, composeBase: true);
        }
        catch
        {
            Node!.Release();
            throw;
        }
    }

    /// <summary>Runs the scene context of a scene if it has one that has not run; returns it.</summary>
    public static SceneContext? ComposeScene(Scene scene)
    {
        var found = new List<SceneContext>();
        foreach (var root in scene.Roots)
            root.GetComponentsInChildren(found, includeInactive: true);
        if (found.Count == 0)
            return null;
        if (found.Count > 1)
            throw new CompositionException($"Scene '{scene.Name}' has {found.Count} SceneContexts");
        var context = found[0];
        if (context.Node is null)
            context.Run();
        return context;
    }

    protected internal override void Awake()
    {
        if (Node is null)
            Run();
    }

    private ScopeNode? FindParent()
    {
        if (string.IsNullOrEmpty(_parentScene))
            return World.FindSystem<CompositionSystem>()?.Project?.Node;
        var scene = World.Scenes.GetSceneByName(_parentScene)
            ?? throw new CompositionException($"{Describe()} needs its parent scene '{_parentScene}' loaded");
        var found = new List<SceneContext>();
        foreach (var root in scene.Roots)
            root.GetComponentsInChildren(found, includeInactive: true);
        var parent = found.Count > 0 ? found[0].Node : null;
        if (parent is null || parent.IsReleased)
            throw new CompositionException($"{Describe()} needs a running SceneContext in its parent scene '{_parentScene}'");
        return parent;
    }
}
