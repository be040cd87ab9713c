using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common;

/// <summary>
/// One value persisted in the settings store under a typed key. It reads the store lazily on the first read of
/// <see cref="Value"/> and writes only when its owner calls <see cref="Save"/>. It never writes a value that was
/// neither loaded nor assigned: saving such a value loads it first, so the stored value is written back.
/// </summary>
public abstract class DataValueSavable<T>
{
    protected T _value = default!;
    protected bool _isLoaded;
    private bool _isAssigned;

    protected DataValueSavable(string saveKey)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        SaveKey = saveKey;
    }

    /// <summary>Raised with the new value on every assignment, including the one made by loading.</summary>
    public event Action<T>? OnChangeValue;

    /// <summary>The value's own key, without the type prefix.</summary>
    public string SaveKey { get; }

    /// <summary>True once the value has been loaded or saved.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>
    /// Reading loads the stored value first if that has not happened yet. Assigning keeps the value in memory
    /// only and does not count as loading: a later first read replaces it unless it was saved in between.
    /// </summary>
    public T Value
    {
        get
        {
            if (!_isLoaded)
                Load();
            return _value;
        }
        set
        {
            _value = value;
            _isAssigned = true;
            OnChangeValue?.Invoke(value);
        }
    }

    protected static ISettingsStore Store => GameRuntime.Store;

    public virtual void Load() => _isLoaded = true;

    /// <summary>Marks the value loaded, loading it first when it was neither loaded nor assigned. Overrides call this first.</summary>
    public virtual void Save()
    {
        if (!_isLoaded && !_isAssigned)
            Load();
        _isLoaded = true;
    }

    public virtual void Delete() => _isLoaded = false;

    public virtual bool HasSaving() => false;
}
