/*
 * Collects log entries in a growing list in the order written, so that a check can search their
 * messages or read them back.
 */
namespace Drillyard.Engine.Logging;

/// <summary>Keeps every entry in memory, for tests.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>
    /// A live view of the list: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in _entries)
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
                return true;
        return false;
    }

    public void Clear() => _entries.Clear();
}
