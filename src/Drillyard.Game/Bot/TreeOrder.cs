using Drillyard.Engine;

namespace Drillyard.Game.Bot;

/// <summary>
/// Which of two objects a depth-first search of the loaded scenes meets first: scene by scene in update order, roots
/// in order, a parent before its children, siblings in order.
/// </summary>
internal static class TreeOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/>; false for the same object.</summary>
    public static bool Precedes(GameObject a, GameObject b)
    {
        if (a == b)
            return false;
        if (a.Scene != b.Scene)
            return SceneIndex(a.World, a.Scene) < SceneIndex(b.World, b.Scene);
        Transform x = a.Transform, y = b.Transform;
        int dx = Depth(x), dy = Depth(y);
        while (dx > dy)
        {
            x = x.Parent!;
            dx--;
            if (x == y)
                return false; // b is an ancestor of a
        }
        while (dy > dx)
        {
            y = y.Parent!;
            dy--;
            if (y == x)
                return true; // a is an ancestor of b
        }
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex() < y.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            depth++;
        return depth;
    }

    private static int SceneIndex(World world, Scene scene)
    {
        var scenes = world.Scenes;
        for (int i = 0; i < scenes.SceneCount; i++)
            if (scenes.GetSceneAt(i) == scene)
                return i;
        return scenes.SceneCount; // the persistent scene runs last
    }
}
