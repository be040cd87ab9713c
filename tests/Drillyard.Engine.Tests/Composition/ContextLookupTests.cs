/*
 * Checks how nested contexts find services, who shares a single, and when what they created is
 * released. Contexts form a chain from an object's own context up to the scene's, and a lookup
 * takes the first binding it meets on the way. Templates are registered with the fixture's world
 * and instantiated through the scene's or another context's instantiator, which decides where the
 * new context joins the chain. Consumers and users then expose what they were given, and a shared
 * journal bound at the scene records creation and disposal in order. After Destroy the tests step
 * the world once before they look at what was released.
 */
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.Composition;

public sealed class ContextLookupTests
{
    [Fact]
    public void Lookup_prefers_the_nearest_context_and_falls_back_up_the_chain()
    {
        var other = new Other();
        var world = new CompositionWorld(b => b.BindInstance<IOther>(other));
        var level = world.Templates.Add("levels/level", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindInstance<IService>(new Service("level")));
            CompositionWorld.Child(root, "Sign").AddComponent<Consumer>();
            var building = CompositionWorld.Child(root, "Building");
            CompositionWorld.AddContext(building, b => b.BindInstance<IService>(new Service("building")));
            CompositionWorld.Child(building, "Door").AddComponent<Consumer>();
        });
        var pawn = world.Templates.Add("pawns/trainee", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindInstance<IService>(new Service("pawn")));
            root.AddComponent<Consumer>();
            CompositionWorld.Child(root, "Body").AddComponent<Consumer>();
        });
        // This pawn has a context of its own but no bindings, so a lookup has to pass through it
        // to the next one up.
        var bare = world.Templates.Add("pawns/bare", root =>
        {
            root.AddComponent<GameObjectContext>();
            root.AddComponent<Consumer>();
        });

        var levelObject = world.Instantiate(level);
        var levelContext = levelObject.GetComponent<GameObjectContext>()!;
        var pawnObject = levelContext.Instantiator.Instantiate(pawn, levelObject.Transform);
        // No parent transform is given, yet the pawn must still get the level's service, because
        // the level's instantiator makes it.
        var bareObject = levelContext.Instantiator.Instantiate(bare);

        Assert.Equal("level", Label(levelObject.Transform.Find("Sign")!));
        Assert.Equal("building", Label(levelObject.Transform.Find("Building/Door")!));
        Assert.Equal("pawn", Label(pawnObject.Transform));
        Assert.Equal("pawn", Label(pawnObject.Transform.Find("Body")!));
        Assert.Equal("level", Label(bareObject.Transform));
        foreach (var consumer in world.World.FindObjectsOfType<Consumer>())
        {
            Assert.Same(other, consumer.Other);
            // Nested contexts must not inject an object twice: Door lies below both the building's
            // context and the level's.
            Assert.Equal(1, consumer.Constructed);
        }
        Assert.Same(other, bareObject.GetComponent<GameObjectContext>()!.Resolve<IOther>());
    }

    /// <summary>
    /// The installer also binds a Journal, so a count of 15 makes 16 bindings of the test's own and
    /// a count of 16 makes 17.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(40)]
    public void A_context_of_any_size_finds_each_of_its_bindings_and_hides_its_parents(int count)
    {
        // Distinct service types: List<int>, List<List<int>>, ...
        var types = new List<Type> { typeof(List<int>) };
        while (types.Count < count)
            types.Add(typeof(List<>).MakeGenericType(types[^1]));
        // The service types exist only at run time, so the generic method is closed by reflection.
        // GetMethod by name throws if there is more than one public overload, so adding one to
        // BindInstance or Resolve breaks this test.
        var bindInstance = typeof(InstanceBindings).GetMethod(nameof(InstanceBindings.BindInstance))!;
        var instances = types.Select(Activator.CreateInstance).ToArray();
        var parentJournal = new Journal();
        var ownJournal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(parentJournal));
        var template = world.Templates.Add("things/big", root => CompositionWorld.AddContext(root, b =>
        {
            for (int i = 0; i < types.Count; i++)
                bindInstance.MakeGenericMethod(types[i]).Invoke(null, [b, instances[i]]);
            b.BindInstance(ownJournal);
        }));

        var context = world.Instantiate(template).GetComponent<GameObjectContext>()!;

        var resolve = typeof(Context).GetMethod(nameof(Context.Resolve))!;
        for (int i = 0; i < types.Count; i++)
            Assert.Same(instances[i], resolve.MakeGenericMethod(types[i]).Invoke(context, null));
        // Both contexts bind a Journal, and the nearer one must win.
        Assert.Same(ownJournal, context.Resolve<Journal>());
        // Nothing in the chain binds IOther, and the Try form answers false where Resolve would
        // fail.
        Assert.False(context.TryResolve<IOther>(out _));
    }

    [Fact]
    public void Looking_up_a_built_context_allocates_nothing()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(journal));
        var pawn = world.Templates.Add("pawns/trainee", root => CompositionWorld.AddContext(root, b =>
        {
            b.BindInstance<IService>(new Service("pawn"));
            b.BindSingle<Shared>();
        }));
        var context = world.Instantiate(pawn).GetComponent<GameObjectContext>()!;
        void Lookups()
        {
            context.Resolve<IService>();
            context.Resolve<Shared>();
            context.Resolve<Journal>();
            context.Resolve<Instantiator>();
            context.TryResolve<IOther>(out _);
        }
        // The first call creates the lazy Shared and lets the methods be compiled; only later
        // lookups are expected to be free of allocations.
        Lookups();

        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(Lookups));

        // The instantiator is kept past its context's life on purpose. DestroyImmediate releases
        // the context without a frame in between, and using the instantiator afterwards must fail
        // with the context's name.
        var instantiator = context.Instantiator;
        context.GameObject.DestroyImmediate();
        var released = Assert.Throws<ObjectDisposedException>(() => instantiator.Instantiate(pawn));
        Assert.Contains("GameObjectContext 'trainee'", released.Message);
    }

    [Fact]
    public void A_single_is_shared_within_its_context_and_separate_across_siblings()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(journal));
        var pawn = world.Templates.Add("pawns/trainee", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindSingle<Shared>());
            root.AddComponent<SharedUser>();
            CompositionWorld.Child(root, "Weapon").AddComponent<SharedUser>();
        });
        // Binds the same single but has no component that asks for it, so it should add no entry
        // to the journal.
        var idle = world.Templates.Add("pawns/idle", root => CompositionWorld.AddContext(root, b => b.BindSingle<Shared>()));

        var first = world.Instantiate(pawn).GetComponentsInChildren<SharedUser>();
        var second = world.Instantiate(pawn).GetComponentsInChildren<SharedUser>();
        world.Instantiate(idle);

        Assert.Same(first[0].Shared, first[1].Shared);
        Assert.Same(second[0].Shared, second[1].Shared);
        // Siblings do not see each other's singles, so three pawns, of which two use theirs, give
        // two creations.
        Assert.NotSame(first[0].Shared, second[0].Shared);
        // Created on first request only: the idle pawn never asked for its single.
        Assert.Equal(["shared created", "shared created"], journal.Entries);
    }

    [Fact]
    public void The_singles_of_destroyed_contexts_are_let_go_and_a_child_still_gets_its_own_single_beside_its_parents()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(journal));
        var pawn = world.Templates.Add("pawns/trainee", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindSingle<Shared>());
            root.AddComponent<SharedUser>();
            // The gun's context binds Shared again below a parent that has one already, so each
            // pawn holds two separate instances.
            var gun = CompositionWorld.Child(root, "Gun");
            CompositionWorld.AddContext(gun, b => b.BindSingle<Shared>());
            gun.AddComponent<SharedUser>();
        });

        var singles = MakeAndDestroy(world, pawn, 20);
        // The first collection finds the dead objects, the wait lets their finalizers run, and the
        // second collection reclaims what those finalizers had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Nothing of a released context stays behind in the container, however many came and went.
        Assert.Equal(0, singles.Count(s => s.IsAlive));
        var users = world.Instantiate(pawn).GetComponentsInChildren<SharedUser>();
        Assert.NotSame(users[0].Shared, users[1].Shared);
    }

    /// <summary>
    /// Makes and destroys pawns one at a time and returns only weak references, two for each pawn,
    /// so 20 pawns give 40. It must not be inlined: locals such as the last pawn could otherwise
    /// stay reachable from the caller's frame and keep singles alive during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> MakeAndDestroy(CompositionWorld world, Template pawn, int count)
    {
        var singles = new List<WeakReference>();
        for (int i = 0; i < count; i++)
        {
            var made = world.Instantiate(pawn);
            foreach (var user in made.GetComponentsInChildren<SharedUser>())
                singles.Add(new WeakReference(user.Shared));
            made.Destroy();
            // The frame lets the destruction take effect before the next pawn is made.
            world.World.Step(1f / 60f);
        }
        return singles;
    }

    [Fact]
    public void A_context_of_instances_alone_begins_its_lifetime_scope_only_when_a_child_binds_singles_and_releases_it_with_them()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(journal));
        var plain = world.Templates.Add("pawns/plain", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindInstance(new Shared(journal)));
            root.AddComponent<SharedUser>();
        });
        // Differs from the plain pawn only in the gun, whose context creates a single. That single
        // needs a scope, and the scope of a child hangs below its parent's, so the parent must
        // begin one as well.
        var nested = world.Templates.Add("pawns/nested", root =>
        {
            CompositionWorld.AddContext(root, b => b.BindInstance(new Shared(journal)));
            var gun = CompositionWorld.Child(root, "Gun");
            CompositionWorld.AddContext(gun, b => b.BindInterfacesNonLazy<Hooked>("gun"));
        });

        var alone = world.Instantiate(plain);
        var aloneNode = alone.GetComponent<GameObjectContext>()!.Node!;
        // Instances were made outside the container, so a context that holds nothing else can
        // serve them without a scope.
        Assert.False(aloneNode.HasScope);
        Assert.NotNull(alone.GetComponent<SharedUser>()!.Shared);

        var withChild = world.Instantiate(nested);
        var parentNode = withChild.GetComponent<GameObjectContext>()!.Node!;
        var gunContext = withChild.Transform.GetChild(0).GetComponent<GameObjectContext>()!;
        Assert.True(parentNode.HasScope);
        Assert.True(gunContext.Node!.HasScope);
        Assert.Equal("gun", gunContext.Resolve<IHooked>().Name);

        // Clearing the journal here means that the disposal found below can only come from the
        // destruction that follows.
        journal.Entries.Clear();
        alone.Destroy();
        withChild.Destroy();
        world.World.Step(1f / 60f);
        // The nodes were fetched before the objects went away. A node without a scope must be
        // marked as released just like one that has a scope.
        Assert.True(aloneNode.IsReleased);
        Assert.True(parentNode.IsReleased);
        Assert.Contains("gun disposed", journal.Entries);
    }

    [Fact]
    public void A_single_of_a_parent_context_is_shared_by_its_children()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b =>
        {
            b.BindInstance(journal);
            b.BindSingle<Shared>();
        });
        // The pawn's own context is empty, so its request goes up to the scene, where the single
        // is bound.
        var pawn = world.Templates.Add("pawns/trainee", root =>
        {
            root.AddComponent<GameObjectContext>();
            root.AddComponent<SharedUser>();
        });

        var a = world.Instantiate(pawn).GetComponent<SharedUser>()!;
        var b = world.Instantiate(pawn).GetComponent<SharedUser>()!;

        Assert.Same(a.Shared, b.Shared);
        // The single belongs to the context that binds it and not to the pawn that asked first, so
        // the scene hands out the same instance.
        Assert.Same(a.Shared, world.SceneContext.Resolve<Shared>());
        Assert.Single(journal.Entries);
    }

    [Fact]
    public void A_scene_context_can_sit_below_the_scene_context_of_another_loaded_scene()
    {
        var other = new Other();
        var game = new CompositionWorld(b => b.BindInstance<IOther>(other));
        var levelScene = game.World.Scenes.CreateScene("Level 1");
        var holder = levelScene.CreateObject("Context", active: false);
        var context = holder.AddComponent<SceneContext>();
        // The parent is found by scene name, so the scene called Game must have its context
        // running before this one runs.
        context.ParentScene = "Game";
        context.AddInstaller(new CodeInstaller(b => b.BindInstance<IService>(new Service("level scene"))));
        // Thing has to be in the scene before Run, which injects the objects it finds there,
        // inactive ones included.
        levelScene.CreateObject("Thing", active: false).AddComponent<Consumer>();

        context.Run();

        var consumer = levelScene.FindRoot("Thing")!.GetComponent<Consumer>()!;
        Assert.Equal("level scene", consumer.Service!.Label);
        Assert.Same(other, consumer.Other);
        // Destroying the upper scene's context must release the one below it too, although that
        // one lives in another scene and nobody destroyed it.
        game.SceneContext.DestroySelf();
        game.World.Step(1f / 60f);
        Assert.True(context.IsReleased);
    }

    /// <summary>
    /// Reads the label of the service that was injected. A missing object, consumer or service ends
    /// in a null reference exception, which fails the test.
    /// </summary>
    private static string Label(Transform t) => t.GetComponent<Consumer>()!.Service!.Label;
}
