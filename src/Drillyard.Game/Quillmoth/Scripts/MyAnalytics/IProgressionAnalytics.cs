namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// The progression analytics service: progression events (start, complete, fail) with a progression name and a
/// score, and design events with a name and either a number or a map of custom fields.
/// </summary>
public interface IProgressionAnalytics
{
    /// <summary>Starts the service; called once at start-up.</summary>
    void Initialize();

    /// <summary>Asks the phone for tracking permission and reports the answer, whatever it is.</summary>
    void RequestTrackingPermission(Action<TrackingPermission> answered);

    void ProgressionStart(string progression);

    void ProgressionComplete(string progression, int score);

    void ProgressionFail(string progression, int score);

    void DesignEvent(string eventId, float value);

    void DesignEvent(string eventId, AnalyticsParameters customFields);
}
