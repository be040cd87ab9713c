/*
 * Forwards named events to AnalyticsServices.Events, calling ReportEvent and then Send for each.
 * The level and placement methods fix the event name and pass their one argument through SendLevel
 * or SendPlacement, which wrap it in parameters; the banner events carry none. All paths end in
 * one of the two SendEvent overloads, and no state is kept between calls.
 */
using Drillyard.Game.Quillmoth.MyAnalytics;

namespace Drillyard.Game.Quillmoth.Publishers;

/// <summary>
/// Sends game-start, level, advertising and banner events to the event analytics service in the publisher's
/// naming; every event is followed by a send request.
/// </summary>
public static class MyPublisherEvents
{
    public static void SendEvent(string eventName)
    {
        // Looked up on each call and held in a local, so the report and the send reach the same
        // object.
        var events = AnalyticsServices.Events;
        events.ReportEvent(eventName);
        events.Send();
    }

    public static void SendEvent(string eventName, AnalyticsParameters eventProps)
    {
        var events = AnalyticsServices.Events;
        events.ReportEvent(eventName, eventProps);
        events.Send();
    }

    public static void LevelCompleted(int level_id) => SendLevel("level_completed", level_id);

    public static void LevelFailed(int level_id) => SendLevel("level_failed", level_id);

    public static void LevelRestart(int level_id) => SendLevel("level_restart", level_id);

    public static void InterstitialStarted(string placement) => SendPlacement("interstitial_started", placement);

    public static void InterstitialComplete(string placement) => SendPlacement("interstitial_complete", placement);

    public static void RewardedStarted(string placement) => SendPlacement("rewarded_started", placement);

    public static void RewardedComplete(string placement) => SendPlacement("rewarded_complete", placement);

    public static void BannerStarted() => SendEvent("banner_started");

    public static void BannerCompleted() => SendEvent("banner_completed");

    /// <summary>
    /// LevelCompleted(7), for example, reports level_completed with level_id 7; the number is
    /// passed on unchanged.
    /// </summary>
    private static void SendLevel(string eventName, int levelId) =>
        SendEvent(eventName, new AnalyticsParameters { { "level_id", levelId } });

    private static void SendPlacement(string eventName, string placement) =>
        SendEvent(eventName, new AnalyticsParameters { { "placement", placement } });
}
