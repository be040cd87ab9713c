using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>
/// A content file read and parsed once: its JSON root and kind, or why it could not be read. Syntax problems
/// (bad JSON, duplicate keys, a missing or unknown kind) are the file's parse errors.
/// </summary>
internal sealed class ParsedFile
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private ParsedFile(string path, ErrorList errors)
    {
        Path = path;
        Errors = errors;
    }

    public string Path { get; }

    /// <summary>Relative file name with extension, as errors name it.</summary>
    public string FileName => Errors.File;

    public JsonElement Root { get; private set; }

    /// <summary>False when the file has no usable JSON (it could not be read or parsed).</summary>
    public bool HasJson { get; private set; }

    public ContentFileKind Kind { get; private set; }

    public ErrorList Errors { get; }

    /// <summary>
    /// Reads a file that exists. Returns null when there is no such file. A file larger than
    /// <paramref name="maxBytes"/> is not read: that is its one problem.
    /// </summary>
    public static ParsedFile? Read(string root, string path, long maxBytes)
    {
        var full = ContentPath.FullPath(root, path);
        if (!File.Exists(full))
            return null;
        var file = new ParsedFile(path, new ErrorList(ContentPath.FileName(path)));
        byte[] bytes;
        try
        {
            long length = new FileInfo(full).Length;
            if (length > maxBytes)
            {
                file.Errors.Add("$", $"the file has {Size(length)}, more than the {Size(maxBytes)} a content file may have");
                return file;
            }
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Errors.Add("$", $"cannot read the file: {e.Message}");
            return file;
        }
        file.Parse(bytes);
        return file;
    }

    private void Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            int column = (int)(e.BytePositionInLine ?? 0) + 1;
            Errors.Add(new ContentError(FileName, "$", $"bad JSON at line {line}, column {column}: {Reason(e.Message)}",
                line, column));
            return;
        }
        Root = document.RootElement;
        HasJson = true;
        CheckDuplicateKeys(Root, "$");
        Kind = Path == ContentPath.BuildPath ? ContentFileKind.Build : ReadKind();
    }

    private ContentFileKind ReadKind()
    {
        const string expected = "expected \"kind\": \"scene\", \"template\" or \"asset\"";
        if (Root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add("$", $"expected an object, got {JsonText.Got(Root)}");
            return ContentFileKind.Unknown;
        }
        if (!Root.TryGetProperty("kind", out var kind))
        {
            Errors.Add("$", $"missing \"kind\" ({expected})");
            return ContentFileKind.Unknown;
        }
        switch (kind.ValueKind == JsonValueKind.String ? kind.GetString() : null)
        {
            case "scene": return ContentFileKind.Scene;
            case "template": return ContentFileKind.Template;
            case "asset": return ContentFileKind.Asset;
            default:
                Errors.Add("$.kind", $"{expected}, got {JsonText.Got(kind)}");
                return ContentFileKind.Unknown;
        }
    }

    private void CheckDuplicateKeys(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            HashSet<string>? seen = null;
            foreach (var p in e.EnumerateObject())
            {
                seen ??= new HashSet<string>(StringComparer.Ordinal);
                var childPath = JsonText.Property(path, p.Name);
                if (!seen.Add(p.Name))
                    Errors.Add(childPath, $"duplicate key '{p.Name}'");
                CheckDuplicateKeys(p.Value, childPath);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in e.EnumerateArray())
                CheckDuplicateKeys(item, JsonText.Index(path, i++));
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 20):0.#} MB")
        : $"{bytes} bytes";

    /// <summary>The parser's message without its own position suffix.</summary>
    private static string Reason(string message)
    {
        int cut = message.Length;
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && at < cut)
                cut = at;
        }
        return message[..cut].TrimEnd();
    }
}
