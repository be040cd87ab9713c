namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The bus station's one stat: the capacity of its zone.</summary>
public sealed class BusStationUpgrade
{
    /// <summary>The key under which the station's capacity level is stored.</summary>
    public const string SaveKey = "BusStation";

    public BusStationUpgrade(IStatInfo capacity)
        : this(capacity, 1)
    {
    }

    public BusStationUpgrade(IStatInfo capacity, int level)
    {
        Capacity = new UpgradableStat(capacity, level);
        Stats = [Capacity];
    }

    public UpgradableStat Capacity { get; }

    /// <summary>The one stat, as a list for the upgrade window.</summary>
    public IReadOnlyList<UpgradableStat> Stats { get; }

    /// <summary>The capacity level in decimal: level 4 gives "4".</summary>
    public string Serialize() => UpgradeLevels.Format(Capacity.Level);

    /// <summary>Reads <see cref="Serialize"/>'s text: one whole number, the capacity level (1 or more).</summary>
    public static BusStationUpgrade Deserialize(IStatInfo capacity, string text)
    {
        var levels = UpgradeLevels.Parse(text);
        if (levels.Length != 1)
            throw new FormatException($"The station's upgrade level \"{text}\" has {levels.Length} parts where 1 is needed");
        return new BusStationUpgrade(capacity, levels[0]);
    }
}
