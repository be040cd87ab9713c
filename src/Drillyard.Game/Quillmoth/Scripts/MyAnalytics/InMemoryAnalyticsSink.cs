namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Keeps records in memory, in the order of the calls, up to <see cref="Capacity"/> of them (later ones are only
/// counted, so a long run without an analytics file does not grow without end); for tests and runs that write none.
/// </summary>
public sealed class InMemoryAnalyticsSink(Func<double>? clock = null, int capacity = InMemoryAnalyticsSink.DefaultCapacity)
    : AnalyticsSink(clock)
{
    public const int DefaultCapacity = 4096;

    private readonly List<AnalyticsRecord> _records = new();

    public int Capacity { get; } = capacity > 0
        ? capacity
        : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a sink keeps at least one record");

    /// <summary>Records of both services in call order, the first <see cref="Capacity"/> of them.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _records;

    /// <summary>Every record written, kept or not.</summary>
    public int Total { get; private set; }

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
        Total = 0;
        SendRequests = 0;
    }

    protected override void Write(string service, string eventName, AnalyticsParameters parameters)
    {
        Total++;
        if (_records.Count < Capacity)
            _records.Add(new AnalyticsRecord(service, eventName, parameters, Now));
    }

    protected override void OnSend()
    {
        SendRequests++;
        foreach (var record in _records)
            if (record.Service == EventService)
                record.Sent = true;
    }
}
