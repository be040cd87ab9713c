/*
 * Checks that composition hands services to components and container-made objects before those
 * components awake. Most tests build a world through NewWorld, which binds a shared IService and a
 * per-test IOther, then add a template or a code-built tree and instantiate or inject it.
 * Components receive their services through Construct, and Consumer copies its service in Awake,
 * so SeenInAwake shows whether injection came first and Constructed shows how often it happened.
 * The nested types at the end are probes for one rule each: member injection, the Construct chain,
 * virtual overrides and objects created during injection.
 */
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Engine.Tests.Composition;

public sealed class InjectionTests
{
    /// <summary>
    /// Static, so the tests share one instance, while _other is new for each test because xUnit
    /// constructs the class again per test method. Assertions compare both by reference. Service is
    /// a record, so Assert.Equal would also accept a different instance with the same label.
    /// </summary>
    private static readonly Service Scene = new("scene");
    private readonly Other _other = new();

    /// <summary>
    /// The extra bindings run after the two defaults and in the same binder, so a test can add to
    /// the scene scope but starts with IService and IOther already taken.
    /// </summary>
    private CompositionWorld NewWorld(Action<Binder>? more = null) => new(b =>
    {
        b.BindInstance<IService>(Scene);
        b.BindInstance<IOther>(_other);
        more?.Invoke(b);
    });

    [Fact]
    public void Awake_sees_what_construct_received_for_instantiated_templates()
    {
        var world = NewWorld();
        var template = world.Templates.Add("things/thing", root =>
        {
            root.AddComponent<Consumer>();
            CompositionWorld.Child(root, "Part").AddComponent<Consumer>();
            var hidden = CompositionWorld.Child(root, "Hidden");
            // Turned off before its consumer is added, so that consumer has no chance to awake. It
            // must still be injected, which separates "was constructed" from "has awoken".
            hidden.SetActive(false);
            hidden.AddComponent<Consumer>();
        });

        var thing = world.Instantiate(template);

        Assert.True(thing.ActiveSelf);
        // The root comes first, then Part, then Hidden, and the indexes below rely on that order.
        // Without includeInactive the hidden consumer would be left out and the count would be 2.
        var consumers = thing.GetComponentsInChildren<Consumer>(includeInactive: true);
        Assert.Equal(3, consumers.Length);
        Assert.All(consumers, c => Assert.Same(Scene, c.Service));
        Assert.Same(Scene, consumers[0].SeenInAwake);
        Assert.Same(Scene, consumers[1].SeenInAwake);
        Assert.Null(consumers[2].SeenInAwake); // injected while inactive, not awake yet
    }

    [Fact]
    public void Construct_arguments_are_not_kept_once_the_object_is_gone()
    {
        var world = NewWorld();
        var weak = MakeAndDestroy(world);
        world.World.Step(0.02f); // the world lets go of destroyed objects at its next step

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.IsAlive);
    }

    // Made in a method of its own so no local of the test keeps the service alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference MakeAndDestroy(CompositionWorld world)
    {
        // Filled in by the installer below, not here, so the null-forgiving return holds only
        // because the context has been installed by the time Instantiate returns.
        WeakReference? weak = null;
        var template = world.Templates.Add("things/short", root =>
        {
            // The object's own context binds only IService, so Consumer gets the short-lived
            // service from here while its IOther has to come from the scene's bindings. The
            // service is a local of the innermost lambda, and only the weak reference leaves it.
            CompositionWorld.AddContext(root, b =>
            {
                var service = new Service("short-lived");
                weak = new WeakReference(service);
                b.BindInstance<IService>(service);
            });
            root.AddComponent<Consumer>();
        });
        world.Instantiate(template).DestroyImmediate();
        return weak!;
    }

    [Fact]
    public void A_template_stored_inactive_is_composed_but_stays_inactive()
    {
        var world = NewWorld();
        // Composition may not depend on activation: the consumer has its service although the
        // object stays off and nothing has woken it.
        var template = world.Templates.Add("things/off", root => root.AddComponent<Consumer>(), active: false);

        var thing = world.Instantiate(template);

        Assert.False(thing.ActiveSelf);
        Assert.Same(Scene, thing.GetComponent<Consumer>()!.Service);
    }

    [Fact]
    public void A_loaded_scene_is_composed_before_any_of_its_objects_awakes()
    {
        // Uses a bare World instead of NewWorld, because here the scene source does the composing
        // and the scene brings its own context and installer.
        var world = new World { ThrowOnCallbackException = true };
        var service = new Service("loaded");
        var source = new CodeSceneSource().Add("Game", scene =>
        {
            // The consumer comes first in the scene, before the scene context.
            scene.CreateObject("Thing").AddComponent<Consumer>();
            var holder = scene.CreateObject("Context");
            holder.AddComponent<SceneContext>();
            holder.AddComponent<TestInstaller>().Install = b =>
            {
                b.BindInstance<IService>(service);
                b.BindInstance<IOther>(new Other());
            };
        });
        // The wrapper has to be in place before LoadScene, since it is what composes the scene
        // that the inner source builds.
        world.Scenes.Source = new ComposedSceneSource(source);

        world.Scenes.LoadScene(0);
        world.Step(1f / 60f);

        var consumer = world.FindObjectOfType<Consumer>()!;
        Assert.Same(service, consumer.SeenInAwake);
        // SeenInAwake proves the order, and a count of 1 proves that the consumer was not injected
        // a second time on the way from load to first step.
        Assert.Equal(1, consumer.Constructed);
    }

    [Fact]
    public void Every_construct_up_the_class_chain_runs_once_base_first()
    {
        var world = NewWorld();
        var template = world.Templates.Add("things/derived", root =>
        {
            root.AddComponent<DerivedPart>();
            root.AddComponent<OverridingPart>();
        });

        var thing = world.Instantiate(template);

        // Both Construct methods are private and take different services, so neither hides or
        // overrides the other and each class in the chain has to be searched for its own.
        Assert.Equal(["base IService", "derived IOther"], thing.GetComponent<DerivedPart>()!.Calls);
        // Calling the base declaration of a virtual method also dispatches to the override. An
        // injector that called both declarations would log "override" twice, so a single entry
        // shows that an overridden Construct counts once.
        Assert.Equal(["override"], thing.GetComponent<OverridingPart>()!.Calls);
    }

    [Fact]
    public void Container_objects_get_constructor_arguments_and_inject_members()
    {
        var template = new Template("pawns/trainee");
        // The template is passed as an explicit argument and is not bound as a service. The
        // constructor takes it by type and gets the Instantiator from the container.
        var world = NewWorld(b => b.BindSingle<IFactory, Factory>(template));

        var factory = (Factory)world.SceneContext.Resolve<IFactory>();

        Assert.Same(template, factory.Template);
        Assert.Same(Scene, factory.Service);
        Assert.Same(_other, factory.Other);
        Assert.Same(world.SceneContext.Instantiator, factory.Instantiator);
        // No int is bound or passed, so the parameter's default value of 7 is used instead of an
        // error.
        Assert.Equal(7, factory.Missing);
        // IHooked is not bound in this world, and Optional = true turns that into a member left
        // null.
        Assert.Null(factory.Optional);
    }

    [Fact]
    public void Inject_game_object_composes_a_code_built_tree_once_even_if_construct_creates_objects()
    {
        var world = NewWorld();
        // Created inactive so that nothing awakes while components are still being added.
        // Activation comes only after injection, which is why SeenInAwake can be filled.
        var root = world.Scene.CreateObject("Built", active: false);
        var spawner = root.AddComponent<Spawner>();
        // Inner has its own scope below the scene, so its consumer must get the "inner" service
        // and not the one from NewWorld.
        var context = CompositionWorld.AddContext(CompositionWorld.Child(root, "Inner"),
            b => b.BindInstance<IService>(new Service("inner")));
        context.GameObject.AddComponent<Consumer>();

        world.SceneContext.Instantiator.InjectGameObject(root);
        root.SetActive(true);

        Assert.Equal("inner", context.GameObject.GetComponent<Consumer>()!.SeenInAwake!.Label);
        // Spawner injects the new child itself while the outer walk over the same tree is still
        // running. If that walk also picked up the child, the count would be 2.
        Assert.Equal(1, spawner.Spawned!.GetComponent<Consumer>()!.Constructed);
    }

    public interface IFactory
    {
    }

    public sealed class Factory : IFactory
    {
        public Factory(Template template, Instantiator instantiator, int missing = 7)
        {
            Template = template;
            Instantiator = instantiator;
            Missing = missing;
        }

        public Template Template { get; }

        public Instantiator Instantiator { get; }

        public int Missing { get; }

        /// <summary>
        /// A public field, a property with a private setter and an optional field cover the member
        /// forms that injection has to fill.
        /// </summary>
        [Inject] public IService? Service;

        [Inject] public IOther? Other { get; private set; }

        [Inject(Optional = true)] public IHooked? Optional;
    }

    public class BasePart : Component
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Private on purpose, as is the one in DerivedPart: reflection on the derived type alone
        /// does not return private methods of a base class.
        /// </summary>
        private void Construct(IService service) => Calls.Add("base IService");
    }

    public sealed class DerivedPart : BasePart
    {
        private void Construct(IOther other) => Calls.Add("derived IOther");
    }

    public class VirtualPart : Component
    {
        public List<string> Calls { get; } = new();

        public virtual void Construct(IService service) => Calls.Add("virtual");
    }

    public sealed class OverridingPart : VirtualPart
    {
        public override void Construct(IService service) => Calls.Add("override");
    }

    /// <summary>Creates a consumer under its own object while it is being constructed.</summary>
    public sealed class Spawner : Component
    {
        public GameObject? Spawned { get; private set; }

        public void Construct(Instantiator instantiator)
        {
            // The child hangs below the object being constructed, which puts it inside the tree
            // that is being walked. The parent is inactive in the test, so the new consumer does
            // not awake before the next lines inject it.
            var child = World.CreateObject("Spawned", parent: Transform);
            child.AddComponent<Consumer>();
            instantiator.InjectGameObject(child);
            Spawned = child;
        }
    }
}
