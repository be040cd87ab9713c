namespace Drillyard.Game.Common;

/// <summary>A string stored under "StringDataValue " followed by its key; reads the empty string when absent.</summary>
public class StringDataValueSavable(string saveKey) : DataValueSavable<string>(saveKey)
{
    public const string Prefix = "StringDataValue ";

    private string? _storedKey;

    /// <summary>The key under which the value is stored; made once, so a save allocates nothing.</summary>
    public string StoredKey => _storedKey ??= Prefix + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = Store.GetString(StoredKey, "");
    }

    /// <summary>Writes the value; a null value is stored as the empty string.</summary>
    public override void Save()
    {
        base.Save();
        Store.SetString(StoredKey, Value ?? "");
    }

    public override void Delete()
    {
        base.Delete();
        Store.DeleteKey(StoredKey);
    }

    public override bool HasSaving() => Store.HasKey(StoredKey);
}
