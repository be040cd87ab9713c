using System.Text;

namespace Drillyard.Engine.Logging;

/// <summary>
/// Appends lines to a log file; the file is flushed after every warning or error. With a rotation, a line that
/// would take the file past its limit first moves the file aside whole (see <see cref="FileRotation"/>). A file
/// that cannot be opened or written never stops the program: the sink says so once, on the writer given for that,
/// and goes quiet. A rotation that fails is said once too; the file then stays and grows, so no line is lost.
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private static readonly int NewLineBytes = Encoding.UTF8.GetByteCount(Environment.NewLine);

    private readonly TextWriter _problems;
    private FileRotation? _rotation;
    private StreamWriter? _writer;
    private long _length;

    /// <param name="path">The file to append to.</param>
    /// <param name="problems">Where the one line about a file that cannot be written goes (standard error).</param>
    /// <param name="rotation">When the file is moved aside and how many are kept; null lets it grow.</param>
    public FileSink(string path, TextWriter problems, FileRotation? rotation = null)
    {
        Path = path;
        _problems = problems;
        _rotation = rotation;
        try
        {
            OpenFile();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    /// <summary>A sink over a stream already open, named <paramref name="path"/> in its message; it never rotates.</summary>
    internal FileSink(string path, Stream stream, TextWriter problems)
    {
        Path = path;
        _problems = problems;
        Open(stream);
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written: nothing more is written to it.</summary>
    public bool Writing => _writer is not null;

    /// <summary>Whether the file still rotates: false without a rotation, and once one failed (the file then grows on).</summary>
    public bool Rotating => _rotation is not null;

    public void Write(in LogEntry entry)
    {
        if (_writer is null)
            return;
        try
        {
            string line = LogFormat.Line(entry);
            if (_rotation is not null)
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + NewLineBytes;
                if (_rotation.IsDue(_length, bytes))
                    Rotate();
                _length += bytes;
            }
            _writer?.WriteLine(line);
            if (entry.Level >= LogLevel.Warning)
                _writer?.Flush();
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

    private void OpenFile()
    {
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _length = stream.Length;
        Open(stream);
    }

    private void Open(Stream stream) => _writer = new StreamWriter(stream) { AutoFlush = false };

    /// <summary>Closes the file, moves it aside and opens a fresh one; a failed move reopens the same file.</summary>
    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        try
        {
            _rotation!.Rotate(Path);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            _rotation = null;
            _problems.WriteLine($"Log file {Path} cannot be rotated, it grows on: {e.Message}");
        }
        OpenFile();
    }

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
