namespace Drillyard.Engine;

/// <summary>
/// Finds a component's place among components kept in depth-first tree order: scene by scene in load order, roots in
/// order, an object's components (in their order) before its children, children in sibling order. Every component a
/// search meets must be on a live object in a loaded scene.
/// </summary>
internal sealed class TreeOrder
{
    private readonly World _world;
    private readonly List<Transform> _path = new();
    private Component _placed = null!;

    public TreeOrder(World world) => _world = world;

    /// <summary>Takes the component to place; <see cref="Insert"/> then puts it in lists.</summary>
    public void Locate(Component c)
    {
        _placed = c;
        _path.Clear();
        for (var t = c.GameObject.Transform; t is not null; t = t.Parent)
            _path.Add(t);
        _path.Reverse();
    }

    /// <summary>Inserts the located component into a list kept in tree order.</summary>
    public void Insert(List<Component> list, Component c)
    {
        int low = 0, high = list.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (Before(list[mid]))
                high = mid;
            else
                low = mid + 1;
        }
        list.Insert(low, c);
    }

    /// <summary>True when the located component comes before <paramref name="other"/>.</summary>
    private bool Before(Component other)
    {
        // Climb from the other's object to the first object on the located one's path to the root.
        Transform? below = null;
        int level = -1;
        for (var t = other.GameObject.Transform; t is not null; t = t.Parent)
        {
            level = LevelOnPath(t);
            if (level >= 0)
                break;
            below = t;
        }
        if (level < 0)
            return RootBefore(_path[0].GameObject, below!.GameObject);
        var common = _path[level];
        Transform? mine = level + 1 < _path.Count ? _path[level + 1] : null;
        if (mine is null && below is null)
        {
            var components = common.GameObject.ComponentList;
            return components.IndexOf(_placed) < components.IndexOf(other);
        }
        // An object's own components come before everything below it.
        if (mine is null)
            return true;
        if (below is null)
            return false;
        var children = common.ChildList;
        return children.IndexOf(mine) < children.IndexOf(below);
    }

    private int LevelOnPath(Transform t)
    {
        for (int i = _path.Count - 1; i >= 0; i--)
            if (_path[i] == t)
                return i;
        return -1;
    }

    private bool RootBefore(GameObject mine, GameObject other)
    {
        if (mine.Scene != other.Scene)
        {
            var loaded = _world.Scenes.LoadedList;
            return loaded.IndexOf(mine.Scene) < loaded.IndexOf(other.Scene);
        }
        var roots = mine.Scene.RootList;
        return roots.IndexOf(mine) < roots.IndexOf(other);
    }
}
