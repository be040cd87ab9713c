/*
 * Pins down the order in which contexts create, initialize and release their objects, relative to
 * component callbacks. Hooked and Recorder write each step to a Journal, and the tests compare its
 * entries as one ordered list. Most tests share the journal bound in the constructor and clear it
 * after setup, so that only the release steps remain. Destroy takes effect at the next world step,
 * so those tests call Step before they look, while DestroyImmediate needs no step.
 */
using Drillyard.Engine.Composition;

namespace Drillyard.Engine.Tests.Composition;

public sealed class LifecycleHookTests
{
    private readonly Journal _journal = new();
    private readonly CompositionWorld _world;

    public LifecycleHookTests() => _world = new CompositionWorld(b => b.BindInstance(_journal));

    /// <summary>
    /// Each pawn has its own context with a Hooked named after it, so journal entries tell which
    /// scope wrote them. The name also forms the template path, so use a different one for each
    /// pawn in a test.
    /// </summary>
    private Content.Template Pawn(string name) => _world.Templates.Add($"pawns/{name}", root =>
    {
        CompositionWorld.AddContext(root, b => b.BindInterfacesNonLazy<Hooked>(name));
        root.AddComponent<Recorder>();
    });

    [Fact]
    public void Hooks_run_after_injection_before_awake_and_release_after_on_destroy()
    {
        var pawn = _world.Instantiate(Pawn("pawn"));
        // Initialize runs after Construct and before Awake, so Awake may rely on initialized
        // services. Nothing asks for Hooked by hand: the non-lazy binding creates it.
        Assert.Equal(["pawn created", "pawn construct", "pawn initialized", "pawn awake"], _journal.Entries);

        _journal.Entries.Clear();
        pawn.Destroy();
        Assert.Empty(_journal.Entries);
        _world.World.Step(1f / 60f);
        Assert.Equal(["pawn destroy", "pawn disposed"], _journal.Entries);
        // Accepts both outcomes of a destroyed object: the component can no longer be found, or it
        // is found and reports itself released.
        Assert.True(pawn.GetComponent<GameObjectContext>() is null or { IsReleased: true });
    }

    [Fact]
    public void Interfaces_only_binding_is_not_handed_out_as_its_own_type()
    {
        var context = _world.Instantiate(Pawn("pawn")).GetComponent<GameObjectContext>()!;

        Assert.Equal("pawn", context.Resolve<IHooked>().Name);
        // The object exists and answers to IHooked, but neither its concrete type nor the hook
        // interface is a key for resolving it.
        Assert.False(context.TryResolve<Hooked>(out _));
        Assert.False(context.TryResolve<IInitializable>(out _));
    }

    [Fact]
    public void Releasing_a_context_releases_the_contexts_below_it_first_even_outside_its_object()
    {
        var level = _world.Instantiate(_world.Templates.Add("levels/level", root =>
            CompositionWorld.AddContext(root, b => b.BindInterfacesNonLazy<Hooked>("level"))));
        var instantiator = level.GetComponent<GameObjectContext>()!.Instantiator;
        var inside = instantiator.Instantiate(Pawn("inside"), level.Transform);
        // Made by the level's instantiator but given no parent transform, so it belongs to the
        // level's scope and not to its object tree.
        var outside = instantiator.Instantiate(Pawn("outside"));
        _journal.Entries.Clear();

        level.Destroy();
        _world.World.Step(1f / 60f);

        // "outside destroy" is absent because only the context of that object is released. Of the
        // two inner contexts the one made later goes first, and the level's own objects go last.
        Assert.Equal(["inside destroy", "outside disposed", "inside disposed", "level disposed"], _journal.Entries);
        Assert.False(outside.Destroyed);
        Assert.True(outside.GetComponent<GameObjectContext>()!.IsReleased);
        Assert.True(inside.Destroyed);
    }

    [Fact]
    public void Destroying_an_object_that_never_awoke_still_releases_its_context()
    {
        var template = _world.Templates.Add("pawns/asleep", root =>
            CompositionWorld.AddContext(root, b => b.BindInterfacesNonLazy<Hooked>("asleep")), active: false);
        var pawn = _world.Instantiate(template);
        // There is no awake entry to wait for: Initialize runs during composition even when the
        // object is inactive, so there is something to dispose later.
        Assert.Equal(["asleep created", "asleep initialized"], _journal.Entries);

        pawn.DestroyImmediate();

        Assert.Equal("asleep disposed", _journal.Entries[^1]);
    }

    [Fact]
    public void Destroying_only_the_context_component_releases_its_scope()
    {
        var pawn = _world.Instantiate(Pawn("pawn"));
        _journal.Entries.Clear();

        pawn.GetComponent<GameObjectContext>()!.DestroySelf();
        _world.World.Step(1f / 60f);

        // The game object lives on, so the Recorder writes no destroy entry.
        Assert.Equal(["pawn disposed"], _journal.Entries);
    }

    [Fact]
    public void The_project_context_outlives_scenes_and_releases_everything_when_disposed()
    {
        var world = new World { ThrowOnCallbackException = true };
        // A separate journal, bound in the project context, so that the scene below can show it
        // resolves services from its parent.
        var journal = new Journal();
        var project = ProjectContext.Create(world, new CodeInstaller(b =>
        {
            b.BindInstance(journal);
            b.BindInterfacesNonLazy<Hooked>("project");
        }));
        // The holder is inactive and Run is called by hand, which leaves time to add the installer
        // before the scene is composed.
        var holder = world.Scenes.CreateScene("Game").CreateObject("Context", active: false);
        var scene = holder.AddComponent<SceneContext>();
        scene.AddInstaller(new CodeInstaller(b => b.BindInterfacesNonLazy<Hooked>("scene")));
        scene.Run();

        Assert.Same(journal, scene.Resolve<Journal>());
        Assert.Same(project, ProjectContext.Of(world));
        project.Dispose();

        // Disposal is the reverse of creation: the scene still has its parent's services while its
        // own objects are disposed.
        Assert.Equal(["project created", "project initialized", "scene created", "scene initialized", "scene disposed", "project disposed"],
            journal.Entries);
        Assert.True(scene.IsReleased);
        Assert.Null(ProjectContext.Of(world));
    }
}
