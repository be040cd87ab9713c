using System.Buffers;
using System.Text.Json;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// Appends one JSON object per record to a file, one line each, flushed per line:
/// {"service": "...", "event": "...", "params": {...in order...}, "time": seconds}. A failed write is logged
/// once and never stops the game.
/// </summary>
public sealed class JsonLinesAnalyticsSink : AnalyticsSink, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();

    private readonly FileStream _file;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private bool _writeFailed;
    private bool _disposed;

    /// <param name="path">The file to append to; its folder is created when missing.</param>
    /// <param name="clock">Seconds stamped on each line; by default the running world's unscaled time.</param>
    public JsonLinesAnalyticsSink(string path, Func<double>? clock = null)
        : base(clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_buffer);
    }

    public string Path { get; }

    /// <summary>A sink writing <see cref="FileName"/> in the given data folder.</summary>
    public static JsonLinesAnalyticsSink InDataFolder(string dataFolder, Func<double>? clock = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), clock);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _json.Dispose();
        _file.Dispose();
    }

    protected override void Write(string service, string eventName, AnalyticsParameters parameters)
    {
        if (_disposed)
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

        try
        {
            _file.Write(_buffer.WrittenSpan);
            _file.Write(NewLine);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_writeFailed)
                return;
            _writeFailed = true;
            if (GameRuntime.IsConfigured)
                GameRuntime.Log.Error($"Analytics - cannot write {Path}: {e.Message}");
        }
    }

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
