namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// The event analytics service: named events with an optional ordered map of parameters. Reported events are
/// buffered until <see cref="Send"/>.
/// </summary>
public interface IEventAnalytics
{
    void ReportEvent(string eventName);

    void ReportEvent(string eventName, AnalyticsParameters parameters);

    /// <summary>Asks the service to send the buffered events.</summary>
    void Send();
}
