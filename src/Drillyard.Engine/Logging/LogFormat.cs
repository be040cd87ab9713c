/*
 * Renders an entry as one culture-independent line: Info at 1.5 seconds starts "[    1.500] INFO
 * "; five-character tags keep messages aligned.
 */
using System.Globalization;

namespace Drillyard.Engine.Logging;

internal static class LogFormat
{
    public static string Line(in LogEntry e) => string.Create(CultureInfo.InvariantCulture,
        $"[{e.Time,9:0.000}] {Tag(e.Level)} {e.Message}");

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
