/*
 * Covers the reuse of destroyed template instances. A template is marked with SetPooled; an
 * instance is destroyed, the world steps twice, and the next Instantiate hands back the same
 * objects reset to what the template describes. PoolProbe carries the state that must be lost and
 * writes its callbacks to a shared Log, so a reused life can be compared with a fresh one. Most
 * tests start with Folder and then Pooled, and the rest cover particle systems, handles, tweens,
 * reserves, revived components and the cases where reuse is refused.
 */
using Drillyard.Engine.Effects;
using System.Numerics;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.ContentFiles;

/// <summary>A component with every kind of state a pooled instance must lose between lives.</summary>
public sealed class PoolProbe : Behaviour
{
    private readonly List<string> _seen = new();
    /// <summary>
    /// Captures this instance in the constructor. If a reset copied the field from another
    /// PoolProbe, CallOwn would raise that one's Calls, which is why tests compare Calls before and
    /// after it.
    /// </summary>
    private readonly Action _own;
    /// <summary>
    /// Dirty writes into the array without replacing it, so a reset has to bring back the elements:
    /// keeping the same reference would leave 42 in the middle.
    /// </summary>
    private int[] _slots = [1, 2, 3];
    private int _runtime;
    private string? _label;

    public PoolProbe() => _own = () => Calls++;

    /// <summary>
    /// Three values tell the sources apart: 1 is the default, 2.5 comes from the unit template and
    /// 77 from Dirty.
    /// </summary>
    [Serialized] public float Speed = 1f;
    [Serialized] public PoolProbe? Other;
    [Serialized] public List<int> Counts { get; set; } = new();

    /// <summary>
    /// Shared by all probes and kept between tests, so a test clears it before the part it checks.
    /// It has no lock and relies on xUnit running the tests of one class one after another.
    /// </summary>
    public static List<string> Log { get; } = new();

    public event Action? Poked;

    public int Calls { get; private set; }

    public int Runtime => _runtime;

    public IReadOnlyList<string> Seen => _seen;

    public int[] Slots => _slots;

    public string? Label => _label;

    /// <summary>
    /// An event can be read as a field only inside its own class, so the tests ask here whether a
    /// handler is still attached.
    /// </summary>
    public bool HasPokeListener => Poked is not null;

    /// <summary>Changes everything a life may change.</summary>
    public void Dirty()
    {
        _runtime = 99;
        _label = "old";
        _seen.Add("old");
        _slots[1] = 42;
        Speed = 77f;
        // The handler does nothing; it is there to make Poked non-null until a reset drops it.
        Poked += () => { };
        _own();
    }

    public void CallOwn() => _own();

    /// <summary>
    /// Writes the state found at this moment into the log. Equal logs for a fresh and a reused life
    /// thus show that the reset was finished before Awake ran.
    /// </summary>
    protected internal override void Awake() => Log.Add($"Awake {Name} seen={_seen.Count} runtime={_runtime}");

    protected internal override void OnEnable() => Log.Add($"OnEnable {Name}");

    protected internal override void Start() => Log.Add($"Start {Name}");

    protected internal override void OnDestroy() => Log.Add($"OnDestroy {Name}");
}

/// <summary>Keeps an object of its own without saying how to reset it.</summary>
public sealed class PoolUnresettable : Component
{
    private readonly System.Text.StringBuilder _text = new();

    public int Length => _text.Length;
}

/// <summary>Keeps a list of its own inside a struct.</summary>
public sealed class PoolUnresettableStruct : Component
{
    /// <summary>
    /// Copying the struct would copy the reference to the same list, so a check for resettable
    /// state has to look inside the struct's own fields.
    /// </summary>
    private readonly Holder _holder = new(new List<int>());

    public int Count => _holder.Items.Count;

    private readonly record struct Holder(List<int> Items);
}

public class TemplatePoolTests
{
    private static ContentFolder Folder()
    {
        var folder = new ContentFolder(new ContentTypeRegistry()
            .AddComponentType(typeof(PoolProbe))
            .AddComponentType(typeof(PoolUnresettable))
            .AddComponentType(typeof(PoolUnresettableStruct)));
        folder.Write("templates/unit", """
            {"kind": "template", "name": "Unit", "layer": 3, "tag": "Unit",
             "components": [{"type": "PoolProbe", "Speed": 2.5, "Other": "@Arm", "Counts": [4, 5]}],
             "children": [
               {"name": "Arm", "position": [1, 2, 3], "components": [{"type": "PoolProbe", "enabled": false}]},
               {"name": "Hidden", "active": false}]}
            """);
        folder.Write("templates/bad", """{"kind": "template", "name": "Bad", "components": [{"type": "PoolUnresettable"}]}""");
        folder.Write("templates/bad_struct", """{"kind": "template", "name": "Bad", "components": [{"type": "PoolUnresettableStruct"}]}""");
        return folder;
    }

    /// <summary>
    /// Makes the new scene active and pools templates/unit alone. The library belongs to the folder
    /// passed in, so the caller must keep that folder undisposed while it uses the result.
    /// </summary>
    private static (World World, Scene Scene, ContentLibrary Library, Template Unit) Pooled(ContentFolder folder)
    {
        var (world, scene) = ContentFolder.NewWorld();
        world.Scenes.SetActiveScene(scene);
        var unit = folder.Library.GetTemplate("templates/unit");
        folder.Library.SetPooled(unit);
        return (world, scene, folder.Library, unit);
    }

    [Fact]
    public void AReusedInstanceIsTheOldObjectBuiltAsANewOneWithTheSameCallbacks()
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        PoolProbe.Log.Clear();
        var first = library.Instantiate(unit, scene: scene);
        world.Step(0.02f);
        // Copied, because Log is one list that gets cleared again before the second life.
        var freshLog = PoolProbe.Log.ToList();

        var probe = first.GetComponent<PoolProbe>()!;
        probe.Dirty();
        // These changes go beyond component fields: properties of the root, a child's scale and
        // active flag, and a component and a child the template knows nothing of. The last two
        // must be gone after the reuse, the others back at the template's values.
        first.Layer = 7;
        first.Name = "Renamed";
        first.Transform.Position = new Vector3(5, 5, 5);
        first.Transform.Find("Arm")!.LocalScale = new Vector3(3, 3, 3);
        first.Transform.Find("Hidden")!.GameObject.SetActive(true);
        first.AddComponent<PoolProbe>();
        world.CreateObject("Extra", parent: first.Transform);
        first.Destroy();
        world.Step(0.02f);
        // Kept instances wait for the frame after their destruction.
        world.Step(0.02f);

        PoolProbe.Log.Clear();
        var again = library.Instantiate(unit, scene: scene);
        world.Step(0.02f);

        Assert.Same(first, again);
        // A new object has generation 0, and its first reuse makes it 1.
        Assert.Equal(1, again.Generation);
        Assert.Equal(freshLog, PoolProbe.Log);
        Assert.Equal(("Unit", "Unit", 3), (again.Name, again.Tag, again.Layer));
        // The template gives the root no position, so the reset must fall back to zero and not
        // keep (5, 5, 5).
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(["Arm", "Hidden"], again.Transform.Children.Select(c => c.GameObject.Name));
        var arm = again.Transform.Find("Arm")!;
        Assert.Equal((new Vector3(1, 2, 3), Vector3.One), (arm.LocalPosition, arm.LocalScale));
        Assert.False(again.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Single(again.GetComponents<PoolProbe>());
        Assert.False(arm.GetComponent<PoolProbe>()!.Enabled);

        var reused = again.GetComponent<PoolProbe>()!;
        Assert.Same(probe, reused);
        // Speed is the template's 2.5, neither the class default 1 nor the dirty 77. The other
        // members are not in the template and return to their initial values.
        Assert.Equal((2.5f, 0, (string?)null, false), (reused.Speed, reused.Runtime, reused.Label, reused.HasPokeListener));
        Assert.Empty(reused.Seen);
        Assert.Equal([1, 2, 3], reused.Slots);
        Assert.Same(arm.GetComponent<PoolProbe>(), reused.Other);
        // The delegate its constructor bound to it still reaches it, not the prototype the reset copies from.
        int calls = reused.Calls;
        reused.CallOwn();
        Assert.Equal(calls + 1, reused.Calls);
        // Two calls to Instantiate, but one build: the second was served from the pool.
        Assert.Equal((1L, 1L), (library.Pool.Built, library.Pool.Reused));
    }

    [Fact]
    public void AReusedInstanceTakesTheTemplatesListItemsAgainInItsOwnList()
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        var first = library.Instantiate(unit, scene: scene);
        var probe = first.GetComponent<PoolProbe>()!;
        // Kept to show later that the reuse refills this very list.
        var counts = probe.Counts;
        Assert.Equal([4, 5], counts);
        counts.Add(6);
        // The list is now [9, 5, 6]. Getting [4, 5] back takes both restoring the first item and
        // dropping the third.
        counts[0] = 9;
        first.Destroy();
        world.Step(0.02f);
        world.Step(0.02f);

        var again = library.Instantiate(unit, scene: scene);

        Assert.Same(probe, again.GetComponent<PoolProbe>());
        Assert.Same(counts, probe.Counts);
        Assert.Equal([4, 5], probe.Counts);
        // A life that put a list of its own in the member hands that one on, filled the same way.
        var own = new List<int> { 1 };
        // This list holds one item, so refilling it must overwrite the 1 and also add an item.
        probe.Counts = own;
        again.Destroy();
        world.Step(0.02f);
        world.Step(0.02f);
        library.Instantiate(unit, scene: scene);
        Assert.Equal([4, 5], probe.Counts);
        // A new instance has its own list.
        var fresh = library.Instantiate(unit, scene: scene).GetComponent<PoolProbe>()!;
        // The pooled instance is in use at this point, so the last Instantiate had to build
        // another. The two must not share a list, or a change in one would show in the other.
        Assert.NotSame(probe.Counts, fresh.Counts);
        Assert.Equal([4, 5], fresh.Counts);
    }

    [Fact]
    public void AReusedParticleSystemPlaysItsChildrenAsANewOneWithoutAllocating()
    {
        using var folder = Folder();
        folder.Write("templates/puff", """
            {"kind": "template", "name": "Puff", "components": [{"type": "ParticleSystem", "PlayOnAwake": false}],
             "children": [{"name": "Sparks", "components": [{"type": "ParticleSystem", "PlayOnAwake": false}]}]}
            """);
        var (world, scene) = ContentFolder.NewWorld();
        world.Scenes.SetActiveScene(scene);
        var puff = folder.Library.GetTemplate("templates/puff");
        folder.Library.SetPooled(puff);
        var first = folder.Library.Instantiate(puff, scene: scene);
        var system = first.GetComponent<ParticleSystem>()!;
        // Gives the system a life with playback in it. Without this, the zero allocation below
        // would be asked of a system that had never played.
        system.Play();
        first.Destroy();
        world.Step(0.02f);
        world.Step(0.02f);

        var again = folder.Library.Instantiate(puff, scene: scene);
        Assert.Same(system, again.GetComponent<ParticleSystem>());
        var sparks = again.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        // PlayOnAwake is false on both systems, so neither may play yet, even though the old life
        // was destroyed right after Play.
        Assert.False(system.IsPlaying);
        Assert.False(sparks.IsPlaying);
        // Play on the parent also starts Sparks, so the measured call includes finding and
        // starting the child system.
        long allocated = AllocationMeter.BytesAllocatedBy(system.Play);
        Assert.True(system.IsPlaying);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AReusedParticleSystemCutShortMidCycleFiresEveryBurstAgainWithoutAllocating()
    {
        using var folder = Folder();
        // With no rate, a lifetime of 5 seconds and room for 64 particles, nothing else is emitted
        // and nothing dies during the test. The particle count is then the sum of the bursts
        // fired: 5 at the start, and 8 after 0.2 seconds.
        folder.Write("templates/volley", """
            {"kind": "template", "name": "Volley", "components": [{"type": "ParticleSystem", "PlayOnAwake": false,
              "Loop": false, "Duration": 0.5, "StartLifetime": 5, "RateOverTime": 0, "MaxParticles": 64,
              "Bursts": [{"Time": 0, "Count": 5}, {"Time": 0.2, "Count": 3}]}]}
            """);
        var (world, scene) = ContentFolder.NewWorld();
        world.Scenes.SetActiveScene(scene);
        var volley = folder.Library.GetTemplate("templates/volley");
        folder.Library.SetPooled(volley);
        (int, int) Counts(ParticleSystem s)
        {
            // The first step ends at 0.02 seconds, after the burst at 0 and before the one at 0.2.
            // The second ends at 0.27, past both, so a full cycle gives (5, 8).
            s.Play();
            world.Step(0.02f);
            int first = s.ParticleCount;
            world.Step(0.25f);
            return (first, s.ParticleCount);
        }
        // The first life fires its first burst only, then goes; the next starts on a fresh cycle.
        var first = folder.Library.Instantiate(volley, scene: scene);
        var system = first.GetComponent<ParticleSystem>()!;
        system.Play();
        world.Step(0.02f);
        Assert.Equal(5, system.ParticleCount);
        first.Destroy();
        world.Step(0.02f);
        world.Step(0.02f);

        var again = folder.Library.Instantiate(volley, scene: scene);
        Assert.Same(system, again.GetComponent<ParticleSystem>());
        // The five particles of the first life must not carry over, or the counts below would
        // start too high.
        Assert.Equal(0, system.ParticleCount);
        // Counts this thread's allocations over Play and both world steps. The fresh instance is
        // created after the reading ends, since building it would allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var reused = Counts(system);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The reused instance is still alive, so this one is built new and serves as the
        // yardstick.
        var fresh = Counts(folder.Library.Instantiate(volley, scene: scene).GetComponent<ParticleSystem>()!);
        Assert.Equal((5, 8), reused);
        Assert.Equal(fresh, reused);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AHandleTakenBeforeTheReuseReadsAsDead()
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        var first = library.Instantiate(unit, scene: scene);
        var probe = first.GetComponent<PoolProbe>()!;
        var handle = new Handle<PoolProbe>(probe);
        Assert.True(handle.IsAlive);

        first.Destroy();
        world.Step(0.02f);
        world.Step(0.02f);
        // The handle dies with the old life, before anything is reused.
        Assert.False(handle.IsAlive);
        var again = library.Instantiate(unit, scene: scene);

        Assert.Same(probe, again.GetComponent<PoolProbe>());
        // The object lives again, but the handle belongs to its earlier life and must stay dead;
        // otherwise old code could act on the new owner's object. Referent still gives the bare
        // object, whichever life it is in.
        Assert.False(handle.IsAlive);
        Assert.Null(handle.Target);
        Assert.False(handle.Refers(probe));
        Assert.Same(probe, handle.Referent);
        var now = new Handle<PoolProbe>(probe);
        Assert.True(now.IsAlive);
        // Both handles point at the same object, yet differ because they were taken in different
        // lives.
        Assert.NotEqual(handle, now);
    }

    [Fact]
    public void ATweenOnTheOldLifeIsGoneAndCannotMoveTheNewOne()
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        var first = library.Instantiate(unit, scene: scene);
        // Moves 10 units in one second, so it is about a tenth of the way when its object is
        // destroyed.
        var tween = first.Transform.DOMove(new Vector3(10, 0, 0), 1f);
        world.Step(0.1f);
        first.Destroy();
        world.Step(0.1f);
        world.Step(0.1f);

        var again = library.Instantiate(unit, scene: scene);
        // Killing the old tween after the reuse must not touch the new life either. The 20 steps
        // after it cover two seconds, twice the tween's length, so a leftover would have had time
        // to show in the position.
        tween.Kill();
        for (int i = 0; i < 20; i++)
            world.Step(0.1f);

        Assert.Same(first, again);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void ReservedInstancesAreBuiltWithoutALifeAndServeAsNewOnesFromTheNextFrame()
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        PoolProbe.Log.Clear();
        var fresh = library.Instantiate(unit, scene: scene);
        world.Step(0.02f);
        var freshLog = PoolProbe.Log.ToList();
        // Leaves one instance in the pool, which the reserve below has to count.
        fresh.DestroyImmediate();
        world.Step(0.02f);
        PoolProbe.Log.Clear();

        // One instance already waits: two more make three, and asking again builds nothing.
        Assert.Equal(2, library.Pool.Reserve(unit, world, 3));
        Assert.Equal(0, library.Pool.Reserve(unit, world, 3));
        Assert.Equal(3, library.Pool.FreeCount(unit));
        // Reserving runs none of the logged callbacks and puts nothing among the scene's roots.
        Assert.Empty(PoolProbe.Log);
        Assert.Empty(scene.Roots);
        // The three builds are the first instance and the two reserved ones; nothing has been
        // handed out again yet.
        Assert.Equal((3L, 0L), (library.Pool.Built, library.Pool.Reused));

        // Reserved instances can be handed out from the next frame on, so the step must come
        // before the loop.
        world.Step(0.02f);
        var made = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // Cleared on each pass so that every instance is compared with the fresh log by
            // itself.
            PoolProbe.Log.Clear();
            made.Add(library.Instantiate(unit, scene: scene));
            world.Step(0.02f);
            Assert.Equal(freshLog, PoolProbe.Log);
            var probe = made[i].GetComponent<PoolProbe>()!;
            Assert.Equal((2.5f, 0), (probe.Speed, probe.Runtime));
            Assert.Same(made[i].Transform.Find("Arm")!.GetComponent<PoolProbe>(), probe.Other);
        }
        // The instance that was waiting before the reserve is handed out first.
        Assert.Same(fresh, made[0]);
        // Built stays at 3: all three requests were met from the pool, which is now empty.
        Assert.Equal((3L, 3L), (library.Pool.Built, library.Pool.Reused));
        Assert.Equal(0, library.Pool.FreeCount(unit));
        Assert.Equal(3, scene.Roots.Count);
    }

    [Fact]
    public void AReserveStopsAtTheMostKeptAndRefusesATemplateThatIsNotPooled()
    {
        using var folder = Folder();
        var (world, _, library, unit) = Pooled(folder);
        // Limits how many free instances are kept. Of the 5 asked for below, 2 are built, and
        // Reserve returns that number instead of throwing.
        library.Pool.MaxFree = 2;

        Assert.Equal(2, library.Pool.Reserve(unit, world, 5));
        Assert.Equal(2, library.Pool.FreeCount(unit));
        library.SetPooled(unit, false);
        Assert.Throws<InvalidOperationException>(() => library.Pool.Reserve(unit, world, 1));
    }

    [Fact]
    public void AComponentDestroyedOnItsObjectIsAddedBackAsANewOneAtTheEnd()
    {
        // Uses no template: ReviveComponent works on any object, so the fields go back to the
        // class defaults, such as Speed 1 in place of 2.5.
        var (world, scene) = ContentFolder.NewWorld();
        var go = scene.CreateObject("Holder");
        var probe = go.AddComponent<PoolProbe>();
        probe.Dirty();
        probe.DestroySelf();
        // Added before the revival, so the revived probe has to come after it in the component
        // list.
        var later = go.AddComponent<PoolProbe>();
        world.Step(0.02f);
        Assert.True(probe.Destroyed);

        PoolProbe.Log.Clear();
        Assert.Same(probe, go.ReviveComponent(probe));

        // Awake and OnEnable run inside ReviveComponent and already see cleared state. Start waits
        // for the next step, as it does for a new component.
        Assert.Equal(["Awake Holder seen=0 runtime=0", "OnEnable Holder"], PoolProbe.Log);
        Assert.Equal([later, probe], go.GetComponents<PoolProbe>());
        Assert.False(probe.Destroyed);
        Assert.Equal((1f, 0, (string?)null, false), (probe.Speed, probe.Runtime, probe.Label, probe.HasPokeListener));
        Assert.Empty(probe.Seen);
        Assert.Equal([1, 2, 3], probe.Slots);
        int calls = probe.Calls;
        probe.CallOwn();
        Assert.Equal(calls + 1, probe.Calls);
        world.Step(0.02f);
        Assert.Equal("Start Holder", PoolProbe.Log[^1]);

        // Only a component destroyed on this very object, and one the reset can bring back, comes back.
        Assert.Throws<InvalidOperationException>(() => go.ReviveComponent(later));
        // The probe is alive again by now, so a second revival is refused just like one of a
        // component that was never destroyed.
        Assert.Throws<InvalidOperationException>(() => go.ReviveComponent(probe));
        var other = scene.CreateObject("Other");
        var elsewhere = other.AddComponent<PoolProbe>();
        elsewhere.DestroySelf();
        var unresettable = go.AddComponent<PoolUnresettable>();
        unresettable.DestroySelf();
        // Lets both destructions take effect, so that the refusals below come from the wrong
        // object and the missing reset.
        world.Step(0.02f);
        Assert.Throws<InvalidOperationException>(() => go.ReviveComponent(elsewhere));
        Assert.Contains(nameof(IReusable), Assert.Throws<InvalidOperationException>(() => go.ReviveComponent(unresettable)).Message);
    }

    /// <summary>
    /// Each case breaks one condition of reuse, and the outcome must be a complete new instance
    /// rather than an error.
    /// </summary>
    [Theory]
    [InlineData("same frame")]
    [InlineData("part moved out")]
    [InlineData("scene unloading")]
    [InlineData("not pooled")]
    public void AnInstanceIsBuiltNewWhenTheDeadOneCannotBeReused(string why)
    {
        using var folder = Folder();
        var (world, scene, library, unit) = Pooled(folder);
        var first = library.Instantiate(unit, scene: scene);
        var arm = first.Transform.Find("Arm")!;
        switch (why)
        {
            case "same frame":
                // No step follows, so the dead instance has not yet reached the frame from which
                // it may be reused.
                first.DestroyImmediate();
                break;
            case "part moved out":
                // With Arm gone, the destroyed root is no longer the whole instance. Arm now lives
                // on its own, and reusing it would pull it away from there.
                arm.SetParent(null);
                first.Destroy();
                world.Step(0.02f);
                break;
            case "scene unloading":
                var other = world.Scenes.CreateScene("Other");
                // Another scene must be active before this one unloads, and the next instance is
                // then built there because the old scene is gone.
                world.Scenes.SetActiveScene(other);
                world.Scenes.UnloadSceneAsync(scene);
                world.Step(0.02f);
                scene = other;
                break;
            case "not pooled":
                // Turned off while the instance is alive, so its later destruction must not put it
                // in the pool.
                library.SetPooled(unit, false);
                first.Destroy();
                world.Step(0.02f);
                break;
        }

        var next = library.Instantiate(unit, scene: scene);

        Assert.NotSame(first, next);
        // Generation 0 shows a new object, not one reset from an earlier life.
        Assert.Equal(0, next.Generation);
        if (why == "part moved out")
            Assert.False(arm.Destroyed);
    }

    [Theory]
    [InlineData("templates/bad", "PoolUnresettable (_text)")]
    [InlineData("templates/bad_struct", "PoolUnresettableStruct (_holder)")]
    public void ATemplateWithStateItsComponentsCannotResetIsRefused(string path, string named)
    {
        using var folder = Folder();
        // The refusal comes when pooling is turned on, before any instance exists. The message
        // names the component and the field at fault as well as the interface to implement, and
        // the template stays unpooled.
        var e = Assert.Throws<InvalidOperationException>(() => folder.Library.SetPooled(folder.Library.GetTemplate(path)));

        Assert.Contains(named, e.Message);
        Assert.Contains(nameof(IReusable), e.Message);
        Assert.False(folder.Library.Pool.IsPooled(folder.Library.GetTemplate(path)));
    }
}
