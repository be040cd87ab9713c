/*
 * Loads the current level as a scene on top of the game scene and follows that load to its end.
 * Both LoadLevel overloads save progress, unload the old level, choose a scene reference and call
 * StartLoading, which starts the operation, a progress coroutine and a completion handler. On
 * success the handler stores the scene and searches it for a Level; CurrentLevel is set and the
 * load announced when one is found. The operation is held statically, while the scene and its
 * reference belong to the instance.
 */
using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Common;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Levels from scenes: the current level scene is loaded additively over the game scene, with its progress
/// reported at the end of every frame until it is done.
/// </summary>
public sealed class SceneBasedLevelManager : LevelManagerBase
{
    public const string MissingContainerError = "Не создан ScenesContainer";
    public const string MissingLevelError = "Не найден компонент Level на подгружаемой сцене.";

    [Serialized] private ScenesContainer? _scenesContainer;
    private SceneReference? _currentSceneReference;
    private Scene? _currentScene;

    /// <summary>
    /// The static members outlive a single manager, so the reset drops the progress subscribers and
    /// the last operation, which would otherwise carry over.
    /// </summary>
    static SceneBasedLevelManager() => GameRuntime.RegisterReset(static () =>
    {
        OnSceneChangeProgressChanged = null;
        AsyncOperationBasedOnCurrentLevelScene = null;
    });

    /// <summary>The loading progress of the level scene, 0 to 1, at the end of each frame of the load.</summary>
    public static event Action<float>? OnSceneChangeProgressChanged;

    /// <summary>The running (or last) level scene load.</summary>
    public static SceneOperation? AsyncOperationBasedOnCurrentLevelScene { get; private set; }

    public ScenesContainer? ScenesContainer
    {
        get => _scenesContainer;
        set => _scenesContainer = value;
    }

    /// <summary>The level scene now loaded or loading.</summary>
    public SceneReference? CurrentSceneReference => _currentSceneReference;

    /// <summary>
    /// GetScenes leaves out unset entries and those with build index -1, so level indexes count the
    /// remaining scenes, not the authored entries. Each read builds a new list.
    /// </summary>
    public override int LevelCount => _scenesContainer?.GetScenes().Count ?? 0;

    public override bool LevelRandomizer => _scenesContainer?.LevelRandomizerAfterAllLevelsCompleted ?? false;

    public override IReadOnlyList<string> LevelNames => _scenesContainer?.GetScenes().ConvertAll(static s => s.SceneName) ?? [];

    public override void LoadLevel()
    {
        SaveProgress();
        UnloadLevel(false);
        _currentLevelIndex = Statistics.CurrentLevelIndex;
        if (_scenesContainer is null)
        {
            World.Log.Error(MissingContainerError);
            return;
        }
        var scenes = _scenesContainer.GetScenes();
        // A stored index outside the list starts the list again, and the stored index with it.
        if (_currentLevelIndex > scenes.Count - 1 || _currentLevelIndex < 0)
        {
            // With 4 scenes a stored 4 becomes 0. This comes before the debug and empty-list
            // checks, so the stored index is also reset in those cases: with no scenes, even 0 is
            // greater than -1 and lands here.
            Statistics.CurrentLevelIndex = 0;
            _currentLevelIndex = 0;
        }

        SceneReference? reference;
        if (_scenesContainer.IsDebug)
        {
            // The search covers the filtered list, so a debug scene whose build index is -1 is not
            // found and the load stops with the error below.
            reference = scenes.Find(s => s.ScenePath == _scenesContainer.DebugSceneLevel);
            if (reference is null)
            {
                World.Log.Error($"The debug level scene '{_scenesContainer.DebugSceneLevel}' is not a scene of the build");
                return;
            }
        }
        else if (scenes.Count == 0)
        {
            World.Log.Error("ScenesContainer has no level scenes in the build");
            return;
        }
        else
        {
            reference = scenes[_currentLevelIndex];
        }
        StartLoading(reference);
    }

    /// <summary>
    /// An id out of range is refused, not turned into 0 as a stored index is. By then the old level
    /// has been unloaded, so a refused id leaves no level.
    /// </summary>
    public override void LoadLevel(int id)
    {
        SaveProgress();
        UnloadLevel(false);
        var scenes = _scenesContainer?.GetScenes();
        if (scenes is null || id < 0 || id >= scenes.Count)
        {
            World.Log.Error($"There is no level scene with index {id} ({scenes?.Count ?? 0} scenes)");
            return;
        }
        StartLoading(scenes[id]);
    }

    public override void UnloadLevel(bool editor)
    {
        if (CurrentLevel is { } level)
            ForgetLevel(level);
        CurrentLevel = null;

        if (AsyncOperationBasedOnCurrentLevelScene is { IsDone: false } pending)
        {
            // A scene still loading is unloaded as soon as it arrives, and never becomes the level.
            pending.Completed -= InitializeLevelAfterSceneLoad;
            // The handlers are swapped because _currentScene is still null during a load, so the
            // check below cannot catch the scene that is on its way.
            pending.Completed += UnloadArrived;
        }
        if (_currentScene is { IsLoaded: true } scene)
            World.Scenes.UnloadSceneAsync(scene);
        _currentScene = null;
        _currentSceneReference = null;
    }

    public override void IncreaseLevelNumber() => AdvanceLevelIndex(LevelCount, LevelRandomizer);

    private void StartLoading(SceneReference reference)
    {
        _currentSceneReference = reference;
        SceneOperation operation;
        try
        {
            operation = World.Scenes.LoadSceneAdditiveAsync(reference.BuildIndex);
        }
        catch (ArgumentOutOfRangeException e)
        {
            World.Log.Error($"Level scene {reference} is not in the build: {e.Message}");
            // Cleared so that CurrentSceneReference does not name a scene that is not loading. The
            // static operation is not replaced on this path.
            _currentSceneReference = null;
            return;
        }
        AsyncOperationBasedOnCurrentLevelScene = operation;
        StartCoroutine(ReportProgress(operation));
        operation.Completed += InitializeLevelAfterSceneLoad;
    }

    /// <summary>
    /// Follows the operation it was given, not the static property, so a load abandoned by
    /// UnloadLevel goes on reporting its progress while this coroutine runs.
    /// </summary>
    private static IEnumerator ReportProgress(SceneOperation operation)
    {
        // Together with the wait inside the loop, this makes two waits before the first report.
        yield return WaitForEndOfFrame.Instance;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            OnSceneChangeProgressChanged?.Invoke(operation.Progress);
            // Tested after the report, so subscribers also get the progress of the finished
            // operation before the coroutine ends.
            if (operation.IsDone)
                yield break;
        }
    }

    private void InitializeLevelAfterSceneLoad(SceneOperation operation)
    {
        operation.Completed -= InitializeLevelAfterSceneLoad;
        if (operation.Error is { } error)
        {
            // A level scene that cannot be built leaves nothing behind and the game on the screen it shows.
            World.Log.Error($"Level scene {_currentSceneReference} could not be loaded: {error.Message}");
            _currentSceneReference = null;
            return;
        }
        // Must be set before LevelLoaded, which searches this scene. On the error path above it
        // stays null, as UnloadLevel left it before the load began.
        _currentScene = operation.Scene;
        LevelLoaded();
    }

    /// <summary>
    /// Takes the scene from the operation, since UnloadLevel has already cleared _currentScene and
    /// a newer load may be using that field.
    /// </summary>
    private void UnloadArrived(SceneOperation operation)
    {
        operation.Completed -= UnloadArrived;
        if (operation.Scene is { IsLoaded: true } scene)
            World.Scenes.UnloadSceneAsync(scene);
    }

    private void LevelLoaded()
    {
        var level = FindLevel(_currentScene);
        if (level is null)
        {
            // The scene stays loaded and _currentScene still holds it, so the next UnloadLevel
            // removes it. Until then there is no current level and no notification goes out.
            World.Log.Error(MissingLevelError);
            return;
        }
        CurrentLevel = level;
        // Comes before the notification, so a level ended by one of its subscribers is still
        // noticed.
        ListenToLevelEnd(level);
        NotifyOnLevelLoaded();
    }

    /// <summary>The first active level of the scene just loaded.</summary>
    private static Level? FindLevel(Scene? scene)
    {
        if (scene is not null)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<Level>() is { } found)
                    return found;
        return null;
    }
}
