namespace Drillyard.Game.Common;

/// <summary>An int stored under "IntDataValue " followed by its key; reads 0 when absent.</summary>
public class IntDataValueSavable(string saveKey) : DataValueSavable<int>(saveKey)
{
    public const string Prefix = "IntDataValue ";

    private string? _storedKey;

    /// <summary>The key under which the value is stored; made once, so a save allocates nothing.</summary>
    public string StoredKey => _storedKey ??= Prefix + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = Store.GetInt(StoredKey, 0);
    }

    public override void Save()
    {
        base.Save();
        Store.SetInt(StoredKey, Value);
    }

    public override void Delete()
    {
        base.Delete();
        Store.DeleteKey(StoredKey);
    }

    public override bool HasSaving() => Store.HasKey(StoredKey);
}
