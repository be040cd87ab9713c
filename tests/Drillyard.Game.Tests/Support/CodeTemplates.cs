using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Tests.Support;

/// <summary>Templates built in code: each path maps to a function that fills the template's root.</summary>
public sealed class CodeTemplates(World? defaultWorld = null) : ITemplateFactory
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new();

    /// <summary>The paths built so far, in order.</summary>
    public List<string> Built { get; } = new();

    public Template Add(string path, Action<GameObject> build)
    {
        _builders[path] = build;
        return new Template(path);
    }

    public GameObject BuildInactive(Template template, Transform? parent, Scene? scene, out bool activeInTemplate)
    {
        var build = _builders[template.Path];
        // Without a parent or a scene the tree goes to the active scene of the world given at construction.
        var world = parent?.World ?? scene?.World ?? defaultWorld
            ?? throw new InvalidOperationException("Give a parent or a scene");
        var root = world.CreateObject(template.Path, scene, active: false, parent);
        build(root);
        Built.Add(template.Path);
        activeInTemplate = true;
        return root;
    }
}

/// <summary>An installer that runs a delegate.</summary>
public sealed class DelegateInstaller(Action<Binder> install) : IInstaller
{
    public void InstallBindings(Binder binder) => install(binder);
}
