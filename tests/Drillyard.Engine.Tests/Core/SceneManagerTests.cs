/*
 * Checks loading, unloading and replacing scenes through world.Scenes. Scenes come from a
 * code-built source, where each entry's position is its build index and a delegate creates its
 * objects. Requests only queue work: a Step must pass before a plain load takes effect, and
 * asynchronous operations are stepped until IsDone. Probes log the callbacks, so the tests can
 * compare the order of teardown and waking, and several tests also look for objects or
 * registrations left behind.
 */
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Core;

public class SceneManagerTests
{
    private static (World World, List<string> Log) Setup()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new List<string>();
        // Build indices follow the order of Add: Menu is 0, Game 1 and Level 2. The tests load by
        // these numbers, so reordering the entries would break them.
        world.Scenes.Source = new CodeSceneSource()
            .Add("Menu", s => s.CreateObject("MenuRoot").AddProbe(log, "menu"))
            .Add("Game", s =>
            {
                s.CreateObject("A").AddProbe(log, "a");
                s.CreateObject("B").AddProbe(log, "b");
            })
            .Add("Level", s => s.CreateObject("LevelRoot").AddProbe(log, "level"));
        return (world, log);
    }

    /// <summary>
    /// Pins the order of a scene switch: the old scene gets one last full frame, is disabled and
    /// destroyed, and only then do the new objects wake. An object marked to persist must come
    /// through unharmed.
    /// </summary>
    [Fact]
    public void LoadingReplacesScenesAtTheEndOfTheFrameAndAwakesAllBeforeAnyStart()
    {
        var (world, log) = Setup();
        world.Scenes.LoadScene(0);
        world.Step(0.02f); // loads at the end of this frame
        world.Step(0.02f); // starts
        var keeper = world.CreateObject("Keeper");
        world.Scenes.DontDestroyOnLoad(keeper);
        log.Clear();

        world.Scenes.LoadScene("Game");
        // The request itself runs no callbacks; everything happens within the next step.
        Assert.Empty(log);
        world.Step(0.02f);
        Assert.Equal(new[]
        {
            "menu.FixedUpdate", "menu.Update", "menu.LateUpdate", "menu.OnDisable", "menu.OnDestroy",
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable",
        }, log);
        log.Clear();
        world.Step(0.02f);
        // Both Starts lead the frame, so neither object updates before the other has started.
        Assert.Equal(new[] { "a.Start", "b.Start" }, log.Take(2));
        Assert.Equal("Game", world.Scenes.ActiveScene.Name);
        // The persistent scene holding the keeper is not part of this count.
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.False(keeper.Destroyed);
        Assert.True(keeper.ActiveInHierarchy);
    }

    /// <summary>
    /// Follows an additive load and then an unload over as many frames as they take, without fixing
    /// the number.
    /// </summary>
    [Fact]
    public void AdditiveLoadAndUnloadAdvanceOverFrames()
    {
        var (world, log) = Setup();
        world.Scenes.LoadScene(1);
        world.Step(0.02f);
        var load = world.Scenes.LoadSceneAdditiveAsync(2);
        var progress = new List<float> { load.Progress };
        bool completed = false;
        // Subscribed before the first step, so completion cannot be missed.
        load.Completed += _ => completed = true;
        while (!load.IsDone)
        {
            world.Step(0.02f);
            progress.Add(load.Progress);
        }
        Assert.True(completed);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Pairs each reading with the next one: progress may stand still but must not go back.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        // The list starts with one reading taken before stepping, so more than two means the load
        // took at least two frames.
        Assert.True(progress.Count > 2);
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Contains("level.Awake", log);

        var unload = world.Scenes.UnloadSceneAsync(load.Scene!);
        while (!unload.IsDone)
            world.Step(0.02f);
        Assert.Contains("level.OnDestroy", log);
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.Equal("Game", world.Scenes.GetSceneAt(0).Name);
    }

    private sealed class MovesToPersistentOnAwake : Behaviour
    {
        /// <summary>
        /// Takes the root out of its scene while that scene is still waking its roots.
        /// </summary>
        protected internal override void Awake() => World.Scenes.DontDestroyOnLoad(GameObject);
    }

    /// <summary>
    /// Waking must cope with the scene's root list changing under it. The mover is second of four,
    /// so a loop walking the live list by index would skip "Camera", the root right after it.
    /// </summary>
    [Fact]
    public void ARootLeavingItsSceneInAwakeDoesNotStopTheOthersWaking()
    {
        var world = new World { ThrowOnCallbackException = true };
        var log = new List<string>();
        world.Scenes.Source = new CodeSceneSource().Add("Game", s =>
        {
            s.CreateObject("First").AddProbe(log, "first");
            s.CreateObject("Keeper").AddComponent<MovesToPersistentOnAwake>();
            s.CreateObject("Camera").AddProbe(log, "camera");
            s.CreateObject("Last").AddProbe(log, "last");
        });
        world.Scenes.LoadScene(0);
        world.Step(0.02f);
        Assert.Equal(new[] { "first.Awake", "first.OnEnable", "camera.Awake", "camera.OnEnable", "last.Awake", "last.OnEnable" }, log);
        Assert.True(world.Scenes.Persistent.FindRoot("Keeper")!.ActiveInHierarchy);
    }

    /// <summary>Makes an object with a collider and an agent while its own object is torn down.</summary>
    private sealed class SpawnsOnTeardown : Behaviour
    {
        /// <summary>
        /// Picks the callback that spawns: OnDisable when true, OnDestroy when false, so a spawner
        /// creates its object in just one of them.
        /// </summary>
        public bool FromOnDisable;
        public bool IntoOwnScene;
        public GameObject? Spawned;

        protected internal override void OnDisable()
        {
            if (FromOnDisable)
                Spawn();
        }

        protected internal override void OnDestroy()
        {
            if (!FromOnDisable)
                Spawn();
        }

        private void Spawn()
        {
            // World.CreateObject puts the object in the active scene, which may or may not be the
            // one being unloaded; the other branch names the dying scene directly.
            Spawned = IntoOwnScene ? GameObject.Scene.CreateObject("Spawned") : World.CreateObject("Spawned");
            // The collider and the agent each register with a world system, giving the test two
            // counts that would reveal a leftover.
            Spawned.AddComponent<BoxCollider>();
            Spawned.AddComponent<NavMeshAgent>();
        }
    }

    /// <summary>
    /// The spawned object's fate depends on the scene it lands in. It survives only in the "other
    /// unloaded" case that spawns through the world, since the active scene is then "Other", which
    /// stays. In the remaining cases it lands in the scene being torn down and must go with it,
    /// whether created from OnDisable or OnDestroy.
    /// </summary>
    [Theory]
    [InlineData("replaced", false, false, false)]
    [InlineData("replaced", true, false, false)]
    [InlineData("replaced", false, true, false)]
    [InlineData("active unloaded", false, false, false)]
    [InlineData("other unloaded", false, false, true)]
    [InlineData("other unloaded", true, true, false)]
    public void ObjectsMadeWhileTheirSceneUnloadsGoWithItAndLeaveNothingRegistered(
        string unload, bool fromOnDisable, bool intoOwnScene, bool survives)
    {
        var world = new World { ThrowOnCallbackException = true };
        // Filled in by the scene's delegate, so it stays null until the scene has been loaded.
        SpawnsOnTeardown? spawner = null;
        world.Scenes.Source = new CodeSceneSource()
            .Add("Spawner", s =>
            {
                spawner = s.CreateObject("Spawner").AddComponent<SpawnsOnTeardown>();
                // Setting the flags after AddComponent is early enough, because they are read only
                // during teardown.
                spawner.FromOnDisable = fromOnDisable;
                spawner.IntoOwnScene = intoOwnScene;
            })
            .Add("Other", s => s.CreateObject("Ground"));
        Scene spawnerScene;
        if (unload == "other unloaded")
        {
            world.Scenes.LoadScene("Other");
            world.Step(0.02f);
            // Index 0 is "Spawner". Loading it additively leaves "Other" as the active scene.
            var load = world.Scenes.LoadSceneAdditiveAsync(0);
            while (!load.IsDone)
                world.Step(0.02f);
            spawnerScene = load.Scene!;
        }
        else
        {
            world.Scenes.LoadScene("Spawner");
            world.Step(0.02f);
            spawnerScene = world.Scenes.ActiveScene;
        }
        Assert.Equal("Spawner", spawnerScene.Name);

        if (unload == "replaced")
        {
            world.Scenes.LoadScene("Other");
            world.Step(0.02f);
        }
        else
        {
            var op = world.Scenes.UnloadSceneAsync(spawnerScene);
            while (!op.IsDone)
                world.Step(0.02f);
        }
        // One more frame after the unload, so the checks see the settled state and a late callback
        // or registration would show.
        world.Step(0.02f);

        var spawned = spawner!.Spawned!;
        Assert.False(spawnerScene.IsLoaded);
        // A system that the world does not have counts as zero registrations.
        int colliders = world.FindSystem<PhysicsSystem>()?.ColliderCount ?? 0;
        int agents = world.FindSystem<NavigationSystem>()?.AgentCount ?? 0;
        if (survives)
        {
            Assert.Equal("Other", spawned.Scene.Name);
            Assert.True(spawned.ActiveInHierarchy);
            Assert.Equal((1, 1), (colliders, agents));
        }
        else
        {
            Assert.True(spawned.Destroyed);
            Assert.False(spawned.ActiveInHierarchy);
            Assert.Equal((0, 0), (colliders, agents));
        }
    }

    /// <summary>
    /// A scene whose delegate throws partway must not break the world. The error is delivered
    /// through the operation, the half-built objects are destroyed and the scene already loaded
    /// keeps running.
    /// </summary>
    [Fact]
    public void AnAdditiveLoadThatCannotBeBuiltFailsWithItsReasonAndLeavesNothingOfTheScene()
    {
        var (world, log) = Setup();
        GameObject? halfBuilt = null;
        var source = (CodeSceneSource)world.Scenes.Source!;
        // Added after the three from Setup, so its build index is 3.
        source.Add("Broken", s =>
        {
            halfBuilt = s.CreateObject("Half Built");
            halfBuilt.AddProbe(log, "half");
            throw new InvalidDataException("the scene file is broken");
        });
        world.Scenes.LoadScene("Game");
        world.Step(0.02f);
        log.Clear();

        var load = world.Scenes.LoadSceneAdditiveAsync(3);
        Exception? reported = null;
        // Completed fires on failure too, and the handler reads the reason from Error.
        load.Completed += op => reported = op.Error;
        while (!load.IsDone)
            world.Step(0.02f);
        world.Step(0.02f);

        Assert.Equal("the scene file is broken", Assert.IsType<InvalidDataException>(reported).Message);
        Assert.Null(load.Scene);
        // Progress reaches 1 even though the load failed, so it cannot be used to tell success
        // from failure.
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, world.Scenes.SceneCount);
        Assert.Null(world.Scenes.GetSceneByName("Broken"));
        Assert.True(halfBuilt!.Destroyed);
        // The probe never woke, so destroying it must not produce OnDisable or OnDestroy entries
        // either.
        Assert.DoesNotContain(log, entry => entry.StartsWith("half.", StringComparison.Ordinal));
        Assert.Contains("a.Update", log);
    }

    /// <summary>
    /// Bad requests fail at the call itself, not at the end of the frame. Setup has indices 0 to 2,
    /// so 7 is out of range. Assert.Throws matches the exact type, so an unknown name must give a
    /// plain ArgumentException.
    /// </summary>
    [Fact]
    public void BadBuildIndexIsRefused()
    {
        var (world, _) = Setup();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.LoadScene(7));
        Assert.Contains("build index 7", e.Message);
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
    }
}
