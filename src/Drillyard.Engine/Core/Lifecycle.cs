using System.Runtime.InteropServices;

namespace Drillyard.Engine;

/// <summary>
/// Keeps components' lifecycle state: activation, awake, enable, start, the per-frame call lists and destruction.
/// Call lists hold live, started components in depth-first tree order. A full walk of the scenes (after a change of
/// sibling or scene order) lists every started component of the active objects. A component that starts or goes live
/// unlisted, and the subtree of an object moved to another parent, are put in their places by a search of the lists
/// in tree order instead (<see cref="TreeOrder"/>), so a busy scene making objects each frame walks none of its static
/// objects. Enabling and disabling then only filter the lists again, so toggles cost no walk.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _updateAll = new();
    private readonly List<Component> _fixedUpdateAll = new();
    private readonly List<Component> _lateUpdateAll = new();
    private const int MostPlacedAtOnce = 256;
    private readonly List<Component> _toList = new();
    private readonly List<GameObject> _moved = new();
    private readonly TreeOrder _order;
    private bool _listsDirty = true;
    // The call lists whose members went live or stopped being live since they were last filtered.
    private ComponentCallbacks _stale;

    public Lifecycle(World world)
    {
        _world = world;
        _order = new TreeOrder(world);
    }

    public int PendingDestroyCount => _pendingDestroyObjects.Count + _pendingDestroyComponents.Count;

    /// <summary>
    /// Changes whenever the tree does: an object made, destroyed or moved, a sibling or scene order, a component
    /// added or removed. Activity and enabling leave it as it is.
    /// </summary>
    public long TreeVersion { get; private set; }

    private long _orderStamp;

    /// <summary>
    /// Changes whenever the tree under <paramref name="t"/>'s root does (or an order of scenes or roots): the newest
    /// <see cref="TreeVersion"/> that touched that subtree. What was found in one subtree holds while it stays.
    /// </summary>
    public long SubtreeVersion(Transform t) => Math.Max(t.Root.GameObject.SubtreeStamp, _orderStamp);

    /// <summary>A change of the tree under <paramref name="t"/>'s root.</summary>
    private void Touched(Transform t)
    {
        TreeVersion++;
        t.Root.GameObject.SubtreeStamp = TreeVersion;
    }

    /// <summary>A sibling order changed under an object's root, or (with none) a scene or root order.</summary>
    public void OrderChanged(GameObject? within = null)
    {
        if (within is null)
            _orderStamp = ++TreeVersion;
        else
            Touched(within.Transform);
        _listsDirty = true;
    }

    /// <summary>
    /// A new object, at a root or under a parent. It holds no started component yet, so the call lists stay as they
    /// are: its components are listed by the walk that follows their first start.
    /// </summary>
    public void ObjectCreated(GameObject go)
    {
        Touched(go.Transform);
        RefreshHierarchy(go);
    }

    /// <summary>
    /// An object moved to another parent, from under <paramref name="oldRoot"/>: its subtree's listed components are
    /// put in their new places.
    /// </summary>
    public void HierarchyChanged(GameObject go, Transform oldRoot)
    {
        Touched(oldRoot);
        Touched(go.Transform);
        if (!_listsDirty)
            _moved.Add(go);
        RefreshHierarchy(go);
    }

    /// <summary>A new component comes last on its object and has not started, so the call lists stay as they are.</summary>
    public void ComponentAdded(Component c)
    {
        Touched(c.Transform);
        RefreshComponent(c);
    }

    /// <summary>Brings an object and its subtree in line with the active flags above it.</summary>
    public void RefreshHierarchy(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool parentActive = parent is null
            ? go.Scene.IsLoaded && !go.Scene.IsUnloading
            : parent.GameObject.ActiveInHierarchyFlag;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = go.ActiveSelf && parentActive && !go.IsDestroyed && !go.Dying;
        if (now == go.ActiveInHierarchyFlag)
            return;
        go.ActiveInHierarchyFlag = now;

        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!now && c is Behaviour b)
                _world.Routines.StopAll(b);
            RefreshComponent(c);
            if (go.ActiveInHierarchyFlag != now)
                return; // a callback changed the object's state; that change has already propagated
        }

        var childList = go.Transform.ChildList;
        if (childList.Count == 0)
            return;
        // A child may move itself elsewhere in a callback; walking a copy reaches every child.
        var children = RentList();
        children.AddRange(childList);
        try
        {
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.Parent != go.Transform)
                    continue;
                Propagate(child.GameObject, go.ActiveInHierarchyFlag);
                if (go.ActiveInHierarchyFlag != now)
                    return;
            }
        }
        finally
        {
            ReturnList(children);
        }
    }

    private readonly Stack<List<Transform>> _listPool = new();

    private List<Transform> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Transform>(8);

    private void ReturnList(List<Transform> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>Runs whichever of Awake, OnEnable and OnDisable the component's state now calls for.</summary>
    public void RefreshComponent(Component c)
    {
        if (c is Transform || c.IsDestroyed)
            return;
        var go = c.GameObject;
        if (!c.IsAwake && go.ActiveInHierarchyFlag)
        {
            c.IsAwake = true;
            Invoke(c, CallbackKind.Awake);
        }
        bool shouldLive = c.IsAwake && c.Enabled && go.ActiveInHierarchyFlag && !c.IsDestroyed;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            CallStateChanged(c, live: true);
            if (!c.IsStarted && !c.PendingStart)
            {
                c.PendingStart = true;
                _pendingStart.Add(c);
            }
            Invoke(c, CallbackKind.OnEnable);
        }
        else if (!shouldLive && c.IsLive)
        {
            c.IsLive = false;
            CallStateChanged(c, live: false);
            Invoke(c, CallbackKind.OnDisable);
        }
    }

    /// <summary>
    /// A component went live or stopped being live: a listed one needs only a new filter; one that is not listed
    /// needs its place in the lists when it goes live.
    /// </summary>
    private void CallStateChanged(Component c, bool live)
    {
        if (!c.IsStarted || c.Callbacks == ComponentCallbacks.None)
            return;
        if (c.InCallLists)
            _stale |= c.Callbacks;
        else if (live)
            ToList(c);
    }

    private void ToList(Component c)
    {
        if (!_listsDirty)
            _toList.Add(c);
    }

    /// <summary>Step 3: Start for every live component that has not started yet, in the order they went live.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.IsLive && !c.IsStarted)
            {
                c.IsStarted = true;
                if (c.Callbacks != ComponentCallbacks.None)
                    ToList(c);
                Invoke(c, CallbackKind.Start);
            }
        }
        _pendingStart.Clear();
    }

    public void RunUpdate() => Run(_update, CallbackKind.Update);

    public void RunFixedUpdate() => Run(_fixedUpdate, CallbackKind.FixedUpdate);

    public void RunLateUpdate() => Run(_lateUpdate, CallbackKind.LateUpdate);

    private void Run(List<Component> list, CallbackKind kind)
    {
        if (_listsDirty)
            RebuildLists();
        else if (_toList.Count > 0 || _moved.Count > 0)
            UpdateLists();
        else if (_stale != ComponentCallbacks.None)
            FilterRunLists(_stale);
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            // One protected loop per kind calls the override straight; a throwing callback is reported and the
            // loop goes on with the next component, as a call through Invoke would.
            try
            {
                switch (kind)
                {
                    case CallbackKind.Update:
                        for (; i < count; i++)
                            if (list[i] is { IsLive: true, IsStarted: true } c)
                                c.Update();
                        break;
                    case CallbackKind.FixedUpdate:
                        for (; i < count; i++)
                            if (list[i] is { IsLive: true, IsStarted: true } c)
                                c.FixedUpdate();
                        break;
                    default:
                        for (; i < count; i++)
                            if (list[i] is { IsLive: true, IsStarted: true } c)
                                c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                _world.ReportException(e, list[i], kind.ToString());
                i++;
            }
        }
    }

    private void RebuildLists()
    {
        _listsDirty = false;
        _toList.Clear();
        _moved.Clear();
        Unlist(_updateAll);
        Unlist(_fixedUpdateAll);
        Unlist(_lateUpdateAll);
        var scenes = _world.Scenes.LoadedList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int r = 0; r < roots.Count; r++)
                Collect(roots[r]);
        }
        FilterRunLists();
    }

    /// <summary>
    /// Brings the lists to what a full walk would list, touching only what changed: the moved subtrees' listed
    /// components leave the lists, then they and every component waiting for a place go in where tree order puts them.
    /// </summary>
    private void UpdateLists()
    {
        for (int i = 0; i < _moved.Count; i++)
            if (!_moved[i].IsDestroyed)
                Unmark(_moved[i]);
        // Destroyed and unmarked entries leave first, so the search meets only objects in the tree, in tree order.
        Compact(_updateAll);
        Compact(_fixedUpdateAll);
        Compact(_lateUpdateAll);
        for (int i = 0; i < _moved.Count; i++)
            if (!_moved[i].IsDestroyed)
                Gather(_moved[i]);
        _moved.Clear();
        // Each placing shifts the rest of a list; past a few hundred at once one walk of the tree is cheaper.
        if (_toList.Count > MostPlacedAtOnce)
        {
            RebuildLists();
            return;
        }
        for (int i = 0; i < _toList.Count; i++)
        {
            var c = _toList[i];
            if (c.InCallLists || !c.IsStarted || c.IsDestroyed || !c.GameObject.ActiveInHierarchyFlag)
                continue;
            c.InCallLists = true;
            _order.Locate(c);
            if ((c.Callbacks & ComponentCallbacks.Update) != 0)
                _order.Insert(_updateAll, c);
            if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
                _order.Insert(_fixedUpdateAll, c);
            if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0)
                _order.Insert(_lateUpdateAll, c);
        }
        _toList.Clear();
        FilterRunLists();
    }

    /// <summary>Marks the listed components of a subtree to leave the lists.</summary>
    private static void Unmark(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            components[i].InCallLists = false;
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Unmark(children[i].GameObject);
    }

    /// <summary>What <see cref="Collect"/> would list of a subtree, waiting for its places.</summary>
    private void Gather(GameObject go)
    {
        if (!go.ActiveInHierarchyFlag)
            return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsStarted && !c.IsDestroyed && c.Callbacks != ComponentCallbacks.None)
                _toList.Add(c);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Gather(children[i].GameObject);
    }

    private static void Compact(List<Component> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.InCallLists && !c.IsDestroyed)
                list[kept++] = c;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>In debug builds, the lists kept in place must run what a full walk would, in the same order.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckAgainstFullWalk()
    {
        _walked ??= [new(), new(), new()];
        foreach (var list in _walked)
            list.Clear();
        var scenes = _world.Scenes.LoadedList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (int r = 0; r < roots.Count; r++)
                WalkLive(roots[r], _walked);
        }
        if (!Same(_walked[0], _update) || !Same(_walked[1], _fixedUpdate) || !Same(_walked[2], _lateUpdate))
            throw new InvalidOperationException("The call lists kept in place differ from a full walk of the tree");
    }

    private List<Component>[]? _walked;

    private static void WalkLive(GameObject go, List<Component>[] walked)
    {
        if (!go.ActiveInHierarchyFlag)
            return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsStarted || c.IsDestroyed || !c.IsLive)
                continue;
            if ((c.Callbacks & ComponentCallbacks.Update) != 0)
                walked[0].Add(c);
            if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
                walked[1].Add(c);
            if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0)
                walked[2].Add(c);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            WalkLive(children[i].GameObject, walked);
    }

    private static bool Same(List<Component> a, List<Component> b) =>
        CollectionsMarshal.AsSpan(a).SequenceEqual(CollectionsMarshal.AsSpan(b));

    private static void Unlist(List<Component> list)
    {
        for (int i = 0; i < list.Count; i++)
            list[i].InCallLists = false;
        list.Clear();
    }

    /// <summary>Every started component of the active objects, in tree order, whether or not it is enabled.</summary>
    private void Collect(GameObject go)
    {
        if (!go.ActiveInHierarchyFlag)
            return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsStarted || c.IsDestroyed || c.Callbacks == ComponentCallbacks.None)
                continue;
            c.InCallLists = true;
            if ((c.Callbacks & ComponentCallbacks.Update) != 0)
                _updateAll.Add(c);
            if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0)
                _fixedUpdateAll.Add(c);
            if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0)
                _lateUpdateAll.Add(c);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject);
    }

    /// <summary>
    /// The call lists: the listed components that are live and started now, in the listed order. A list none of
    /// whose members changed since its last filter would come out as it is, so only the stale ones are filtered.
    /// </summary>
    private void FilterRunLists(ComponentCallbacks lists = AllLists)
    {
        _stale = ComponentCallbacks.None;
        if ((lists & ComponentCallbacks.Update) != 0)
            Filter(_updateAll, _update);
        if ((lists & ComponentCallbacks.FixedUpdate) != 0)
            Filter(_fixedUpdateAll, _fixedUpdate);
        if ((lists & ComponentCallbacks.LateUpdate) != 0)
            Filter(_lateUpdateAll, _lateUpdate);
        CheckAgainstFullWalk();
    }

    private const ComponentCallbacks AllLists =
        ComponentCallbacks.Update | ComponentCallbacks.FixedUpdate | ComponentCallbacks.LateUpdate;

    /// <summary>Fills a call list from its full list, which lets go of destroyed components on the way.</summary>
    private static void Filter(List<Component> all, List<Component> run)
    {
        run.Clear();
        int kept = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed)
                continue;
            if (kept != i)
                all[kept] = c;
            kept++;
            if (c.IsLive && c.IsStarted)
                run.Add(c);
        }
        all.RemoveRange(kept, all.Count - kept);
    }

    public void ScheduleDestroy(GameObject go)
    {
        if (go.PendingDestroy || go.IsDestroyed)
            return;
        go.PendingDestroy = true;
        _pendingDestroyObjects.Add(go);
    }

    public void ScheduleDestroy(Component c)
    {
        if (c.IsDestroyed || _pendingDestroyComponents.Contains(c))
            return;
        _pendingDestroyComponents.Add(c);
    }

    /// <summary>Step 9: deferred destructions, including any that their OnDestroy callbacks schedule.</summary>
    public void RunDestroys()
    {
        for (int i = 0; i < _pendingDestroyComponents.Count; i++)
            DestroyNow(_pendingDestroyComponents[i]);
        _pendingDestroyComponents.Clear();
        for (int i = 0; i < _pendingDestroyObjects.Count; i++)
            DestroyNow(_pendingDestroyObjects[i]);
        _pendingDestroyObjects.Clear();
        if (_pendingDestroyComponents.Count > 0)
            RunDestroys();
    }

    public void DestroyNow(GameObject go)
    {
        // An object inside a destruction already under way (its own, from one of its callbacks, or an ancestor's)
        // is left to that destruction, which disables and destroys every component it holds exactly once.
        if (go.IsDestroyed || IsDying(go))
            return;
        // OnDisable for the whole live subtree first, then OnDestroy, then the object is gone.
        go.Dying = true;
        DisableForDestroy(go);
        CallOnDestroy(go);
        var root = go.Transform.Root;
        go.Transform.DetachForDestroy();
        Touched(root);
        MarkDestroyed(go);
        _stale = AllLists;
        _world.ObjectDestroyed(go);
        go.Pooled?.Released(go);
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed || c is Transform)
            return;
        if (c is Behaviour b)
            _world.Routines.StopAll(b);
        if (c.IsLive)
        {
            c.IsLive = false;
            Invoke(c, CallbackKind.OnDisable);
            if (c.IsDestroyed)
                return; // its OnDisable destroyed the whole object, OnDestroy included
        }
        if (c.IsAwake)
            Invoke(c, CallbackKind.OnDestroy);
        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
        c.GameObject.ComponentsVersion++;
        Touched(c.GameObject.Transform);
        _stale = AllLists;
    }

    private static bool IsDying(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Dying)
                return true;
        return false;
    }

    /// <summary>
    /// OnDisable for every live component of the subtree, in tree order. Unlike <see cref="Propagate"/> it does not
    /// stop at an object already marked inactive: a deactivation that a callback turned into this destruction has
    /// marked the object before its later components heard OnDisable.
    /// </summary>
    private void DisableForDestroy(GameObject go)
    {
        if (go.ActiveInHierarchyFlag)
        {
            go.ActiveInHierarchyFlag = false;
            _stale = AllLists;
        }
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
                _world.Routines.StopAll(b);
            if (c.IsLive && !c.IsDestroyed)
            {
                c.IsLive = false;
                _stale = AllLists;
                Invoke(c, CallbackKind.OnDisable);
            }
        }
        var childList = go.Transform.ChildList;
        if (childList.Count == 0)
            return;
        var children = RentList();
        children.AddRange(childList);
        try
        {
            for (int i = 0; i < children.Count; i++)
                if (children[i].Parent == go.Transform)
                    DisableForDestroy(children[i].GameObject);
        }
        finally
        {
            ReturnList(children);
        }
    }

    private void CallOnDestroy(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
                _world.Routines.StopAll(b);
            if (c.IsAwake && !c.IsDestroyed && c is not Transform)
                Invoke(c, CallbackKind.OnDestroy);
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            CallOnDestroy(children[i].GameObject);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        go.ActiveInHierarchyFlag = false;
        foreach (var c in go.ComponentList)
            c.IsDestroyed = true;
        foreach (var child in go.Transform.ChildList)
            MarkDestroyed(child.GameObject);
    }

    private void Invoke(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.OnEnable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.FixedUpdate: c.FixedUpdate(); break;
                case CallbackKind.LateUpdate: c.LateUpdate(); break;
                case CallbackKind.OnDisable: c.OnDisable(); break;
                case CallbackKind.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _world.ReportException(e, c, kind.ToString());
        }
    }

    private enum CallbackKind
    {
        Awake,
        OnEnable,
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }
}
