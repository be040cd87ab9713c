namespace Drillyard.Engine.Storage;

/// <summary>A settings store that keeps everything in memory; flushes are counted, not written.</summary>
public sealed class InMemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable _table = new();

    /// <summary>The number of <see cref="Flush"/> calls, with or without changes.</summary>
    public int FlushCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _table.Keys;

    public bool HasUnsavedChanges => _table.Changed;

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => _table.Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => _table.Set(key, SettingValue.Of(value));

    public bool HasKey(string key) => _table.HasKey(key);

    public SettingKind? GetKind(string key) => _table.GetKind(key);

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void Flush()
    {
        FlushCount++;
        _table.MarkSaved();
    }
}
