using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common.SaveSystems;

/// <summary>
/// Stores any object as JSON text under a key of the settings store. In cached mode writes collect in memory
/// until <see cref="SaveCached"/> writes them out together; reads see those pending writes.
/// </summary>
public static class SaveSystem
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly Dictionary<string, string> _cachedData = new();

    static SaveSystem() => GameRuntime.RegisterReset(Reset);

    /// <summary>While set, <see cref="Save{T}"/> keeps its text in memory instead of writing the store.</summary>
    public static bool Cached { get; set; }

    /// <summary>The keys written in cached mode, with their JSON text.</summary>
    public static IReadOnlyDictionary<string, string> CachedData => _cachedData;

    /// <summary>The JSON text that <see cref="Save{T}"/> stores for a value (a string becomes a JSON string literal).</summary>
    public static string ToJson<T>(T data) => JsonSerializer.Serialize(data, JsonOptions);

    /// <summary>Serializes the value and writes it (no flush), or caches it in cached mode.</summary>
    public static void Save<T>(string saveKey, T data)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        string json = ToJson(data);
        if (Cached)
        {
            _cachedData[saveKey] = json;
            return;
        }
        GameRuntime.Store.SetString(saveKey, json);
        // The store now holds the newest text; an older cached entry must neither shadow it nor overwrite it later.
        _cachedData.Remove(saveKey);
    }

    /// <summary>
    /// Reads the value under the key: a pending cached write first, otherwise the store. False, with the type's
    /// default, when the text is absent, blank or JSON null; text that is not valid JSON for the type also gives
    /// false and logs an error naming the key.
    /// </summary>
    public static bool TryLoad<T>(string saveKey, [MaybeNullWhen(false)] out T data)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        data = default;
        if (!_cachedData.TryGetValue(saveKey, out var text))
            text = GameRuntime.Store.GetString(saveKey, "");
        if (string.IsNullOrWhiteSpace(text))
            return false;

        T? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<T>(text, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            GameRuntime.Log.Error($"SaveSystem: the saved text under \"{saveKey}\" cannot be read as {typeof(T).Name}: {e.Message}");
            return false;
        }
        if (parsed is null)
            return false;
        data = parsed;
        return true;
    }

    /// <summary>Writes every cached entry to the store, one string per key. The cache keeps its entries.</summary>
    public static void SaveCached()
    {
        var store = GameRuntime.Store;
        foreach (var (key, json) in _cachedData)
            store.SetString(key, json);
    }

    private static void Reset()
    {
        Cached = false;
        _cachedData.Clear();
    }
}
