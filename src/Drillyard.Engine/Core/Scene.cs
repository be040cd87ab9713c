namespace Drillyard.Engine;

/// <summary>A set of root objects, loaded from a scene source or made in code.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>The index in the build's scene list, or -1 for a scene made in code.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's objects are being destroyed; objects made in it then stay inactive.</summary>
    internal bool IsUnloading { get; set; }

    /// <summary>True for the scene that survives scene changes.</summary>
    public bool IsPersistent { get; internal init; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    /// <summary>Creates an object at the root of this scene.</summary>
    public GameObject CreateObject(string name, bool active = true) => World.CreateObject(name, this, active);

    internal void AddRoot(GameObject go) => _roots.Add(go);

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public GameObject? FindRoot(string name)
    {
        foreach (var r in _roots)
            if (r.Name == name && !r.IsDestroyed)
                return r;
        return null;
    }

    public override string ToString() => Name;
}
