/*
 * Keeps the current level's details and the stored counters in static fields, and reports from
 * them to the two analytics services and to MyPublisherEvents. LevelStart sets the fields that the
 * later LevelWin or LevelFailed reports, so a start has to come before its finish. The level
 * methods load the stored counters on first use, so they also work before a component wakes. Each
 * level call raises its event before reporting, which lets LevelLengthTimer reset or stop first.
 * Separately, the first component to wake counts the session and announces it from Start.
 */
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.Publishers;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// The single entry point for analytics. Turns level, funnel and advertising calls into events for the progression
/// and the event analytics services. The component marks the start of the game; its state is static and shared.
/// </summary>
public sealed class MyAnalyticsManager : Behaviour
{
    public const string LevelIncrementalNumberKey = "Analytics_LevelIncrementalNumber";
    public const string TotalLevelStartCounterKey = "Analytics_TotalLevelStartCounter";
    /// <summary>
    /// The value stored under this key is the name of the last started level, kept as a string, not
    /// a number.
    /// </summary>
    public const string LevelPreviousNumberKey = "Analytics_LevelPreviousNumber";
    public const string SessionCounterKey = "Analytics_SessionCounter";
    public const string TutorialStepNumberKey = "TutorialStepNumber";

    private static MyAnalyticsManager? _instance;
    /// <summary>
    /// True once the counters have been read from the store; cleared by ResetState, so the next use
    /// reads them again.
    /// </summary>
    private static bool _isLoaded;
    private static int _tutorialStepNumber;
    private static int _totalLevelStartCounter;
    private static int _totalUniqueLevelsCount;
    private static int _levelIncrementalNumber;
    private static string _levelCurrentName = "";
    private static string _levelDifficulty = "";
    private static bool _levelRandomizer;
    private static string _levelPreviousNumber = "";
    private static int _levelLoop;
    private static bool _levelRandom;
    /// <summary>
    /// Set by LevelRestart and cleared by the next LevelStart; in between, LevelFailed reports
    /// "restart" instead of "lose".
    /// </summary>
    private static bool _isRestart;
    private static string _levelType = "";
    private static int _sessionCounter;

    private bool _isGameStarted;

    /// <summary>
    /// Sets the starting values once for the type, then registers the same method so that a runtime
    /// reset returns the shared state to them.
    /// </summary>
    static MyAnalyticsManager()
    {
        ResetState();
        GameRuntime.RegisterReset(ResetState);
    }

    /// <summary>Raised by <see cref="LevelStart"/>.</summary>
    public static event Action? OnLevelStart;

    /// <summary>Raised by <see cref="LevelWin"/> and <see cref="LevelFailed"/>.</summary>
    public static event Action? OnLevelFinish;

    /// <summary>The analytic level number: level starts whose name differs from the previous one.</summary>
    public static int LevelNumber
    {
        get
        {
            EnsureLoaded();
            return _levelIncrementalNumber;
        }
    }

    /// <summary>Level starts ever.</summary>
    public static int TotalLevelStarts
    {
        get
        {
            EnsureLoaded();
            return _totalLevelStartCounter;
        }
    }

    /// <summary>Game starts including this one; 0 until the first manager wakes.</summary>
    public static int SessionCounter => _sessionCounter;

    private static ISettingsStore Store => GameRuntime.Store;

    private static IProgressionAnalytics Progression => AnalyticsServices.Progression;

    private static IEventAnalytics Events => AnalyticsServices.Events;

    /// <summary>Sets the number of levels in the level list.</summary>
    public static void SetUniqueLevelsCount(int value) => _totalUniqueLevelsCount = value;

    /// <summary>Sets whether the level list is drawn at random after its last level.</summary>
    public static void SetLevelsRandomizer(bool value) => _levelRandomizer = value;

    /// <summary>
    /// Updates and stores the counters first, then raises OnLevelStart, then reports, so handlers
    /// and services see the new level number. Null arguments are taken as empty strings.
    /// </summary>
    public static void LevelStart(string levelRealName, string levelType, string levelDiff)
    {
        EnsureLoaded();
        _levelCurrentName = levelRealName ?? "";
        _levelDifficulty = levelDiff ?? "";
        _levelType = levelType ?? "";

        _totalLevelStartCounter++;
        Store.SetInt(TotalLevelStartCounterKey, _totalLevelStartCounter);

        // Replaying a level keeps its number while the total still grows: from an empty store,
        // starts of "A", "A", "B" give level numbers 1, 1, 2 and totals 1, 2, 3. The previous name
        // is stored too, so a replay after relaunching the game is also recognised.
        if (!string.Equals(_levelPreviousNumber, _levelCurrentName, StringComparison.Ordinal))
        {
            _levelPreviousNumber = _levelCurrentName;
            Store.SetString(LevelPreviousNumberKey, _levelPreviousNumber);
            _levelIncrementalNumber++;
            Store.SetInt(LevelIncrementalNumberKey, _levelIncrementalNumber);
        }

        // Integer division counts the completed passes through the level list: with 10 levels,
        // number 25 gives 25 / 10 + 1 = 3. A count of zero would divide by zero, so it gives loop
        // 1. Until a count is set it is int.MaxValue, which also gives loop 1 for ordinary level
        // numbers.
        _levelLoop = _totalUniqueLevelsCount == 0 ? 1 : _levelIncrementalNumber / _totalUniqueLevelsCount + 1;
        _levelRandom = _levelRandomizer && _levelIncrementalNumber > _totalUniqueLevelsCount;

        if (LogsDebug)
            Log(string.Create(CultureInfo.InvariantCulture, $"Analytics - LevelStart: currentLevel: {_levelIncrementalNumber} levelName: {_levelCurrentName} totalLevelsPlayed: {_totalLevelStartCounter} levelLoop: {_levelLoop} levelDiff: {_levelDifficulty} levelRandom: {Bool(_levelRandom)}"));

        OnLevelStart?.Invoke();

        Progression.ProgressionStart(string.Create(CultureInfo.InvariantCulture, $"Level {_levelIncrementalNumber}"));
        Events.ReportEvent("level_start", LevelParameters());
        Events.Send();

        // This runs after the start has been reported, so the start event carries the computed
        // level_random, while the finish event of a restarted level carries false. Clearing the
        // restart flag makes the next failure a "lose" again.
        if (_isRestart)
        {
            _isRestart = false;
            _levelRandom = false;
        }
    }

    public static void LevelWin(int score)
    {
        EnsureLoaded();
        float time = LevelLengthTimer.Value;
        if (LogsDebug)
            Log(string.Create(CultureInfo.InvariantCulture, $"Analytics - LevelWin: currentLevel: {_levelIncrementalNumber} levelName: {_levelCurrentName} totalLevelsPlayed: {_totalLevelStartCounter} score: {score} time: {time} progress: 100 levelDiff: {_levelDifficulty}"));

        // The timer stops counting here but keeps its value, so the duration and "time" reported
        // below still hold the seconds of the level just ended.
        OnLevelFinish?.Invoke();

        Progression.ProgressionComplete(string.Create(CultureInfo.InvariantCulture, $"Level{_levelIncrementalNumber}"), score);
        Progression.DesignEvent(string.Create(CultureInfo.InvariantCulture, $"Levels:Duration:{_levelIncrementalNumber}"), LevelLengthTimer.Value);
        Events.ReportEvent("level_finish", FinishParameters("win", 100));
        Events.Send();

        // The publisher hears of a completed level only from number 2 on, whereas LevelFailed
        // passes on every level number.
        if (_levelIncrementalNumber >= 2)
            MyPublisherEvents.LevelCompleted(_levelIncrementalNumber);
    }

    public static void LevelFailed(int progress, int score)
    {
        EnsureLoaded();
        // The flag is read but not cleared here, so a restart is reported by calling LevelRestart
        // first, then LevelFailed, then LevelStart.
        string result = _isRestart ? "restart" : "lose";
        float time = LevelLengthTimer.Value;
        if (LogsDebug)
            Log(string.Create(CultureInfo.InvariantCulture, $"Analytics - LevelFailed: currentLevel: {_levelIncrementalNumber} levelName: {_levelCurrentName} totalLevelsPlayed: {_totalLevelStartCounter} levelDiff: {_levelDifficulty} levelLoop: {_levelLoop} levelRandom: {Bool(_levelRandom)} score: {score} time: {time} progress: {progress}Result: {result}"));

        OnLevelFinish?.Invoke();

        Progression.ProgressionFail(string.Create(CultureInfo.InvariantCulture, $"Level{_levelIncrementalNumber}"), score);
        Progression.DesignEvent(string.Create(CultureInfo.InvariantCulture, $"Levels:Duration:{_levelIncrementalNumber}"), LevelLengthTimer.Value);
        Events.ReportEvent("level_finish", FinishParameters(result, progress));
        Events.Send();

        MyPublisherEvents.LevelFailed(_levelIncrementalNumber);
    }

    /// <summary>Marks the next failure as a restart until the next level start.</summary>
    public static void LevelRestart()
    {
        // The level number passed to the publisher below would be 0 if this were the first call
        // and the counters were not yet loaded.
        EnsureLoaded();
        _isRestart = true;
        MyPublisherEvents.LevelRestart(_levelIncrementalNumber);
    }

    public static void FunnelEvent(string currentStepName)
    {
        currentStepName ??= "";
        Log("Analytics - Funnel: " + currentStepName);
        Progression.DesignEvent("funnel", new AnalyticsParameters { { "step_name", currentStepName } });
        Events.ReportEvent("funnel", new AnalyticsParameters { { "step_name", currentStepName } });
        Events.Send();
        _tutorialStepNumber++;
        Store.SetInt(TutorialStepNumberKey, _tutorialStepNumber);
    }

    public static void AdsEvent(string name, string adType, string placement, string result, bool connection)
    {
        // The parameters keep their own types: "connection" is sent as a bool through the implicit
        // conversion to AnalyticsValue, not as the text written to the log.
        Events.ReportEvent(name, new AnalyticsParameters
        {
            { "ad_type", adType },
            { "placement", placement },
            { "result", result },
            { "connection", connection },
        });
        Events.Send();
        Log($"Ads Event: {name} {adType} {placement} {result} {Bool(connection)}");
    }

    public static void InterstitialShow(string placement) => MyPublisherEvents.InterstitialStarted(placement);

    public static void InterstitialClosed(string placement) => MyPublisherEvents.InterstitialComplete(placement);

    public static void RewardedShow(string placement) => MyPublisherEvents.RewardedStarted(placement);

    public static void RewardedClosed(string placement, bool gotReward)
    {
        // An advert closed without a reward is not reported at all.
        if (gotReward)
            MyPublisherEvents.RewardedComplete(placement);
    }

    public static void BannerShow() => MyPublisherEvents.BannerStarted();

    public static void BannerClosed() => MyPublisherEvents.BannerCompleted();

    /// <summary>The first manager loads the counters and counts a game start; later ones do nothing.</summary>
    protected override void Awake()
    {
        // The instance is released only by ResetState, so a second manager, for example one from a
        // scene loaded later, does not count another session.
        if (_instance is not null)
            return;
        _instance = this;
        EnsureLoaded();
        // The new count is stored at once, so a session is counted even if the game ends before
        // Start sends its events. With nothing stored the result is 1, which Start takes as the
        // first session.
        _sessionCounter = Store.GetInt(SessionCounterKey, 0) + 1;
        Store.SetInt(SessionCounterKey, _sessionCounter);
    }

    /// <summary>Sends the game-start events once, from the manager that counted the game start.</summary>
    protected override void Start()
    {
        // A manager that lost the race in Awake stops here, so the session events go out once even
        // with several managers alive.
        if (_isGameStarted || !ReferenceEquals(_instance, this))
            return;
        if (_sessionCounter == 1)
            MyPublisherEvents.SendEvent("session_first");
        MyPublisherEvents.SendEvent("session_start");
        _isGameStarted = true;
    }

    // The counters are read before their first use, so a call that comes before the manager wakes
    // cannot overwrite the stored totals with unloaded values.
    private static void EnsureLoaded()
    {
        // Later calls return here; reading again is not needed because the counters are written to
        // the store whenever they change.
        if (_isLoaded)
            return;
        _isLoaded = true;
        _levelIncrementalNumber = Store.GetInt(LevelIncrementalNumberKey, 0);
        _totalLevelStartCounter = Store.GetInt(TotalLevelStartCounterKey, 0);
        _levelPreviousNumber = Store.GetString(LevelPreviousNumberKey, "");
    }

    /// <summary>
    /// Builds a new map on each call from the current fields, so it must be called after LevelStart
    /// has updated them. The entries are in the order the services receive them.
    /// </summary>
    private static AnalyticsParameters LevelParameters() => new()
    {
        { "level_number", _levelIncrementalNumber },
        { "level_name", _levelCurrentName },
        { "level_count", _totalLevelStartCounter },
        { "level_diff", _levelDifficulty },
        { "level_loop", _levelLoop },
        { "level_random", _levelRandom },
        { "level_type", _levelType },
    };

    /// <summary>
    /// Repeats the level details of the last LevelStart and adds the outcome. The time is read when
    /// the map is built, after OnLevelFinish has stopped the timer.
    /// </summary>
    private static AnalyticsParameters FinishParameters(string result, int progress) => new()
    {
        { "level_number", _levelIncrementalNumber },
        { "level_name", _levelCurrentName },
        { "level_count", _totalLevelStartCounter },
        { "level_diff", _levelDifficulty },
        { "level_loop", _levelLoop },
        { "level_random", _levelRandom },
        { "result", result },
        { "time", LevelLengthTimer.Value },
        { "progress", progress },
        { "level_type", _levelType },
    };

    private static void Log(string line) => GameRuntime.Log.Debug(line);

    // The debug lines are made only for a log that takes them.
    private static bool LogsDebug => GameRuntime.Log.IsEnabled(LogLevel.Debug);

    private static string Bool(bool value) => value ? "True" : "False";

    /// <summary>
    /// Touches memory only, not the store, so the saved counters survive and are loaded again on
    /// next use. It also drops the subscribers of both events, so a listener from before the reset
    /// has to subscribe again.
    /// </summary>
    private static void ResetState()
    {
        _instance = null;
        _isLoaded = false;
        _tutorialStepNumber = 0;
        // EnsureLoaded replaces this value with the stored one, or 0, before the level methods use
        // it.
        _totalLevelStartCounter = 1;
        _totalUniqueLevelsCount = int.MaxValue;
        _levelIncrementalNumber = 0;
        _levelCurrentName = "";
        _levelDifficulty = "";
        _levelRandomizer = true;
        _levelPreviousNumber = "";
        _levelLoop = 0;
        _levelRandom = false;
        _isRestart = false;
        _levelType = "";
        _sessionCounter = 0;
        OnLevelStart = null;
        OnLevelFinish = null;
    }
}
