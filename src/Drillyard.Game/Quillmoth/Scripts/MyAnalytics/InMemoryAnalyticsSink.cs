namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>Keeps every record in memory, in the order of the calls, for tests.</summary>
public sealed class InMemoryAnalyticsSink(Func<double>? clock = null) : AnalyticsSink(clock)
{
    private readonly List<AnalyticsRecord> _records = new();

    /// <summary>Records of both services in call order.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;

    /// <summary>How many times the event service was asked to send.</summary>
    public int SendRequests { get; private set; }

    /// <summary>The records of one service, in order.</summary>
    public List<AnalyticsRecord> Of(string service)
    {
        var list = new List<AnalyticsRecord>();
        foreach (var record in _records)
            if (record.Service == service)
                list.Add(record);
        return list;
    }

    /// <summary>The event service's event names, in order.</summary>
    public List<string> EventNames()
    {
        var names = new List<string>();
        foreach (var record in _records)
            if (record.Service == EventService)
                names.Add(record.Event);
        return names;
    }

    public void Clear()
    {
        _records.Clear();
        SendRequests = 0;
    }

    protected override void Write(string service, string eventName, AnalyticsParameters parameters) =>
        _records.Add(new AnalyticsRecord(service, eventName, parameters, Now));

    protected override void OnSend()
    {
        SendRequests++;
        foreach (var record in _records)
            if (record.Service == EventService)
                record.Sent = true;
    }
}
