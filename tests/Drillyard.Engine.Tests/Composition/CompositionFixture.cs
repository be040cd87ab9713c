using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.Composition;

/// <summary>Builds templates in code: each path maps to a function that fills the template's root.</summary>
internal sealed class FakeTemplateFactory(World world) : ITemplateFactory
{
    private readonly Dictionary<string, (Action<GameObject> Build, bool Active)> _templates = new();

    public int Built { get; private set; }

    public Template Add(string path, Action<GameObject> build, bool active = true)
    {
        _templates[path] = (build, active);
        return new Template(path);
    }

    public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
    {
        var (build, active) = _templates[template.Path];
        var root = world.CreateObject(template.Path[(template.Path.LastIndexOf('/') + 1)..], scene, active: false, parent);
        build(root);
        Built++;
        activeInTemplate = active;
        return root;
    }
}

/// <summary>A plain installer that runs a delegate.</summary>
internal sealed class CodeInstaller(Action<Binder> install) : IInstaller
{
    public void InstallBindings(Binder binder) => install(binder);
}

/// <summary>An installer component for trees built in code; its delegate stands in for serialized fields.</summary>
internal sealed class TestInstaller : Installer
{
    public Action<Binder>? Install { get; set; }

    public override void InstallBindings(Binder binder) => Install?.Invoke(binder);
}

/// <summary>
/// A world with a scene "Game" whose scene context binds the fake template factory. Templates are created in the
/// scene through the scene context's instantiator or under a parent.
/// </summary>
internal sealed class CompositionWorld
{
    public CompositionWorld(Action<Binder>? sceneBindings = null)
    {
        World = new World { ThrowOnCallbackException = true };
        Templates = new FakeTemplateFactory(World);
        Scene = World.Scenes.CreateScene("Game");
        var holder = Scene.CreateObject("SceneContext", active: false);
        SceneContext = holder.AddComponent<SceneContext>();
        SceneContext.AddInstaller(new CodeInstaller(b =>
        {
            b.BindInstance<ITemplateFactory>(Templates);
            sceneBindings?.Invoke(b);
        }));
        SceneContext.Run();
        holder.SetActive(true);
    }

    public World World { get; }

    public Scene Scene { get; }

    public SceneContext SceneContext { get; }

    public FakeTemplateFactory Templates { get; }

    /// <summary>Creates a template at the root of the scene through the scene context.</summary>
    public GameObject Instantiate(Template template) => SceneContext.Instantiator.Instantiate(template);

    public static GameObject Child(GameObject parent, string name) =>
        parent.World.CreateObject(name, parent: parent.Transform);

    /// <summary>Puts an object context with one installer on an object.</summary>
    public static GameObjectContext AddContext(GameObject go, Action<Binder> install)
    {
        var context = go.AddComponent<GameObjectContext>();
        go.AddComponent<TestInstaller>().Install = install;
        return context;
    }
}
