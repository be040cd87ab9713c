/*
 * Implements both analytics interfaces with empty methods, so callers can report without checking
 * whether a service is set up; only the permission request does anything, because its caller waits
 * for a reply.
 */
namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>Drops every call; the services until the app configures real ones.</summary>
public sealed class NullAnalytics : IProgressionAnalytics, IEventAnalytics
{
    public static readonly NullAnalytics Instance = new();

    /// <summary>
    /// The class holds no state, so one shared instance can serve as both services.
    /// </summary>
    private NullAnalytics()
    {
    }

    public void Initialize()
    {
    }

    /// <summary>
    /// Answers before returning, so MyAnalyticsStarter still goes on to call Initialize.
    /// </summary>
    public void RequestTrackingPermission(Action<TrackingPermission> answered) => answered(TrackingPermission.NotDetermined);

    public void ProgressionStart(string progression)
    {
    }

    public void ProgressionComplete(string progression, int score)
    {
    }

    public void ProgressionFail(string progression, int score)
    {
    }

    public void DesignEvent(string eventId, float value)
    {
    }

    public void DesignEvent(string eventId, AnalyticsParameters customFields)
    {
    }

    public void ReportEvent(string eventName)
    {
    }

    public void ReportEvent(string eventName, AnalyticsParameters parameters)
    {
    }

    public void Send()
    {
    }
}
