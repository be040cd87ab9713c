namespace Drillyard.Engine;

/// <summary>
/// Loads scenes from the build's scene source: by build index replacing every other scene (at the end of the
/// frame), or additively and unloaded again over a few frames with a progress value. One scene survives changes.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _operations = new();
    private int _pendingSingleLoad = -1;
    private Scene? _active;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "DontDestroyOnLoad", -1) { IsPersistent = true, IsLoaded = true };
        _loaded.Add(Persistent);
    }

    public ISceneSource? Source { get; set; }

    /// <summary>Frames an additive load or unload takes.</summary>
    public int AsyncFrames { get; set; } = 3;

    /// <summary>The scene that survives scene changes. It is always loaded and always last in the update order.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene new root objects go into.</summary>
    public Scene ActiveScene => _active ?? Persistent;

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public int SceneCount => _loaded.Count - 1;

    public Scene GetSceneAt(int index) => index >= 0 && index < SceneCount
        ? _loaded[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Loaded scenes in update order, the persistent scene included.</summary>
    internal List<Scene> LoadedList => _loaded;

    /// <summary>Raised after a scene has been loaded and its objects awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
            return false;
        _active = scene;
        return true;
    }

    /// <summary>Creates an empty loaded scene (for code-built worlds and tests).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(_world, name, -1);
        AddLoaded(scene);
        _active ??= scene;
        return scene;
    }

    /// <summary>A scene that is never loaded: objects built into it never wake (for looking at content).</summary>
    public Scene CreateUnloadedScene(string name) => new(_world, name, -1);

    /// <summary>Replaces every loaded scene but the persistent one with the scene at a build index, at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingSingleLoad = buildIndex;
    }

    public void LoadScene(string name) => LoadScene(IndexOf(name));

    /// <summary>Loads a scene beside the others over a few frames.</summary>
    public SceneOperation LoadSceneAdditiveAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var op = new SceneOperation(buildIndex, isLoad: true, AsyncFrames);
        _operations.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (scene.IsPersistent)
            throw new InvalidOperationException("The persistent scene cannot be unloaded");
        var op = new SceneOperation(scene.BuildIndex, isLoad: false, AsyncFrames) { Scene = scene };
        _operations.Add(op);
        return op;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name)
                return s;
        return null;
    }

    /// <summary>Moves a root object into the scene that survives scene changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == Persistent)
            return;
        root.Scene.RemoveRoot(root);
        root.Transform.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
        _world.Lifecycle.OrderChanged();
        // An object made in a scene that is unloading wakes once it is saved from it.
        _world.Lifecycle.RefreshHierarchy(root);
    }

    /// <summary>End of step 9: pending single loads, then additive operations advance.</summary>
    internal void ProcessFrame()
    {
        if (_pendingSingleLoad >= 0)
        {
            int index = _pendingSingleLoad;
            _pendingSingleLoad = -1;
            // Every replaced scene is unloading from the start, and the active one goes last: an object made during
            // the teardown without a scene lands in the active scene, and so goes with it.
            foreach (var scene in _loaded)
                scene.IsUnloading = !scene.IsPersistent;
            while (NextToReplace() is { } scene)
                Unload(scene);
            if (_active is { IsLoaded: true, IsPersistent: false })
                Unload(_active);
            _active = Load(index);
        }

        for (int i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            op.FramesDone++;
            if (op.FramesDone < op.FramesTotal)
                continue;
            _operations.RemoveAt(i--);
            if (op.IsLoad)
            {
                try
                {
                    op.Scene = Load(op.BuildIndex);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A scene that cannot be built is never loaded; the operation carries the reason.
                    op.Error = e;
                }
            }
            else if (op.Scene!.IsLoaded)
                Unload(op.Scene);
            op.Complete();
        }
    }

    /// <summary>The last loaded scene, other than the persistent and the active one, that a single load replaces.</summary>
    private Scene? NextToReplace()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--)
            if (_loaded[i].IsUnloading && _loaded[i] != _active)
                return _loaded[i];
        return null;
    }

    /// <summary>Loads at once; hosts use it for the first scene.</summary>
    internal Scene Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        var scene = new Scene(_world, Source!.GetName(buildIndex), buildIndex);
        try
        {
            Source.Populate(scene, buildIndex);
        }
        catch
        {
            // What was built before the failure never woke; it goes with the scene that never loaded.
            var roots = scene.RootList;
            for (int i = roots.Count - 1; i >= 0; i--)
                if (!roots[i].IsDestroyed)
                    roots[i].DestroyImmediate();
            throw;
        }
        AddLoaded(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal void LoadNow(int buildIndex) => _active = Load(buildIndex);

    private void AddLoaded(Scene scene)
    {
        // The persistent scene stays last in update order.
        _loaded.Insert(_loaded.Count - 1, scene);
        scene.IsLoaded = true;
        _world.Lifecycle.OrderChanged();
        // A root may move itself to another scene in its Awake; waking a copy of the list reaches every root.
        var roots = scene.RootList.ToArray();
        for (int i = 0; i < roots.Length; i++)
            if (!roots[i].IsDestroyed)
                _world.Lifecycle.RefreshHierarchy(roots[i]);
    }

    /// <summary>
    /// Destroys the scene's objects, last root first. An object made in the scene while it unloads (from an
    /// OnDisable or OnDestroy, or without a scene while this one is active) never wakes and is destroyed with the
    /// scene, so nothing outlives it in no loaded scene; objects made in another loaded scene stay there.
    /// </summary>
    private void Unload(Scene scene)
    {
        scene.IsUnloading = true;
        var roots = scene.RootList;
        while (roots.Count > 0)
        {
            var root = roots[^1];
            if (root.IsDestroyed || root.Dying)
                roots.RemoveAt(roots.Count - 1);
            else
                _world.Lifecycle.DestroyNow(root);
        }
        scene.IsUnloading = false;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene)
            _active = null;
        _world.Lifecycle.OrderChanged();
        SceneUnloaded?.Invoke(scene);
    }

    private int IndexOf(string name)
    {
        if (Source is null)
            throw new InvalidOperationException("No scene source is set");
        for (int i = 0; i < Source.Count; i++)
            if (Source.GetName(i) == name)
                return i;
        throw new ArgumentException($"Scene '{name}' is not in the build", nameof(name));
    }

    private void CheckIndex(int buildIndex)
    {
        if (Source is null)
            throw new InvalidOperationException("No scene source is set");
        if (buildIndex < 0 || buildIndex >= Source.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex),
                $"Scene with build index {buildIndex} is not in the build ({Source.Count} scenes)");
    }
}
