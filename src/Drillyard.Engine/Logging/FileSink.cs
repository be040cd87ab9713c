namespace Drillyard.Engine.Logging;

/// <summary>
/// Appends lines to a log file; the file is flushed after every warning or error. A file that cannot be opened or
/// written never stops the program: the sink says so once, on the writer given for that, and goes quiet.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly TextWriter _problems;
    private StreamWriter? _writer;

    /// <param name="path">The file to append to.</param>
    /// <param name="problems">Where the one line about a file that cannot be written goes (standard error).</param>
    public FileSink(string path, TextWriter problems)
    {
        Path = path;
        _problems = problems;
        try
        {
            Open(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0));
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    /// <summary>A sink over a stream already open, named <paramref name="path"/> in its message.</summary>
    internal FileSink(string path, Stream stream, TextWriter problems)
    {
        Path = path;
        _problems = problems;
        Open(stream);
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written: nothing more is written to it.</summary>
    public bool Writing => _writer is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
            return;
        try
        {
            _writer.WriteLine(LogFormat.Line(entry));
            if (entry.Level >= LogLevel.Warning)
                _writer.Flush();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    /// <summary>Puts every line written so far into the file.</summary>
    public void Flush()
    {
        try
        {
            _writer?.Flush();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        Flush();
        _writer?.Dispose();
        _writer = null;
    }

    private void Open(Stream stream) => _writer = new StreamWriter(stream) { AutoFlush = false };

    private void Fail(Exception e)
    {
        var writer = _writer;
        _writer = null;
        try
        {
            // What the writer still holds cannot reach the file either: the stream is closed without it.
            writer?.BaseStream.Dispose();
        }
        catch (Exception again) when (IsWriteFault(again))
        {
        }
        _problems.WriteLine($"Log file {Path} cannot be written, the log goes on without it: {e.Message}");
    }

    private static bool IsWriteFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
