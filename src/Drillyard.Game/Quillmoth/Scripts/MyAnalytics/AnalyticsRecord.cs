namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>One call that reached an analytics service.</summary>
public sealed class AnalyticsRecord(string service, string eventName, AnalyticsParameters parameters, double time)
{
    public string Service { get; } = service;

    public string Event { get; } = eventName;

    public AnalyticsParameters Parameters { get; } = parameters;

    /// <summary>World unscaled seconds when it was reported.</summary>
    public double Time { get; } = time;

    /// <summary>True once a send request followed it (event service only).</summary>
    public bool Sent { get; internal set; }

    public override string ToString() => $"{Service}:{Event}({Parameters})";
}
