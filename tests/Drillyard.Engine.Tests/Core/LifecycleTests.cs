/*
 * Pins down when component callbacks run and in which order, as objects are created, toggled,
 * moved and destroyed. Most tests attach probes that append "id.Callback" entries to a shared
 * list, step the world, and compare the list with the exact sequence expected; clearing it between
 * steps isolates one frame. Within a frame Start comes first, then FixedUpdate, Update and
 * LateUpdate, each pass in tree order, and deferred destruction comes last. Other tests cover
 * component lookups, objects that destroy themselves from a callback, and callbacks that throw.
 */
using Drillyard.Engine;
using Drillyard.Engine.Navigation;
using Drillyard.Engine.Physics;

namespace Drillyard.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// A step of this length gives one FixedUpdate per probe in the sequences below, which the
    /// exact comparisons rely on.
    /// </summary>
    private const float Frame = 1f / 50f;

    [Fact]
    public void CallbacksRunInFrameOrderAndTreeOrder()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        // The root starts inactive so that adding the probes wakes nothing; activating it then
        // wakes the whole tree in one go.
        var root = scene.CreateObject("Root", active: false);
        var child = world.CreateObject("Child", parent: root.Transform);
        root.AddProbe(log, "r");
        child.AddProbe(log, "c");
        root.SetActive(true);
        // Awake and OnEnable run as a pair for each object, parent before child, rather than all
        // Awakes first.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "c.Awake", "c.OnEnable" }, log);

        log.Clear();
        world.Step(Frame);
        Assert.Equal(new[]
        {
            "r.Start", "c.Start",
            "r.FixedUpdate", "c.FixedUpdate",
            "r.Update", "c.Update",
            "r.LateUpdate", "c.LateUpdate",
        }, log);

        log.Clear();
        // Destroy only marks the object. The empty log shows that no callback runs until the step,
        // which still gives the tree a full frame of updates and then disables everything before
        // it destroys anything.
        root.Destroy();
        Assert.Empty(log);
        world.Step(Frame);
        Assert.Equal(new[]
        {
            "r.FixedUpdate", "c.FixedUpdate", "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate",
            "r.OnDisable", "c.OnDisable", "r.OnDestroy", "c.OnDestroy",
        }, log);
        Assert.True(root.Destroyed && child.Destroyed);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void AwakeRunsForADisabledComponentButOnEnableWaitsForEnabling()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A", active: false);
        var probe = go.AddProbe(log, "a");
        // Disabled while the object is still inactive, so activation finds a component that has
        // never been enabled.
        probe.Enabled = false;
        go.SetActive(true);
        world.Step(Frame);
        // Even after a full step there is no Start and no update: these wait for the component to
        // be enabled, unlike Awake.
        Assert.Equal(new[] { "a.Awake" }, log);

        probe.Enabled = true;
        world.Step(Frame);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, log); // Awake and Start stay once
    }

    [Fact]
    public void ObjectActivatedDuringUpdateStartsNextFrame()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var late = scene.CreateObject("Late", active: false);
        late.AddProbe(log, "late");
        var trigger = scene.CreateObject("Trigger").AddProbe(log, "t");
        log.Clear();
        trigger.OnUpdate = p =>
        {
            // The guard makes the activation happen once; the second step runs the same handler
            // without effect.
            if (!late.ActiveSelf)
                late.SetActive(true);
        };
        world.Step(Frame);
        // Awake and OnEnable run inside the trigger's update, but the late object gets neither
        // Start nor LateUpdate in this frame.
        Assert.Equal(new[] { "t.Start", "t.FixedUpdate", "t.Update", "late.Awake", "late.OnEnable", "t.LateUpdate" }, log);

        log.Clear();
        world.Step(Frame);
        // "Late" is the first root, so it comes first in tree order once it runs.
        Assert.Equal(new[] { "late.Start", "late.FixedUpdate", "t.FixedUpdate", "late.Update", "t.Update", "late.LateUpdate", "t.LateUpdate" }, log);
    }

    [Fact]
    public void ComponentAddedDuringUpdateAwakesAtOnceAndUpdatesFromTheNextFrame()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A");
        var first = go.AddProbe(log, "a");
        log.Clear();
        first.OnUpdate = p =>
        {
            // The count includes the object's Transform, so 2 means Transform and "a". Once "b" is
            // added it is 3 and no further probe is made.
            if (p.GameObject.Components.Count == 2)
                p.GameObject.AddProbe(log, "b");
        };
        world.Step(Frame);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, log);
        log.Clear();
        world.Step(Frame);
        // The new component's Start comes before any FixedUpdate of the frame, including that of
        // the older component.
        Assert.Equal(new[] { "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void DestroyDuringIterationIsDeferredAndImmediateDestroyStopsLaterCallbacks()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var a = scene.CreateObject("A").AddProbe(log, "a");
        var b = scene.CreateObject("B").AddProbe(log, "b");
        var c = scene.CreateObject("C").AddProbe(log, "c");
        world.Step(Frame);
        log.Clear();

        // Both objects come after "a" in the pass that is running, so this shows what each kind of
        // destruction does to an update still to come.
        a.OnUpdate = _ =>
        {
            b.GameObject.Destroy();          // still updates this frame
            c.GameObject.DestroyImmediate(); // gone at once
        };
        world.Step(Frame);
        // c's teardown appears inside a's update and c gets no Update. b finishes the frame and is
        // torn down after the last LateUpdate.
        Assert.Equal(new[]
        {
            "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
            "a.Update", "c.OnDisable", "c.OnDestroy", "b.Update",
            "a.LateUpdate", "b.LateUpdate",
            "b.OnDisable", "b.OnDestroy",
        }, log);
    }

    /// <summary>Destroys its own object at once from its OnDisable.</summary>
    private sealed class DestroysItsObjectOnDisable : Behaviour
    {
        /// <summary>
        /// Counts the calls, so that a teardown entered twice would show as 2.
        /// </summary>
        public int Destroys;

        /// <summary>
        /// Runs while the engine is already disabling the object, so the destruction starts inside
        /// another deactivation or destruction.
        /// </summary>
        protected internal override void OnDisable() => GameObject.DestroyImmediate();

        protected internal override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Each case reaches the trigger's OnDisable by a different route: through the object, its
    /// parent or the component alone, and by toggling or by destroying, at once or deferred. The
    /// outcome must be the same in all six.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate holder")]
    [InlineData("disable behaviour")]
    [InlineData("destroy")]
    [InlineData("destroy holder now")]
    [InlineData("destroy behaviour")]
    public void DestroyingAtOnceFromOnDisableStillDisablesEveryLaterComponentOnce(string how)
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var holder = scene.CreateObject("Holder");
        var unit = world.CreateObject("Unit", parent: holder.Transform);
        unit.AddProbe(log, "a");
        var trigger = unit.AddComponent<DestroysItsObjectOnDisable>();
        // The collider, the agent and probe "b" follow the trigger in component order, and Gun
        // lies below it in the tree. These are what a teardown cut short by the nested destruction
        // would miss.
        unit.AddComponent<BoxCollider>();
        unit.AddComponent<NavMeshAgent>();
        unit.AddProbe(log, "b");
        var gun = world.CreateObject("Gun", parent: unit.Transform);
        gun.AddProbe(log, "c");
        gun.AddComponent<SphereCollider>();
        world.GetSystem<NavigationSystem>();
        world.Step(Frame);
        log.Clear();

        switch (how)
        {
            case "deactivate": unit.SetActive(false); break;
            case "deactivate holder": holder.SetActive(false); break;
            case "disable behaviour": trigger.Enabled = false; break;
            case "destroy": unit.Destroy(); break;
            case "destroy holder now": holder.DestroyImmediate(); break;
            case "destroy behaviour": trigger.DestroySelf(); break;
        }
        // Destroy and DestroySelf are deferred, so in those cases the trigger's OnDisable only
        // runs during this step.
        world.Step(Frame);

        // Updates are filtered out because the deferred cases still run a frame of them first.
        // What remains must show each probe disabled once and destroyed once, with the disabling
        // of the whole subtree first.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable", "c.OnDisable", "a.OnDestroy", "b.OnDestroy", "c.OnDestroy" },
            log.Where(e => e.EndsWith("OnDisable") || e.EndsWith("OnDestroy")));
        Assert.True(unit.Destroyed && gun.Destroyed);
        Assert.Equal(1, trigger.Destroys);
        // Zero shows that the colliders on both objects, and below it the agent, were also removed
        // from their systems.
        Assert.Equal(0, world.GetSystem<PhysicsSystem>().ColliderCount);
        Assert.Equal(0, world.GetSystem<NavigationSystem>().AgentCount);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReparentingUnderInactiveDeactivates()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var parent = scene.CreateObject("P");
        var hidden = scene.CreateObject("Hidden", active: false);
        var child = world.CreateObject("C", parent: parent.Transform);
        child.AddProbe(log, "c");
        world.Step(Frame);
        log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; only the state derived from its parents changes, which
        // is why reactivating the parent brings it back.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        child.Transform.SetParent(hidden.Transform);
        // One entry for each step: parent off, parent on, then the move under an inactive object,
        // which disables just as deactivation does.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.OnDisable" }, log);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyPendingMarksTheSubtreeUntilItIsGoneButNotAChildMovedOut()
    {
        var (world, scene) = TestWorld.Create();
        var root = scene.CreateObject("Root");
        var child = world.CreateObject("Child", parent: root.Transform);
        var leaving = world.CreateObject("Leaving", parent: root.Transform);
        var other = scene.CreateObject("Other");
        Assert.False(root.DestroyPending || child.DestroyPending);

        root.Destroy();
        Assert.True(root.DestroyPending && child.DestroyPending && leaving.DestroyPending);
        Assert.False(root.Destroyed || child.Destroyed);
        Assert.False(other.DestroyPending);
        // The mark follows from the current parents: once moved to the root, the object is no
        // longer pending and survives the step.
        leaving.Transform.SetParent(null);
        Assert.False(leaving.DestroyPending);

        world.Step(Frame);
        Assert.True(root.Destroyed && child.Destroyed);
        // The pending state ends when the destruction is done, so it is not a way to ask whether
        // an object is gone; Destroyed is.
        Assert.False(root.DestroyPending || child.DestroyPending);
        Assert.False(leaving.Destroyed);
    }

    [Fact]
    public void AnInactiveObjectGetsNoCallbackAtAll()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var go = scene.CreateObject("A", active: false);
        go.AddProbe(log, "a");
        world.Step(Frame);
        go.Destroy();
        world.Step(Frame);
        Assert.Empty(log); // never awoken, so no OnDestroy either
    }

    /// <summary>
    /// By default the lookups skip components on inactive objects. "Off" is created before "On", so
    /// a search that ignored activity would return the hidden probe first.
    /// </summary>
    [Fact]
    public void LookupsFindInterfacesAndRespectInactiveObjects()
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var root = scene.CreateObject("Root");
        var off = world.CreateObject("Off", parent: root.Transform, active: false);
        var on = world.CreateObject("On", parent: root.Transform);
        var hiddenProbe = off.AddProbe(log, "off");
        var shownProbe = on.AddProbe(log, "on");

        Assert.Same(shownProbe, root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Equal(2, root.GetComponentsInChildren<Behaviour>(includeInactive: true).Length);
        Assert.Single(world.FindObjectsOfType<Probe>());
        Assert.Equal(2, world.FindObjectsOfType<Probe>(includeInactive: true).Count);
        var leaf = world.CreateObject("Leaf", parent: on.Transform);
        // Leaf has no probe itself, so the search climbs to On.
        Assert.Same(shownProbe, leaf.GetComponentInParent<Probe>());
        // The only probe on the way up sits on the inactive object itself, and Root has none, so
        // nothing is left to find.
        Assert.Null(off.GetComponentInParent<Probe>());
        Assert.Same(hiddenProbe, off.GetComponentInParent<Probe>(includeInactive: true));
    }

    /// <summary>
    /// Lookups by a sealed type, by an open class and by an interface find the same components: the first live one
    /// in component order, destroyed ones never.
    /// </summary>
    [Fact]
    public void LookupsBySealedOpenAndInterfaceTypesAgree()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("Holder");
        var probe = go.AddProbe(new List<string>(), "p");
        var first = go.AddComponent<SealedMark>();
        var second = go.AddComponent<SealedMark>();
        var open = go.AddComponent<OpenMark>();
        var derived = go.AddComponent<DerivedMark>();

        Assert.Same(first, go.GetComponent<SealedMark>());
        Assert.Same(first, go.GetComponent<IMark>());
        Assert.Equal([first, second], go.GetComponents<SealedMark>());
        Assert.Equal<IMark>([first, second, open, derived], go.GetComponents<IMark>());
        Assert.Equal([open, derived], go.GetComponents<OpenMark>());
        Assert.Same(derived, go.GetComponent<DerivedMark>());
        Assert.Same(go.Transform, go.GetComponent<Transform>());
        // The marks derive from Component directly, which leaves the probe as the only Behaviour
        // on the object.
        Assert.Same(probe, go.GetComponent<Behaviour>());

        first.DestroySelf();
        // DestroySelf is deferred, so the component is still found until the step completes; after
        // that the second one takes its place.
        Assert.Same(first, go.GetComponent<SealedMark>());
        world.Step(0.02f);
        Assert.Same(second, go.GetComponent<SealedMark>());
        Assert.Equal([second], go.GetComponents<SealedMark>());
        Assert.Equal([second], world.FindObjectsOfType<SealedMark>());
        // A type that no component can have gives null rather than an exception.
        Assert.Null(go.GetComponent<string>());
    }

    private interface IMark;

    private sealed class SealedMark : Component, IMark;

    private class OpenMark : Component, IMark;

    private sealed class DerivedMark : OpenMark;

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndTheFrameGoesOn()
    {
        var world = new World();
        var capture = new Logging.CaptureSink();
        world.Log.AddSink(capture);
        var scene = world.Scenes.CreateScene("S");
        var log = new List<string>();
        var bad = scene.CreateObject("Bad").AddProbe(log, "bad");
        scene.CreateObject("Good").AddProbe(log, "good");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Good is created after Bad and so updates later in the same pass; its entry in the log
        // proves that the pass went on past the exception.
        world.Step(Frame);
        Assert.Contains("good.Update", log);
        Assert.True(capture.Contains("boom", Logging.LogLevel.Error));
    }

    /// <summary>
    /// A per-frame callback that throws is logged under its name and object, and every later component of the same
    /// pass still gets its call, in order, frame after frame.
    /// </summary>
    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AThrowingUpdateLeavesTheRestOfItsPassRunning(string kind)
    {
        var world = new World();
        var capture = new Logging.CaptureSink();
        world.Log.AddSink(capture);
        var scene = world.Scenes.CreateScene("S");
        var log = new List<string>();
        scene.CreateObject("Before").AddProbe(log, "before");
        // The thrower sits between the probes in root order, so the pass must survive it to reach
        // "after" and "last".
        scene.CreateObject("Bad").AttachComponent(new Thrower { Kind = kind });
        scene.CreateObject("After").AddProbe(log, "after");
        scene.CreateObject("Last").AddProbe(log, "last");
        for (int frame = 0; frame < 3; frame++)
        {
            log.Clear();
            world.Step(Frame);
            // The dot in the suffix matters: "after.LateUpdate" ends with "Update" but not with
            // ".Update". Distinct drops repeats, so this checks presence and order, not the number
            // of calls.
            Assert.Equal(["before", "after", "last"],
                log.Where(e => e.EndsWith("." + kind, StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).Distinct());
        }
        Assert.True(capture.Contains($"{kind} of Bad (Thrower) failed", Logging.LogLevel.Error));
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Names the one callback that throws; with the empty default none does.
        /// </summary>
        public string Kind = "";

        private void Throw(string kind)
        {
            if (kind == Kind)
                throw new InvalidOperationException("boom in " + kind);
        }

        protected internal override void FixedUpdate() => Throw("FixedUpdate");

        protected internal override void Update() => Throw("Update");

        protected internal override void LateUpdate() => Throw("LateUpdate");
    }
}
