namespace Drillyard.Engine.Logging;

/// <summary>Appends lines to a log file; the file is flushed after every warning or error.</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileSink(string path)
    {
        Path = path;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream) { AutoFlush = false };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(LogFormat.Line(entry));
        if (entry.Level >= LogLevel.Warning)
            _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
