/*
 * Keeps settings in a dictionary with ordinal, case-sensitive keys and records whether they were
 * modified since the last MarkSaved. Set checks text before storing it, while Load stores what the
 * file reader has already checked and leaves the flag alone. The typed getters share TryGet, which
 * treats a value of another kind as absent.
 */
namespace Drillyard.Engine.Storage;

/// <summary>The in-memory keys and values shared by the stores, with the kind rule and change tracking.</summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: adding a key while enumerating it makes the enumeration throw.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int Count => _values.Count;

    /// <summary>True when the values differ from what was last marked saved.</summary>
    public bool Changed { get; private set; }

    public void MarkSaved() => Changed = false;

    /// <summary>
    /// Kinds are not converted: a key stored as the float 3 yields the default here.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, SettingKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, SettingKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, SettingKind.String, out var v) ? v.String! : defaultValue;

    /// <summary>
    /// An equal value of the same key leaves Changed as it was. The comparison is with the current
    /// value, not the saved one, so going from a saved 1 to 2 and back to 1 leaves Changed true.
    /// </summary>
    public void Set(string key, in SettingValue value)
    {
        CheckText(key, nameof(key));
        if (value.Kind == SettingKind.String)
            CheckText(value.String, "value");
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            return;
        _values[key] = value;
        Changed = true;
    }

    /// <summary>Adds a value read from storage; the table stays unchanged in the sense of <see cref="Changed"/>.</summary>
    public void Load(string key, in SettingValue value) => _values[key] = value;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public SettingKind? GetKind(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    /// <summary>
    /// Deleting a missing key does nothing and leaves Changed as it was.
    /// </summary>
    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            Changed = true;
    }

    public void Clear()
    {
        if (_values.Count == 0)
            return;
        _values.Clear();
        Changed = true;
    }

    /// <summary>
    /// Lets foreach run over the table through the dictionary's struct enumerator, without boxing
    /// it.
    /// </summary>
    public Dictionary<string, SettingValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    private bool TryGet(string key, SettingKind kind, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    /// <summary>Rejects null, unpaired surrogates, which no text file can hold, and text over the length limit.</summary>
    private static void CheckText(string? text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        if (text.Length > SettingsLimits.MaxTextLength)
            throw new ArgumentException(
                $"The text holds {text.Length} characters; a settings key or string holds at most {SettingsLimits.MaxTextLength}.", paramName);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
                continue;
            // A valid pair is stepped over whole: for D83D DE00 the index skips the second half,
            // which would otherwise be refused as a lone low surrogate.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException($"The text holds an unpaired surrogate at index {i}.", paramName);
        }
    }
}
