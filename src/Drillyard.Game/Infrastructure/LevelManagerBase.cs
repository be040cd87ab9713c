using Drillyard.Engine;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.MyAnalytics;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Infrastructure;

/// <summary>
/// A source of levels: it owns the loaded <see cref="Level"/> and the index of the level being played, advances
/// the stored progress when a level is completed and tells the game controller when a level is loaded, completed
/// or lost.
/// </summary>
public abstract class LevelManagerBase : Behaviour
{
    protected int _currentLevelIndex;

    public event Action? OnLevelCompleted;

    public event Action? OnLevelNotPassed;

    public event Action? OnLevelLoaded;

    /// <summary>The level now loaded, or none.</summary>
    public Level? CurrentLevel { get; protected set; }

    /// <summary>The index in the level list of the level loaded last through <see cref="LoadLevel()"/>.</summary>
    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>Draws levels once the list has been played through; sized to the level count at start.</summary>
    public RandomNoRepeat RandomLevelNumber { get; } = new();

    /// <summary>The number of levels in the list.</summary>
    public abstract int LevelCount { get; }

    /// <summary>
    /// The game's level list: one name per level, in level order (the index is the level index). A level picker
    /// reads it here, whichever source is active.
    /// </summary>
    public abstract IReadOnlyList<string> LevelNames { get; }

    /// <summary>Whether levels are drawn at random once every level has been completed.</summary>
    public abstract bool LevelRandomizer { get; }

    /// <summary>Loads the level at the stored index, unloading the current one first.</summary>
    public abstract void LoadLevel();

    /// <summary>Loads the level at a list index without changing the index that completion advances from.</summary>
    public abstract void LoadLevel(int id);

    /// <summary>Unloads the current level: at once when <paramref name="editor"/> is set, else at the end of the frame.</summary>
    public abstract void UnloadLevel(bool editor);

    /// <summary>Advances the player level and the stored level index after a completed level.</summary>
    public abstract void IncreaseLevelNumber();

    protected override void Start()
    {
        RandomLevelNumber.Init(LevelCount);
        MyAnalyticsManager.SetUniqueLevelsCount(LevelCount);
        MyAnalyticsManager.SetLevelsRandomizer(LevelRandomizer);
    }

    /// <summary>
    /// The level order: the next level of the list, the first after the last, or a random one once every level has
    /// been completed and the randomizer is on. Stores the result.
    /// </summary>
    protected void AdvanceLevelIndex(int count, bool randomizer)
    {
        Statistics.PlayerLevel += 1;
        if (Statistics.AllLevelsCompleted && randomizer)
        {
            _currentLevelIndex = RandomLevelNumber.GetAvailable();
        }
        else if (_currentLevelIndex <= count - 2)
        {
            _currentLevelIndex += 1;
        }
        else
        {
            _currentLevelIndex = randomizer ? RandomLevelNumber.GetAvailable() : 0;
            Statistics.AllLevelsCompleted = true;
        }
        // An empty draw (no levels at all) falls back to the first index.
        if (_currentLevelIndex < 0)
            _currentLevelIndex = 0;
        Statistics.CurrentLevelIndex = _currentLevelIndex;
    }

    /// <summary>Takes over a loaded level: listens for its end.</summary>
    protected void ListenToLevelEnd(Level level)
    {
        level.OnLevelCompleted += CurrentLevel_OnLevelCompleted;
        level.OnLevelLosing += CurrentLevel_OnLevelLosing;
    }

    /// <summary>Stops listening to every event of a level.</summary>
    protected virtual void ForgetLevel(Level level)
    {
        level.OnLevelCompleted -= CurrentLevel_OnLevelCompleted;
        level.OnLevelLosing -= CurrentLevel_OnLevelLosing;
    }

    /// <summary>Brings pending progress to lasting storage; each level load calls it, as a player trusts a new level to keep what came before.</summary>
    protected static void SaveProgress() => GameRuntime.Store.Flush();

    protected void NotifyOnLevelCompleted() => OnLevelCompleted?.Invoke();

    protected void NotifyOnLevelNotPassed() => OnLevelNotPassed?.Invoke();

    protected void NotifyOnLevelLoaded() => OnLevelLoaded?.Invoke();

    private void CurrentLevel_OnLevelCompleted()
    {
        if (CurrentLevel is { } level)
            ForgetLevel(level);
        IncreaseLevelNumber();
        NotifyOnLevelCompleted();
    }

    private void CurrentLevel_OnLevelLosing()
    {
        if (CurrentLevel is { } level)
            ForgetLevel(level);
        NotifyOnLevelNotPassed();
    }
}
