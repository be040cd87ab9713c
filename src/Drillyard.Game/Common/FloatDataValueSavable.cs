namespace Drillyard.Game.Common;

/// <summary>A float stored under "FloatDataValue " followed by its key; reads 0 when absent.</summary>
public class FloatDataValueSavable(string saveKey) : DataValueSavable<float>(saveKey)
{
    public const string Prefix = "FloatDataValue ";

    private string? _storedKey;

    /// <summary>The key under which the value is stored; made once, so a save allocates nothing.</summary>
    public string StoredKey => _storedKey ??= Prefix + SaveKey;

    public override void Load()
    {
        base.Load();
        Value = Store.GetFloat(StoredKey, 0f);
    }

    public override void Save()
    {
        base.Save();
        Store.SetFloat(StoredKey, Value);
    }

    public override void Delete()
    {
        base.Delete();
        Store.DeleteKey(StoredKey);
    }

    public override bool HasSaving() => Store.HasKey(StoredKey);
}
