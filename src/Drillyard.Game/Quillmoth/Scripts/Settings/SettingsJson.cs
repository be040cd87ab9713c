using System.Text.Json;
using Drillyard.Game.Infrastructure;
using EngineLog = Drillyard.Engine.Logging.Log;

namespace Drillyard.Game.Quillmoth.BuildSettings;

/// <summary>
/// Reads and writes the build settings file, the text resource "Quillmoth" at Resources/Quillmoth.json in the
/// content folder. The file is a content asset, <c>{"kind": "asset", "type": "SettingsData", "fields": {...}}</c>,
/// so the content checker reads it too; a bare settings object is read as well. A missing file gives the defaults;
/// a broken one gives the defaults and an error in the log that names the file and the problem.
/// </summary>
public static class SettingsJson
{
    public const string ResourcesFolder = "Resources";
    public const string UpdatedMessage = "Quillmoth.json updated";

    private const string _assetName = "Quillmoth";
    private const string FileExtension = ".json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        WriteIndented = true,
    };

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static string? _contentFolder;

    static SettingsJson() => GameRuntime.RegisterReset(static () => _contentFolder = null);

    /// <summary>The name of the text resource.</summary>
    public static string AssetName => _assetName;

    /// <summary>The content folder the app ships; by default "content" beside the program.</summary>
    public static string ContentFolder
    {
        get => _contentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _contentFolder = string.IsNullOrWhiteSpace(value)
            ? throw new ArgumentException("The content folder needs a path", nameof(value))
            : value;
    }

    /// <summary>The settings file: the content folder followed by "/Resources/Quillmoth.json".</summary>
    public static string FilePath => _path;

    private static string _path => Path.Join(ContentFolder, ResourcesFolder, _assetName + FileExtension);

    /// <summary>
    /// The settings of the text resource, or a new default <typeparamref name="T"/> when there is none or it cannot
    /// be read (then the problem goes to <paramref name="log"/>, by default the running world's).
    /// </summary>
    public static T Load<T>(EngineLog? log = null) where T : new()
    {
        string path = _path;
        var value = Read<T>(path, out string? error);
        if (error is not null)
            (log ?? RuntimeLog())?.Error($"Build settings {path} cannot be used, the defaults apply: {error}");
        return value ?? new T();
    }

    /// <summary>
    /// Reads a settings file: null without an error when there is no file, null with the problem when it cannot be
    /// read or parsed.
    /// </summary>
    public static T? Read<T>(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
            return default;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the file: {e.Message}";
            return default;
        }
        try
        {
            using var document = JsonDocument.Parse(text, DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object, got {root.ValueKind}";
                return default;
            }
            bool asset = root.TryGetProperty("kind", out _);
            if (asset && !TryUnwrapAsset(root, typeof(T).Name, out root, out error))
                return default;
            try
            {
                var value = root.Deserialize<T>(Options);
                if (value is null)
                    error = "the settings are null";
                return value;
            }
            catch (JsonException e)
            {
                // Positions inside an element are not the file's; the path says where the value is.
                string at = e.Path is null ? "$" : e.Path;
                if (asset)
                    at = "$.fields" + at[1..];
                error = $"{at}: {Reason(e)}";
                return default;
            }
        }
        catch (JsonException e)
        {
            error = $"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {Reason(e)}";
            return default;
        }
    }

    /// <summary>Writes the settings file (an editor convenience).</summary>
    public static void Save(object obj, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        (log ?? RuntimeLog())?.Info(UpdatedMessage);
        string path = _path;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var envelope = new Dictionary<string, object>
        {
            ["kind"] = "asset",
            ["type"] = obj.GetType().Name,
            ["fields"] = obj,
        };
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(envelope, Options) + Environment.NewLine);
        File.Move(temporary, path, overwrite: true);
    }

    private static bool TryUnwrapAsset(JsonElement root, string typeName, out JsonElement fields, out string? error)
    {
        fields = default;
        error = null;
        foreach (var property in root.EnumerateObject())
            if (property.Name is not ("kind" or "type" or "fields"))
            {
                error = $"$.{property.Name}: unknown key (an asset file has kind, type and fields)";
                return false;
            }
        if (root.GetProperty("kind") is not { ValueKind: JsonValueKind.String } kind || kind.GetString() != "asset")
        {
            error = "$.kind: expected \"asset\"";
            return false;
        }
        if (!root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != typeName)
        {
            error = $"$.type: expected \"{typeName}\"";
            return false;
        }
        if (!root.TryGetProperty("fields", out fields))
        {
            using var empty = JsonDocument.Parse("{}");
            fields = empty.RootElement.Clone();
        }
        else if (fields.ValueKind != JsonValueKind.Object)
        {
            error = $"$.fields: expected an object, got {fields.ValueKind}";
            return false;
        }
        return true;
    }

    /// <summary>The exception's message without the position details it appends.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        foreach (var marker in (ReadOnlySpan<string>)[" Path: ", " LineNumber: "])
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut >= 0)
                message = message[..cut];
        }
        return message.ReplaceLineEndings(" ").Trim();
    }

    private static EngineLog? RuntimeLog() => GameRuntime.IsConfigured ? GameRuntime.Log : null;
}
