using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// A desktop stand-in for both analytics services: turns every call into one record of a service name, an event
/// name and ordered parameters. Progression calls become "progression_start", "progression_complete",
/// "progression_fail" (with "progression" and "score"), "design" (with "event_id", then "value" or the custom
/// fields), "initialize" and "tracking_permission"; reported events keep their own names and parameters.
/// </summary>
public abstract class AnalyticsSink : IProgressionAnalytics, IEventAnalytics
{
    public const string ProgressionService = "progression";
    public const string EventService = "events";

    private readonly Func<double> _clock;

    /// <param name="clock">Seconds stamped on each record; by default the running world's unscaled time.</param>
    protected AnalyticsSink(Func<double>? clock) => _clock = clock ?? WorldUnscaledTime;

    /// <summary>The answer the stand-in gives to a tracking permission request.</summary>
    public TrackingPermission TrackingAnswer { get; set; } = TrackingPermission.Authorized;

    public void Initialize() => Write(ProgressionService, "initialize", new AnalyticsParameters());

    public void RequestTrackingPermission(Action<TrackingPermission> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        Write(ProgressionService, "tracking_permission", new AnalyticsParameters { { "answer", TrackingAnswer.ToString() } });
        answered(TrackingAnswer);
    }

    public void ProgressionStart(string progression) =>
        Write(ProgressionService, "progression_start", new AnalyticsParameters { { "progression", progression } });

    public void ProgressionComplete(string progression, int score) =>
        Write(ProgressionService, "progression_complete", new AnalyticsParameters { { "progression", progression }, { "score", score } });

    public void ProgressionFail(string progression, int score) =>
        Write(ProgressionService, "progression_fail", new AnalyticsParameters { { "progression", progression }, { "score", score } });

    public void DesignEvent(string eventId, float value) =>
        Write(ProgressionService, "design", new AnalyticsParameters { { "event_id", eventId }, { "value", value } });

    public void DesignEvent(string eventId, AnalyticsParameters customFields)
    {
        ArgumentNullException.ThrowIfNull(customFields);
        var parameters = new AnalyticsParameters { { "event_id", eventId } };
        foreach (var (name, value) in customFields)
            parameters.Add(name, value);
        Write(ProgressionService, "design", parameters);
    }

    public void ReportEvent(string eventName) => Write(EventService, eventName, new AnalyticsParameters());

    public void ReportEvent(string eventName, AnalyticsParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Write(EventService, eventName, parameters.Clone());
    }

    public void Send() => OnSend();

    /// <summary>The clock's current reading.</summary>
    protected double Now => _clock();

    /// <summary>Takes one record; <paramref name="parameters"/> belongs to the sink.</summary>
    protected abstract void Write(string service, string eventName, AnalyticsParameters parameters);

    /// <summary>The event service was asked to send its buffered events.</summary>
    protected virtual void OnSend()
    {
    }

    private static double WorldUnscaledTime() => GameRuntime.IsConfigured ? GameRuntime.World.Time.UnscaledTime : 0d;
}
