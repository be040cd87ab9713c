using Drillyard.Engine.Storage;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Common;

/// <summary>
/// A pair of ints stored as two ints under "Vector2IntXDataValue " and "Vector2IntYDataValue " followed by its
/// key. Loads lazily like the single values, and like them never writes a pair that was neither loaded nor
/// assigned, but raises no change event.
/// </summary>
public class Vector2IntDataValueSavable
{
    public const string PrefixX = "Vector2IntXDataValue ";
    public const string PrefixY = "Vector2IntYDataValue ";

    private readonly string _saveKey;
    private Vector2Int _value;
    private bool _isLoaded;
    private bool _isAssigned;

    public Vector2IntDataValueSavable(string saveKey)
    {
        ArgumentNullException.ThrowIfNull(saveKey);
        _saveKey = saveKey;
    }

    public string SaveKey => _saveKey;

    public string StoredKeyX => PrefixX + _saveKey;

    public string StoredKeyY => PrefixY + _saveKey;

    public bool IsLoaded => _isLoaded;

    /// <summary>Reading loads first if needed; assigning keeps the pair in memory only.</summary>
    public Vector2Int Value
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
        }
    }

    private static ISettingsStore Store => GameRuntime.Store;

    public void Load()
    {
        _isLoaded = true;
        _value = new Vector2Int(Store.GetInt(StoredKeyX, 0), Store.GetInt(StoredKeyY, 0));
    }

    public void Save()
    {
        if (!_isLoaded && !_isAssigned)
            Load();
        _isLoaded = true;
        Store.SetInt(StoredKeyX, _value.X);
        Store.SetInt(StoredKeyY, _value.Y);
    }

    public void Delete()
    {
        _isLoaded = false;
        Store.DeleteKey(StoredKeyX);
        Store.DeleteKey(StoredKeyY);
    }

    /// <summary>True only when both halves are stored.</summary>
    public bool HasSaving() => Store.HasKey(StoredKeyX) && Store.HasKey(StoredKeyY);
}
