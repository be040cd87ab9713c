namespace Drillyard.Game.Common;

/// <summary>
/// A bool stored as the int 1 or 0 under "BoolDataValue " followed by its key; only a stored 1 reads as true.
/// </summary>
public class BoolDataValueSavable(string saveKey) : DataValueSavable<bool>(saveKey)
{
    public const string Prefix = "BoolDataValue ";

    private string? _storedKey;

    /// <summary>The key under which the value is stored; made once, so a save allocates nothing.</summary>
    public string StoredKey => _storedKey ??= Prefix + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = Store.GetInt(StoredKey, 0) == 1;
    }

    public override void Save()
    {
        base.Save();
        Store.SetInt(StoredKey, Value ? 1 : 0);
    }

    public override void Delete()
    {
        base.Delete();
        Store.DeleteKey(StoredKey);
    }

    public override bool HasSaving() => Store.HasKey(StoredKey);
}
