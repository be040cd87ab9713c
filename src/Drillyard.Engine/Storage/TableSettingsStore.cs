/*
 * Gives stores their typed access by passing each call to one in-memory table, so a derived class
 * supplies just Flush. Setters and deletions reach memory alone; HasUnsavedChanges then stays true
 * until Table.MarkSaved is called.
 */
namespace Drillyard.Engine.Storage;

/// <summary>
/// A settings store whose values live in a <see cref="SettingsTable"/> in memory; what a flush does with them is
/// the store's own.
/// </summary>
public abstract class TableSettingsStore : ISettingsStore
{
    /// <summary>
    /// Limits derivation to classes in this assembly.
    /// </summary>
    private protected TableSettingsStore()
    {
    }

    /// <summary>
    /// The table type is internal, so a plain protected property on this public class would not
    /// compile.
    /// </summary>
    private protected SettingsTable Table { get; } = new();

    public IReadOnlyCollection<string> Keys => Table.Keys;

    public bool HasUnsavedChanges => Table.Changed;

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Table.Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Table.Set(key, SettingValue.Of(value));

    public bool HasKey(string key) => Table.HasKey(key);

    public SettingKind? GetKind(string key) => Table.GetKind(key);

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.Clear();

    public abstract void Flush();
}
