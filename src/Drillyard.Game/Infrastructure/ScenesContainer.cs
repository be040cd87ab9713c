using Drillyard.Engine.Content;

namespace Drillyard.Game.Infrastructure;

/// <summary>The level scenes of a build, in level order, with a debug scene and the randomizer switch.</summary>
[Asset]
public sealed class ScenesContainer
{
    [Serialized] private bool _isDebug;
    [Serialized] private string _debugSceneLevel = "";
    [Serialized] private List<SceneReference?> _allScenes = new();
    [Serialized] private bool _levelRandomizerAfterAllLevelsCompleted;
    private List<SceneReference> _sceneFields = new();
    private readonly List<string> _sceneNames = new();

    public bool IsDebug
    {
        get => _isDebug;
        set => _isDebug = value;
    }

    /// <summary>The path of the scene loaded in debug mode.</summary>
    public string DebugSceneLevel
    {
        get => _debugSceneLevel;
        set => _debugSceneLevel = value ?? "";
    }

    public bool LevelRandomizerAfterAllLevelsCompleted
    {
        get => _levelRandomizerAfterAllLevelsCompleted;
        set => _levelRandomizerAfterAllLevelsCompleted = value;
    }

    /// <summary>Every entry as authored, unset ones and those outside the build included.</summary>
    public IReadOnlyList<SceneReference?> AllScenes => _allScenes;

    /// <summary>The list the last <see cref="GetScenes"/> returned.</summary>
    public IReadOnlyList<SceneReference> LastScenes => _sceneFields;

    /// <summary>The level scenes: <see cref="GetScenes"/>.</summary>
    public List<SceneReference> Scenes => GetScenes();

    /// <summary>A new list of the set entries that are part of the build; every call rebuilds it.</summary>
    public List<SceneReference> GetScenes()
    {
        var scenes = new List<SceneReference>(_allScenes.Count);
        foreach (var scene in _allScenes)
            if (scene is not null && scene.BuildIndex != -1)
                scenes.Add(scene);
        _sceneFields = scenes;
        return scenes;
    }

    /// <summary>The paths of the level scenes, for a level picker.</summary>
    public List<string> GetActiveSceneNames()
    {
        _sceneNames.Clear();
        foreach (var scene in GetScenes())
            _sceneNames.Add(scene.ScenePath);
        return _sceneNames;
    }

    /// <summary>Replaces the entries (for code-built games and tests).</summary>
    public void SetScenes(IEnumerable<SceneReference?> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _allScenes = new List<SceneReference?>(scenes);
    }
}
