/*
 * Creates the current level from a template and removes the one before it. Both LoadLevel
 * overloads save progress, unload the old level, pick a template and pass it to CreateLevel, which
 * instantiates it under the holder and subscribes to the new level's OnLevelLoaded. When the level
 * raises that event, LevelLoaded starts listening for its end and announces the load through the
 * base class. The prefabs container has to be set before a load; otherwise the load stops with a
 * logged error after the old level has already gone.
 */
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Common;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// Levels from templates: the current one is created through the composition root under the holder object, so
/// its contexts are children of the game scene's and every object is injected before it wakes.
/// </summary>
public sealed class PrefabBasedLevelManager : LevelManagerBase
{
    public const string MissingContainerError = "Не создан PrefabsContainer";
    public const string NoLevelsError = "PrefabsContainer has no level templates";

    [Serialized] private PrefabBasedLevelHolder? _levelParent;
    [Serialized] private PrefabsContainer? _prefabsContainer;
    /// <summary>
    /// Stays null when Construct was not called; CreateLevel then searches the scene for a built
    /// context.
    /// </summary>
    private Instantiator? _container;

    public PrefabsContainer? PrefabsContainer
    {
        get => _prefabsContainer;
        set => _prefabsContainer = value;
    }

    public PrefabBasedLevelHolder? LevelParent
    {
        get => _levelParent;
        set => _levelParent = value;
    }

    public override int LevelCount => _prefabsContainer?.Levels.Count ?? 0;

    public override bool LevelRandomizer => _prefabsContainer?.LevelRandomizerAfterAllLevelsCompleted ?? false;

    public override IReadOnlyList<string> LevelNames => _prefabsContainer?.LevelNames ?? [];

    public void Construct(Instantiator container) => _container = container;

    public override void LoadLevel()
    {
        SaveProgress();
        UnloadLevel(false);
        _currentLevelIndex = Statistics.CurrentLevelIndex;
        if (_prefabsContainer is null)
        {
            World.Log.Error(MissingContainerError);
            return;
        }

        Template? template;
        // Debug mode uses neither the index nor the list, so it works with an empty level list and
        // leaves _currentLevelIndex unclamped.
        if (_prefabsContainer.IsDebug)
        {
            template = _prefabsContainer.DebugLevel;
            if (template is null)
            {
                World.Log.Error("PrefabsContainer is in debug mode but has no debug level");
                return;
            }
        }
        else
        {
            var levels = _prefabsContainer.Levels;
            if (levels.Count == 0)
            {
                World.Log.Error(NoLevelsError);
                return;
            }
            // A stored index beyond the list plays the last level (the stored value stays); a negative one the first.
            if (_currentLevelIndex >= levels.Count)
                _currentLevelIndex = levels.Count - 1;
            else if (_currentLevelIndex < 0)
                _currentLevelIndex = 0;
            // With 5 templates a stored index of 7 gives levels[4] and -2 gives levels[0]. The
            // empty list was turned away above, so the index is in range here.
            template = levels[_currentLevelIndex];
        }
        CreateLevel(template);
    }

    /// <summary>
    /// An id out of range is refused rather than clamped: with 3 templates, 3 logs an error. The
    /// old level is unloaded before that check, so a refused id leaves no current level. The debug
    /// switch is not consulted.
    /// </summary>
    public override void LoadLevel(int id)
    {
        SaveProgress();
        UnloadLevel(false);
        var levels = _prefabsContainer?.Levels;
        if (levels is null || id < 0 || id >= levels.Count)
        {
            World.Log.Error($"There is no level template with index {id} ({levels?.Count ?? 0} templates)");
            return;
        }
        CreateLevel(levels[id]);
    }

    public override void UnloadLevel(bool editor)
    {
        if (CurrentLevel is not { } level)
            return;
        // Runs before the Destroyed check, so the handlers are dropped even when the level's
        // object has been destroyed elsewhere.
        ForgetLevel(level);
        CurrentLevel = null;
        if (level.Destroyed)
            return;
        if (editor)
            level.GameObject.DestroyImmediate();
        else
            level.GameObject.Destroy();
    }

    public override void IncreaseLevelNumber() => AdvanceLevelIndex(LevelCount, LevelRandomizer);

    /// <summary>
    /// Removing a handler that LevelLoaded has already removed does nothing, so this works both
    /// before and after the level has reported itself loaded.
    /// </summary>
    protected override void ForgetLevel(Level level)
    {
        base.ForgetLevel(level);
        level.OnLevelLoaded -= LevelLoaded;
    }

    private void CreateLevel(Template template)
    {
        var instantiator = _container ?? SceneInstantiator();
        var holder = _levelParent?.Transform;
        GameObject root;
        try
        {
            // A missing instantiator is thrown as a CompositionException so that it takes the same
            // path as a failed instantiation: logged below, with CurrentLevel left null.
            // Exceptions of other types reach the caller.
            root = instantiator is null
                ? throw new CompositionException("The level manager has no composition root to create levels with")
                : instantiator.Instantiate(template, holder);
        }
        catch (Exception e) when (e is CompositionException or ContentException)
        {
            World.Log.Error($"Level {template.Path} could not be created: {e.Message}");
            return;
        }

        var level = root.GetComponent<Level>();
        if (level is null)
        {
            World.Log.Error($"Level template {template.Path} has no Level component on its root");
            // CurrentLevel never points to this object, so UnloadLevel could not remove it later.
            root.DestroyImmediate();
            return;
        }
        if (holder is not null)
        {
            root.Transform.SetParent(holder);
            root.Transform.Position = holder.Position;
        }
        CurrentLevel = level;
        // Attached after Instantiate has returned, so the level must raise OnLevelLoaded later
        // than that to be heard.
        level.OnLevelLoaded += LevelLoaded;
    }

    /// <summary>The scene context's instantiator, for a manager that was added in code after injection.</summary>
    private Instantiator? SceneInstantiator()
    {
        // Contexts that are not built yet are passed over. The result is not stored in _container,
        // so the search is repeated for each level created this way.
        foreach (var root in GameObject.Scene.Roots)
        {
            var context = root.GetComponentInChildren<SceneContext>(includeInactive: true);
            if (context is { IsBuilt: true })
                return context.Instantiator;
        }
        return null;
    }

    private void LevelLoaded()
    {
        if (CurrentLevel is not { } level)
            return;
        // Unsubscribing first makes a level count as loaded once, even if it raises the event
        // again. Listening for the end comes before the notification, so a level ended by a
        // subscriber is still noticed.
        level.OnLevelLoaded -= LevelLoaded;
        ListenToLevelEnd(level);
        NotifyOnLevelLoaded();
    }
}
