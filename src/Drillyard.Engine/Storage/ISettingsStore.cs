namespace Drillyard.Engine.Storage;

/// <summary>
/// A persistent key-value store of ints, floats and strings.
/// </summary>
/// <remarks>
/// A key holds one value of one kind. A setter replaces both the value and the kind of its key.
/// A getter of another kind than the stored one returns its default, exactly as for a missing key;
/// <see cref="HasKey"/> is true for a key of any kind. Keys and strings may hold any text (valid UTF-16);
/// a null key or value, or a string with an unpaired surrogate, is rejected with an
/// <see cref="ArgumentException"/>. Changes reach lasting storage on <see cref="Flush"/>.
/// </remarks>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The kind stored under the key, or null when the key is absent.</summary>
    SettingKind? GetKind(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every stored key, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True when something changed since the last successful flush.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Writes the changes made since the last flush to lasting storage.</summary>
    void Flush();
}
