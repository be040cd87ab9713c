using System.Collections;
using System.Text;

namespace Drillyard.Game.Quillmoth.MyAnalytics;

/// <summary>
/// A map from parameter name to value that keeps insertion order, the order in which the services receive them.
/// Adding a name again replaces its value in place.
/// </summary>
public sealed class AnalyticsParameters : IReadOnlyList<KeyValuePair<string, AnalyticsValue>>
{
    private readonly List<KeyValuePair<string, AnalyticsValue>> _entries = new();

    public int Count => _entries.Count;

    public KeyValuePair<string, AnalyticsValue> this[int index] => _entries[index];

    /// <summary>The value of a name; a missing name raises <see cref="KeyNotFoundException"/>.</summary>
    public AnalyticsValue this[string name] =>
        TryGetValue(name, out var value) ? value : throw new KeyNotFoundException($"No analytics parameter '{name}'");

    /// <summary>The names in order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            foreach (var entry in _entries)
                yield return entry.Key;
        }
    }

    public void Add(string name, AnalyticsValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int index = IndexOf(name);
        if (index >= 0)
            _entries[index] = new(name, value);
        else
            _entries.Add(new(name, value));
    }

    public bool TryGetValue(string name, out AnalyticsValue value)
    {
        int index = IndexOf(name);
        value = index >= 0 ? _entries[index].Value : default;
        return index >= 0;
    }

    /// <summary>A copy, so a recorder keeps what was sent even if the caller reuses its map.</summary>
    public AnalyticsParameters Clone()
    {
        var copy = new AnalyticsParameters();
        copy._entries.AddRange(_entries);
        return copy;
    }

    public IEnumerator<KeyValuePair<string, AnalyticsValue>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>"name=value, name=value" in order.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _entries)
        {
            if (text.Length > 0)
                text.Append(", ");
            text.Append(name).Append('=').Append(value.ToString());
        }
        return text.ToString();
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Key, name, StringComparison.Ordinal))
                return i;
        return -1;
    }
}
