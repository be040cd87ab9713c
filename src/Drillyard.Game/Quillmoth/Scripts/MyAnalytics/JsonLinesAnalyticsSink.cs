using System.Buffers;
using System.Text.Json;
using Drillyard.Engine.Logging;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Appends one JSON object per record to a file, one line each, flushed per line:
/// {"service": "...", "event": "...", "params": {...in order...}, "time": seconds}. With a rotation, a line that
/// would take the file past its limit first moves the file aside whole. A file that cannot be opened or written
/// never stops the game: the sink logs it once as an error and drops every later record. A rotation that fails is
/// logged once as a warning; the file then stays and grows, so no record is lost.
/// </summary>
public sealed class JsonLinesAnalyticsSink : AnalyticsSink, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private FileRotation? _rotation;
    private Stream? _file;
    private long _length;
    private bool _disposed;

    /// <param name="path">The file to append to; its folder is created when missing.</param>
    /// <param name="clock">Seconds stamped on each line; by default the running world's unscaled time.</param>
    /// <param name="rotation">When the file is moved aside and how many are kept; null lets it grow.</param>
    public JsonLinesAnalyticsSink(string path, Func<double>? clock = null, FileRotation? rotation = null)
        : base(clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        _json = new Utf8JsonWriter(_buffer);
        _rotation = rotation;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            OpenFile();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    /// <summary>A sink over a stream already open, named <paramref name="path"/> in its message; it never rotates.</summary>
    internal JsonLinesAnalyticsSink(string path, Stream stream, Func<double>? clock = null)
        : base(clock)
    {
        Path = path;
        _json = new Utf8JsonWriter(_buffer);
        _file = stream;
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or written: later records are dropped.</summary>
    public bool Writing => _file is not null;

    /// <summary>A sink writing <see cref="FileName"/> in the given data folder.</summary>
    public static JsonLinesAnalyticsSink InDataFolder(string dataFolder, Func<double>? clock = null, FileRotation? rotation = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), clock, rotation);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _json.Dispose();
        Close();
    }

    protected override void Write(string service, string eventName, AnalyticsParameters parameters)
    {
        if (_disposed || _file is null)
            return;
        _buffer.Clear();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("service", service);
        _json.WriteString("event", eventName);
        _json.WriteStartObject("params");
        foreach (var (name, value) in parameters)
        {
            _json.WritePropertyName(name);
            WriteValue(value);
        }
        _json.WriteEndObject();
        _json.WriteNumber("time", Now);
        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write(NewLine);

        try
        {
            if (_rotation is not null && _rotation.IsDue(_length, _buffer.WrittenCount))
                Rotate();
            _file.Write(_buffer.WrittenSpan);
            _file.Flush();
            _length += _buffer.WrittenCount;
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            Fail(e);
        }
    }

    // Unbuffered: each line goes to the file in one write, and nothing is left to fail at close.
    private void OpenFile()
    {
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _length = _file.Length;
    }

    /// <summary>Closes the file, moves it aside and opens a fresh one; a failed move reopens the same file.</summary>
    private void Rotate()
    {
        Close();
        try
        {
            _rotation!.Rotate(Path);
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            _rotation = null;
            if (GameRuntime.IsConfigured)
                GameRuntime.Log.Warning($"Analytics - {Path} cannot be rotated, it grows on: {e.Message}");
        }
        OpenFile();
    }

    private void Fail(Exception e)
    {
        Close();
        if (GameRuntime.IsConfigured)
            GameRuntime.Log.Error($"Analytics - {Path} cannot be written, events are no longer recorded: {e.Message}");
    }

    private void Close()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsWriteFault(e))
        {
        }
    }

    private static bool IsWriteFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    private void WriteValue(AnalyticsValue value)
    {
        switch (value.Kind)
        {
            case AnalyticsValueKind.Int:
                _json.WriteNumberValue(value.IntValue);
                break;
            case AnalyticsValueKind.Float when float.IsFinite(value.FloatValue):
                _json.WriteNumberValue(value.FloatValue);
                break;
            case AnalyticsValueKind.Float:
                _json.WriteNullValue();
                break;
            case AnalyticsValueKind.Bool:
                _json.WriteBooleanValue(value.BoolValue);
                break;
            default:
                _json.WriteStringValue(value.StringValue);
                break;
        }
    }
}
