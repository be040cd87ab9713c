namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>A building's three stats, always in this order: input capacity, output capacity, processing capacity.</summary>
public sealed class BuildingUpgrade
{
    public const int StatCount = 3;

    public BuildingUpgrade(BuildingUpgradeData data)
        : this(data, [1, 1, 1])
    {
    }

    public BuildingUpgrade(BuildingUpgradeData data, IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count < StatCount)
            throw new ArgumentException($"A building upgrade needs {StatCount} levels, got {levels.Count}", nameof(levels));
        InputCapacity = new UpgradableStat(data.InputCapacity, levels[0]);
        OutputCapacity = new UpgradableStat(data.OutputCapacity, levels[1]);
        ProcessingCapacity = new UpgradableStat(data.ProcessingCapacity, levels[2]);
        Stats = [InputCapacity, OutputCapacity, ProcessingCapacity];
    }

    public UpgradableStat InputCapacity { get; }

    public UpgradableStat OutputCapacity { get; }

    public UpgradableStat ProcessingCapacity { get; }

    /// <summary>The three stats in their fixed order.</summary>
    public IReadOnlyList<UpgradableStat> Stats { get; }

    /// <summary>The three levels in decimal, separated by ";": levels 2, 1 and 3 give "2;1;3".</summary>
    public string Serialize() =>
        UpgradeLevels.Format(InputCapacity.Level) + UpgradeLevels.Separator
        + UpgradeLevels.Format(OutputCapacity.Level) + UpgradeLevels.Separator
        + UpgradeLevels.Format(ProcessingCapacity.Level);

    /// <summary>
    /// Reads <see cref="Serialize"/>'s text: every part must be a whole number, the first three are the levels and
    /// any further parts are ignored. Fewer than three parts, or a level below 1, is refused.
    /// </summary>
    public static BuildingUpgrade Deserialize(BuildingUpgradeData data, string text)
    {
        var levels = UpgradeLevels.Parse(text);
        if (levels.Length < StatCount)
            throw new FormatException($"The upgrade levels \"{text}\" have {levels.Length} parts where {StatCount} are needed");
        return new BuildingUpgrade(data, levels);
    }
}
