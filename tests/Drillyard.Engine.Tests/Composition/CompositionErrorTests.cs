/*
 * Checks that mistakes in composing objects surface as exceptions with a precise message and leave
 * nothing behind in the scene. Most tests register a template with the fixture's fake factory,
 * instantiate it through a context, and compare the error text. Counting the scene's roots before
 * and after shows whether a half-built object remained. The messages name contexts by kind and
 * object name, and a template's root is named after the last part of its path, so renaming a
 * template here changes the expected text.
 */
using Drillyard.Engine.Composition;

namespace Drillyard.Engine.Tests.Composition;

public sealed class CompositionErrorTests
{
    [Fact]
    public void A_failed_lookup_names_the_component_the_type_and_the_contexts_searched()
    {
        var world = new CompositionWorld();
        var level = world.Instantiate(world.Templates.Add("levels/Level", root =>
        {
            root.AddComponent<GameObjectContext>();
            CompositionWorld.Child(root, "Pawns");
        }));
        var trainee = world.Templates.Add("pawns/Trainee(3)", root =>
        {
            root.AddComponent<GameObjectContext>();
            root.AddComponent<Pawn>();
        });

        // Using the level's instantiator places the trainee's context below the level's. The
        // message then lists the contexts in the order searched, from the trainee outwards to the
        // scene.
        var error = Assert.Throws<CompositionException>(() =>
            level.GetComponent<GameObjectContext>()!.Instantiator.Instantiate(trainee, level.Transform.Find("Pawns")));

        Assert.Equal("Cannot resolve IPawn for Construct of Pawn on 'Level/Pawns/Trainee(3)': searched " +
            "GameObjectContext 'Trainee(3)' -> GameObjectContext 'Level' -> SceneContext 'Game'", error.Message);
    }

    [Fact]
    public void A_failed_instantiation_leaves_no_object_and_releases_what_it_built()
    {
        var journal = new Journal();
        var world = new CompositionWorld(b => b.BindInstance(journal));
        var template = world.Templates.Add("levels/broken", root =>
        {
            // The building's context creates its single at once, while the pawn on the roof below
            // it cannot be composed. The failure therefore comes when something already exists
            // that has to be disposed.
            var building = CompositionWorld.Child(root, "Building");
            CompositionWorld.AddContext(building, b => b.BindInterfacesNonLazy<Hooked>("building"));
            CompositionWorld.Child(building, "Roof").AddComponent<Pawn>();
        });
        // Taken before the attempt, since the scene already holds its context object as a root.
        int roots = world.Scene.Roots.Count;

        Assert.Throws<CompositionException>(() => world.Instantiate(template));

        Assert.Equal(roots, world.Scene.Roots.Count);
        Assert.Equal(["building created", "building disposed"], journal.Entries);
    }

    /// <summary>
    /// Pairs the opening of the expected message with the installer that provokes it. The last row
    /// shows that a foreign exception from an installer is wrapped, with its own text kept after
    /// the colon.
    /// </summary>
    public static TheoryData<string, Action<Binder>> BadInstallers => new()
    {
        { "IService is bound twice in GameObjectContext 'broken'", b =>
            {
                b.BindInstance<IService>(new Service("a"));
                b.BindSingle<IService, Service>();
            } },
        { "BindInstance<IService> in GameObjectContext 'broken' got no object (an unset field?)", b => b.BindInstance<IService>(null!) },
        { "DeclareSignal<PawnDied> in GameObjectContext 'broken' needs DeclareSignalBus first", b => b.DeclareSignal<PawnDied>() },
        { "Consumer is a component: bind the one on its object as an instance (GameObjectContext 'broken')", b => b.BindSingle<Consumer>() },
        { "Cannot resolve Journal for the constructor of Shared (single at once of GameObjectContext 'broken'): searched GameObjectContext 'broken' -> SceneContext 'Game'", b => b.BindSingleNonLazy<Shared>() },
        { "TestInstaller.InstallBindings failed in GameObjectContext 'broken': boom", _ => throw new FormatException("boom") },
    };

    [Theory]
    [MemberData(nameof(BadInstallers))]
    public void Configuration_errors_stop_the_creation_with_a_clear_message(string expected, Action<Binder> install)
    {
        // No Journal is bound in this world, which the row with Shared relies on to fail.
        var world = new CompositionWorld();
        var template = world.Templates.Add("things/broken", root => CompositionWorld.AddContext(root, install));
        int roots = world.Scene.Roots.Count;

        var error = Assert.Throws<CompositionException>(() => world.Instantiate(template));

        Assert.StartsWith(expected, error.Message);
        Assert.Equal(roots, world.Scene.Roots.Count);
    }

    [Fact]
    public void Instantiating_without_a_template_factory_says_what_is_missing()
    {
        var world = new World { ThrowOnCallbackException = true };
        var holder = world.Scenes.CreateScene("Bare").CreateObject("Context", active: false);
        // The context runs without any installer, so no template factory is bound anywhere in its
        // chain.
        var context = holder.AddComponent<SceneContext>();
        context.Run();

        var error = Assert.Throws<CompositionException>(() => context.Instantiator.Instantiate(new Content.Template("x")));

        Assert.Equal("Instantiating $template:x needs an ITemplateFactory: searched SceneContext 'Bare'", error.Message);
    }

    [Fact]
    public void A_type_whose_plan_is_found_ahead_fails_where_it_is_composed_as_it_would_have()
    {
        // Looking ahead must not throw for the faulty type. The error has to wait until an object
        // is composed, with the same roll-back as other failures.
        InjectionPlans.FindAhead([typeof(TwoConstructs), typeof(Pawn)]);
        var world = new CompositionWorld();
        var template = world.Templates.Add("things/twice", root => root.AddComponent<TwoConstructs>());
        int roots = world.Scene.Roots.Count;

        var error = Assert.Throws<CompositionException>(() => world.Instantiate(template));

        Assert.Equal("TwoConstructs declares more than one Construct method", error.Message);
        Assert.Equal(roots, world.Scene.Roots.Count);
    }

    public interface IPawn
    {
    }

    /// <summary>
    /// The first overload needs no services and could be satisfied, so the error comes from the
    /// number of methods and not from a lookup.
    /// </summary>
    public sealed class TwoConstructs : Component
    {
        public void Construct()
        {
        }

        public void Construct(IPawn pawn)
        {
        }
    }

    /// <summary>
    /// Asks for an IPawn but does not implement it, and no installer here binds one, so composing
    /// this component fails.
    /// </summary>
    public sealed class Pawn : Component
    {
        public void Construct(IPawn pawn)
        {
        }
    }
}
