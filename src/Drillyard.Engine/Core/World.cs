using Drillyard.Engine.Logging;
using Drillyard.Engine.Routines;

namespace Drillyard.Engine;

/// <summary>
/// One running game: its clock, input, randomness, log, scenes, routines and subsystems, and the frame that drives
/// them. Hosts call <see cref="Frame"/>, draw, then call <see cref="EndFrame"/>.
/// </summary>
public sealed class World
{
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<WorldSystem> _systemsSnapshot = new();
    private bool _systemsChanged;
    private long _transformStamp;

    public World(Log? log = null, int seed = 12345)
    {
        Log = log ?? new Log();
        Log.SetClock(() => (Time.FrameCount, Time.UnscaledTime));
        Random = new RandomSource(seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Sound = new Audio.SoundPlayer(Time);
    }

    public GameTime Time { get; } = new();

    public Input.InputState Input { get; } = new();

    /// <summary>The game's own icons, which the backend draws for image sprites of those names.</summary>
    public UI.Icons.IconRegistry Icons { get; } = new();

    /// <summary>The game's sounds and the device the host plays them on.</summary>
    public Audio.SoundPlayer Sound { get; }

    public RandomSource Random { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Whether a component that hears trigger stays was ever attached here: until one is, stays reach no one.</summary>
    internal bool HasTriggerStayListeners { get; set; }

    /// <summary>When set, an exception in a callback or routine is rethrown instead of logged (tests set it).</summary>
    public bool ThrowOnCallbackException { get; set; }

    /// <summary>Raised for every exception caught in a callback or routine.</summary>
    public event Action<Exception>? CallbackFailed;

    /// <summary>Creates an object at the root of a scene (the active scene when none is given) or under a parent.</summary>
    public GameObject CreateObject(string name, Scene? scene = null, bool active = true, Transform? parent = null) =>
        CreateObject(name, scene, active, parent, componentCapacity: 4);

    /// <summary>Creates an object whose component list has room for as many components as it is known to get.</summary>
    internal GameObject CreateObject(string name, Scene? scene, bool active, Transform? parent, int componentCapacity)
    {
        scene = parent?.GameObject.Scene ?? scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene, active, componentCapacity);
        if (parent is null)
        {
            scene.AddRoot(go);
            Lifecycle.ObjectCreated(go);
        }
        else
        {
            go.Transform.AttachOnCreate(parent);
            Lifecycle.ObjectCreated(go);
        }
        return go;
    }

    /// <summary>The world's instance of a system, created on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing))
            return (T)existing;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(WorldSystem system)
    {
        if (!_systemsByType.TryAdd(system.GetType(), system))
            throw new InvalidOperationException($"The world already has a {system.GetType().Name}");
        system.World = this;
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsChanged = true;
        system.Attached();
    }

    /// <summary>Every component of a type in the loaded scenes, depth-first, scene by scene.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in Scenes.LoadedList)
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedList)
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        return null;
    }

    /// <summary>Steps 1 to 9 of a frame.</summary>
    public void Frame(float realDeltaSeconds)
    {
        int fixedSteps = Time.BeginFrame(realDeltaSeconds);
        Input.Latch();
        var systems = Systems();
        for (int i = 0; i < systems.Count; i++)
            systems[i].InputStep();
        Lifecycle.RunStarts();

        systems = Systems();
        for (int step = 0; step < fixedSteps; step++)
        {
            Time.InFixedStep = true;
            Lifecycle.RunFixedUpdate();
            for (int i = 0; i < systems.Count; i++)
                systems[i].FixedStep();
            Routines.ResumeFixed();
            Time.AdvanceFixed();
            Time.InFixedStep = false;
        }

        Lifecycle.RunUpdate();
        Routines.ResumeFrame();
        systems = Systems();
        for (int i = 0; i < systems.Count; i++)
            systems[i].Animate();
        Lifecycle.RunLateUpdate();
        systems = Systems();
        for (int i = 0; i < systems.Count; i++)
            systems[i].AfterLateUpdate();
        Lifecycle.RunDestroys();
        Scenes.ProcessFrame();
        Lifecycle.RunDestroys();
    }

    /// <summary>Step 11, after the host has drawn the frame.</summary>
    public void EndFrame() => Routines.ResumeEndOfFrame();

    /// <summary>Runs one whole frame with no drawing.</summary>
    public void Step(float realDeltaSeconds)
    {
        Frame(realDeltaSeconds);
        EndFrame();
    }

    /// <summary>A stamp newer than every one given before, for a transform that changed.</summary>
    internal long NextTransformStamp() => ++_transformStamp;

    internal void ObjectDestroyed(GameObject go)
    {
        for (int i = 0; i < _systems.Count; i++)
            _systems[i].ObjectDestroyed(go);
    }

    /// <summary>
    /// Reports an exception a callback threw: raises <see cref="CallbackFailed"/>, then logs it, or rethrows it when
    /// <see cref="ThrowOnCallbackException"/> is set. Components that run other code's callbacks report through it.
    /// </summary>
    public void ReportException(Exception e, object? source, string where)
    {
        CallbackFailed?.Invoke(e);
        if (ThrowOnCallbackException)
            throw new CallbackException($"{where} of {source} failed: {e.Message}", e);
        Log.Error($"{where} of {source} failed: {e}");
    }

    private List<WorldSystem> Systems()
    {
        if (_systemsChanged)
        {
            _systemsSnapshot.Clear();
            _systemsSnapshot.AddRange(_systems);
            _systemsChanged = false;
        }
        return _systemsSnapshot;
    }
}

/// <summary>An exception thrown by a component callback or routine, rethrown with its source.</summary>
public sealed class CallbackException(string message, Exception inner) : Exception(message, inner);
