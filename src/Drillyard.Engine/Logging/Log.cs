namespace Drillyard.Engine.Logging;

/// <summary>The engine log: levels and any number of sinks. Writes are synchronous.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private Func<(long Frame, double Time)>? _clock;

    /// <summary>Entries below this level are dropped before they reach any sink.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public bool RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Stamps entries with a frame and time; the world sets this.</summary>
    public void SetClock(Func<(long Frame, double Time)> clock) => _clock = clock;

    /// <summary>True when an entry of the level would reach a sink: a caller can skip making a message nobody reads.</summary>
    public bool IsEnabled(LogLevel level) => level >= MinimumLevel && _sinks.Count > 0;

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level))
            return;
        var (frame, time) = _clock?.Invoke() ?? (0, 0);
        var entry = new LogEntry(level, message, frame, time);
        for (int i = 0; i < _sinks.Count; i++)
            _sinks[i].Write(entry);
    }
}
