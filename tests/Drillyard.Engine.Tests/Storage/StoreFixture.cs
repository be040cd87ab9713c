/*
 * Opens a file settings store with a fresh log, attaching the capture sink before the store is
 * constructed so that tests also see what is logged during opening.
 */
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Storage;

internal static class StoreFixture
{
    public static JsonFileSettingsStore Open(string folder, out CaptureSink capture)
    {
        var log = new Log();
        capture = new CaptureSink();
        log.AddSink(capture);
        return new JsonFileSettingsStore(folder, log);
    }

    public static JsonFileSettingsStore Open(string folder) => Open(folder, out _);

    public static List<LogEntry> Errors(CaptureSink capture) =>
        capture.Entries.Where(e => e.Level == LogLevel.Error).ToList();
}
