namespace Drillyard.Engine.Logging;

/// <summary>One line of the log, stamped with the world's frame and unscaled time.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, long Frame, double Time);
