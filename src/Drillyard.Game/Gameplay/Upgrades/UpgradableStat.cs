namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>
/// An integer stat bought in whole levels: its value grows by one a level from the description's start value, up
/// to the description's cap. It takes no money; whoever upgrades it pays first.
/// </summary>
public sealed class UpgradableStat
{
    public const string LevelMessage = "Level must be greater then 0";
    public const string MaxLevelMessage = "Stat is already at max level";

    private readonly IStatInfo _statInfo;

    public UpgradableStat(IStatInfo statInfo)
        : this(statInfo, 1)
    {
    }

    public UpgradableStat(IStatInfo statInfo, int level)
    {
        ArgumentNullException.ThrowIfNull(statInfo);
        if (level <= 0)
            throw new ArgumentOutOfRangeException(nameof(level), level, LevelMessage);
        _statInfo = statInfo;
        Level = level;
    }

    /// <summary>Raised after every upgrade with the stat and its new level.</summary>
    public event Action<UpgradableStat, int>? Upgraded;

    public int Level { get; private set; }

    public IStatInfo Info => _statInfo;

    public int Value => _statInfo.StartValue + Level - 1;

    /// <summary>The price of going from the current level to the next.</summary>
    public int Price => _statInfo.GetPrice(Level);

    public bool CanBeUpgraded => Level < _statInfo.MaxLevel;

    public void Upgrade()
    {
        if (!CanBeUpgraded)
            throw new InvalidOperationException(MaxLevelMessage);
        Level++;
        Upgraded?.Invoke(this, Level);
    }
}
