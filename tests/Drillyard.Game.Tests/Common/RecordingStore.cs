/*
 * Wraps an in-memory store and notes the key of a call before passing it on, so tests can assert
 * which keys were touched, how often and in what order. HasKey counts as a read and DeleteKey as a
 * write.
 */
using Drillyard.Engine.Storage;

namespace Drillyard.Game.Tests.Common;

/// <summary>A settings store that records which keys were read and written.</summary>
public sealed class RecordingStore : ISettingsStore
{
    private readonly InMemorySettingsStore _inner = new();

    public List<string> Reads { get; } = new();

    public List<string> Writes { get; } = new();

    /// <summary>
    /// Going through Inner leaves no trace in the lists, so tests use it to prepare and inspect
    /// values.
    /// </summary>
    public InMemorySettingsStore Inner => _inner;

    public IReadOnlyCollection<string> Keys => _inner.Keys;

    public bool HasUnsavedChanges => _inner.HasUnsavedChanges;

    public int GetInt(string key, int defaultValue = 0) { Reads.Add(key); return _inner.GetInt(key, defaultValue); }

    public float GetFloat(string key, float defaultValue = 0f) { Reads.Add(key); return _inner.GetFloat(key, defaultValue); }

    public string GetString(string key, string defaultValue = "") { Reads.Add(key); return _inner.GetString(key, defaultValue); }

    public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }

    public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }

    public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }

    public bool HasKey(string key) { Reads.Add(key); return _inner.HasKey(key); }

    /// <summary>
    /// Not recorded, like Keys, DeleteAll and Flush; an empty list does not rule these calls out.
    /// </summary>
    public SettingKind? GetKind(string key) => _inner.GetKind(key);

    public void DeleteKey(string key) { Writes.Add(key); _inner.DeleteKey(key); }

    public void DeleteAll() => _inner.DeleteAll();

    public void Flush() => _inner.Flush();
}
