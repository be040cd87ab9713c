using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Picks the level source of the build: when its object is created it keeps the level manager of the chosen kind
/// (adding it if missing) and removes the other one.
/// </summary>
public sealed class LevelManagerController : Behaviour
{
    [Serialized] private LevelManagerBaseType _baseType;
    [Serialized] private PrefabBasedLevelManager? _prefabBasedLevelManager;
    [Serialized] private SceneBasedLevelManager? _sceneBasedLevelManager;
    private LevelManagerBase? _current;

    static LevelManagerController() => GameRuntime.RegisterReset(static () => BaseType = LevelManagerBaseType.Prefabs);

    /// <summary>The level source of the running game scene.</summary>
    public static LevelManagerBaseType BaseType { get; private set; }

    /// <summary>The kind chosen for this controller; set it before the object is created.</summary>
    public LevelManagerBaseType ConfiguredBaseType
    {
        get => _baseType;
        set => _baseType = value;
    }

    /// <summary>The active level manager.</summary>
    public LevelManagerBase Current =>
        _current ?? throw new InvalidOperationException("The level manager controller has not chosen a level manager yet");

    public PrefabBasedLevelManager? PrefabBasedLevelManager => _prefabBasedLevelManager;

    public SceneBasedLevelManager? SceneBasedLevelManager => _sceneBasedLevelManager;

    /// <summary>Takes the level source the game was started with, when it names one, over the scene's own.</summary>
    public void Construct(GameServices? services = null)
    {
        if (services?.LevelSource is { } source)
            _baseType = source;
    }

    /// <summary>Fills the manager field of the chosen kind from this object if it is empty; leaves <see cref="Current"/> alone.</summary>
    public void Initialize()
    {
        if (BaseType == LevelManagerBaseType.Scenes)
            _sceneBasedLevelManager ??= GetComponent<SceneBasedLevelManager>();
        else
            _prefabBasedLevelManager ??= GetComponent<PrefabBasedLevelManager>();
    }

    protected override void Awake() => ChooseManager();

    private void ChooseManager()
    {
        BaseType = _baseType;
        var prefabs = GetComponent<PrefabBasedLevelManager>();
        var scenes = GetComponent<SceneBasedLevelManager>();
        if (BaseType == LevelManagerBaseType.Scenes)
        {
            scenes ??= GameObject.AddComponent<SceneBasedLevelManager>();
            _current = scenes;
            _sceneBasedLevelManager = scenes;
            Remove(prefabs);
            _prefabBasedLevelManager = null;
        }
        else
        {
            prefabs ??= GameObject.AddComponent<PrefabBasedLevelManager>();
            _current = prefabs;
            _prefabBasedLevelManager = prefabs;
            Remove(scenes);
            _sceneBasedLevelManager = null;
        }
    }

    /// <summary>Takes the other manager out at once (it never starts) and destroys it at the end of the frame.</summary>
    private static void Remove(LevelManagerBase? manager)
    {
        if (manager is null)
            return;
        manager.Enabled = false;
        manager.DestroySelf();
    }
}
