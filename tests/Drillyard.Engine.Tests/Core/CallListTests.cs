using Drillyard.Engine;

namespace Drillyard.Engine.Tests.Core;

/// <summary>
/// The call lists are filtered again after toggles and walked again after tree changes; either way the updates of
/// every frame must come in the order a fresh walk of the tree gives.
/// </summary>
public class CallListTests
{
    private const float Frame = 1f / 50f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void UpdatesKeepTreeOrderThroughRandomTogglesAndMoves(int seed)
    {
        var random = new Random(seed);
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var objects = new List<GameObject>();
        var probes = new List<Probe>();
        for (int i = 0; i < 16; i++)
        {
            var parent = i < 3 || random.Next(4) == 0 ? null : objects[random.Next(objects.Count)].Transform;
            var go = parent is null ? scene.CreateObject($"o{i}") : world.CreateObject($"o{i}", parent: parent);
            objects.Add(go);
            for (int k = 0; k < 2; k++)
                probes.Add(go.AddProbe(log, $"o{i}.{k}"));
        }

        for (int frame = 0; frame < 300; frame++)
        {
            int changes = random.Next(5);
            for (int n = 0; n < changes; n++)
            {
                var go = objects[random.Next(objects.Count)];
                switch (random.Next(10))
                {
                    case < 4:
                        var probe = probes[random.Next(probes.Count)];
                        probe.Enabled = !probe.Enabled;
                        break;
                    case < 6:
                        go.SetActive(!go.ActiveSelf);
                        break;
                    case 6:
                        // Off and on again between two frames: the same lists, refiltered.
                        var again = probes[random.Next(probes.Count)];
                        again.Enabled = !again.Enabled;
                        again.Enabled = !again.Enabled;
                        break;
                    case 7:
                        go.Transform.SetSiblingIndex(random.Next(3));
                        break;
                    case 8:
                        var target = objects[random.Next(objects.Count)].Transform;
                        if (!IsWithin(target, go.Transform))
                            go.Transform.SetParent(target);
                        break;
                    default:
                        probes.Add(go.AddProbe(log, $"{go.Name}.{go.Components.Count}"));
                        break;
                }
            }

            var expected = new List<string>();
            foreach (var root in scene.Roots)
                ExpectUpdates(root, expected);
            log.Clear();
            world.Step(Frame);
            Assert.Equal(expected, log.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList());
        }
    }

    /// <summary>
    /// Objects made under parents and components added, from outside the frame and from an update, run in tree order
    /// from their first frame on, also when what they join holds no other updating component.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NewObjectsAndComponentsRunInTreeOrder(bool fromAnUpdate)
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var a = scene.CreateObject("a");
        a.AddProbe(log, "a");
        var b = scene.CreateObject("b");
        var maker = b.AddProbe(log, "b");
        var bare = world.CreateObject("bare", parent: b.Transform);
        world.Step(Frame);

        void Make()
        {
            var child = world.CreateObject("a child", parent: a.Transform);
            child.AddProbe(log, "a/child");
            a.AddProbe(log, "a.second");
            bare.AddProbe(log, "b/bare");
            world.CreateObject("b first", parent: b.Transform).Transform.SetAsFirstSibling();
        }

        if (fromAnUpdate)
            maker.OnUpdate = _ =>
            {
                maker.OnUpdate = null;
                Make();
            };
        else
            Make();
        for (int frame = 0; frame < 3; frame++)
        {
            log.Clear();
            world.Step(Frame);
            var updates = log.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList();
            var all = new List<string> { "a.Update", "a.second.Update", "a/child.Update", "b.Update", "b/bare.Update" };
            // Made during b's update, the new ones start on the next frame; b's own update runs in the first.
            Assert.Equal(fromAnUpdate && frame == 0 ? ["a.Update", "b.Update"] : all, updates);
        }
    }

    /// <summary>
    /// Components that start, come back live or move with their object take their places in the kept lists without a
    /// fresh walk; through objects made under parents and at roots (active or not), deferred and immediate
    /// destructions, moves to other parents and to roots, a second scene and objects sent to the persistent scene,
    /// every kind of update still comes in tree order.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    public void UpdatesKeepTreeOrderThroughCreationsDestructionsAndMoves(int seed)
    {
        var random = new Random(seed);
        var (world, scene) = TestWorld.Create();
        var other = world.Scenes.CreateScene("Other");
        var log = new List<string>();
        var objects = new List<GameObject>();
        int made = 0;

        GameObject Make(Transform? parent, Scene into, bool active)
        {
            var go = world.CreateObject($"o{made++}", into, active, parent);
            objects.Add(go);
            int count = random.Next(3);
            for (int k = 0; k < count; k++)
                AddAnyKind(go, $"{go.Name}.{k}").Enabled = random.Next(5) != 0;
            return go;
        }

        GameObject? Pick()
        {
            objects.RemoveAll(o => o.Destroyed);
            return objects.Count == 0 ? null : objects[random.Next(objects.Count)];
        }

        for (int i = 0; i < 12; i++)
            Make(i < 4 ? null : Pick()?.Transform, i % 5 == 0 ? other : scene, active: true);

        for (int frame = 0; frame < 400; frame++)
        {
            int changes = random.Next(6);
            for (int n = 0; n < changes; n++)
            {
                var go = Pick();
                if (go is null)
                {
                    Make(null, scene, true);
                    continue;
                }
                switch (random.Next(16))
                {
                    case < 3:
                        Make(random.Next(4) == 0 ? null : go.Transform, go.Scene, active: random.Next(4) != 0);
                        break;
                    case < 5:
                        var behaviours = go.GetComponents<Behaviour>();
                        if (behaviours.Length > 0)
                        {
                            var b = behaviours[random.Next(behaviours.Length)];
                            b.Enabled = !b.Enabled;
                        }
                        break;
                    case < 7:
                        go.SetActive(!go.ActiveSelf);
                        break;
                    case 7:
                        go.Destroy();
                        break;
                    case 8:
                        go.DestroyImmediate();
                        break;
                    case 9:
                        go.GetComponents<Behaviour>().FirstOrDefault()?.DestroySelf();
                        break;
                    case < 12:
                        var target = Pick()!.Transform;
                        if (!IsWithin(target, go.Transform) && !go.DestroyPending)
                            go.Transform.SetParent(target, worldPositionStays: random.Next(2) == 0);
                        break;
                    case 12:
                        if (go.Transform.Parent is not null && !go.DestroyPending)
                            go.Transform.SetParent(null);
                        break;
                    case 13:
                        if (random.Next(8) == 0 && go.Transform.Parent is null)
                            world.Scenes.DontDestroyOnLoad(go);
                        break;
                    default:
                        AddAnyKind(go, $"{go.Name}.{go.Components.Count}");
                        break;
                }
            }

            var updates = new List<string>();
            var lateUpdates = new List<string>();
            foreach (var s in world.Scenes.LoadedList)
                foreach (var root in s.Roots)
                {
                    ExpectCalls(root, "Update", updates);
                    ExpectCalls(root, "LateUpdate", lateUpdates);
                }
            log.Clear();
            world.Step(Frame);
            Assert.Equal(updates, log.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList());
            Assert.Equal(lateUpdates, log.Where(e => e.EndsWith(".LateUpdate", StringComparison.Ordinal)).ToList());
        }

        // Components with one kind of update each, so toggling one leaves the other kind's list as it was.
        Behaviour AddAnyKind(GameObject go, string id) => random.Next(3) switch
        {
            0 => go.AddProbe(log, id),
            1 => (Behaviour)go.AttachComponent(new UpdateOnly { Journal = log, Id = id }),
            _ => (Behaviour)go.AttachComponent(new LateUpdateOnly { Journal = log, Id = id }),
        };
    }

    private sealed class UpdateOnly : Behaviour
    {
        public List<string> Journal = null!;
        public string Id = "";

        protected internal override void Update() => Journal.Add($"{Id}.Update");
    }

    private sealed class LateUpdateOnly : Behaviour
    {
        public List<string> Journal = null!;
        public string Id = "";

        protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");
    }

    private static void ExpectCalls(GameObject go, string callback, List<string> expected)
    {
        if (!go.ActiveInHierarchy)
            return;
        foreach (var c in go.Components)
        {
            if (c is not Behaviour { IsActiveAndEnabled: true })
                continue;
            if (c is Probe p)
                expected.Add($"{p.Id}.{callback}");
            else if (c is UpdateOnly u && callback == "Update")
                expected.Add($"{u.Id}.Update");
            else if (c is LateUpdateOnly l && callback == "LateUpdate")
                expected.Add($"{l.Id}.LateUpdate");
        }
        foreach (var child in go.Transform.Children)
            ExpectCalls(child.GameObject, callback, expected);
    }

    /// <summary>
    /// A small batch is placed in the kept lists and a large one makes a fresh walk; both run a moved subtree and a
    /// freshly made one in tree order, between objects that were listed before.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(200)]
    public void ManyComponentsStartingOrMovingAtOnceRunInTreeOrder(int count)
    {
        var (world, scene) = TestWorld.Create();
        var log = new List<string>();
        var first = scene.CreateObject("first");
        first.AddProbe(log, "first");
        var group = scene.CreateObject("group");
        var last = scene.CreateObject("last");
        last.AddProbe(log, "last");
        for (int i = 0; i < count; i++)
        {
            var member = world.CreateObject($"m{i}", parent: group.Transform);
            member.AddProbe(log, $"m{i}.a");
            member.AddProbe(log, $"m{i}.b");
        }
        world.Step(Frame);

        // The group moves under the first object, and a second group as big starts beside it.
        group.Transform.SetParent(first.Transform);
        var fresh = world.CreateObject("fresh", parent: first.Transform);
        for (int i = 0; i < count; i++)
            world.CreateObject($"f{i}", parent: fresh.Transform).AddProbe(log, $"f{i}");
        log.Clear();
        world.Step(Frame);

        var expected = new List<string>();
        foreach (var root in scene.Roots)
            ExpectUpdates(root, expected);
        Assert.Equal(2 + 3 * count, expected.Count);
        Assert.Equal(expected, log.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).ToList());
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor)
                return true;
        return false;
    }

    private static void ExpectUpdates(GameObject go, List<string> expected)
    {
        if (!go.ActiveInHierarchy)
            return;
        foreach (var c in go.Components)
            if (c is Probe { IsActiveAndEnabled: true } p)
                expected.Add($"{p.Id}.Update");
        foreach (var child in go.Transform.Children)
            ExpectUpdates(child.GameObject, expected);
    }
}
