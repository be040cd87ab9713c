/*
 * Maps each building type to its price and stat growth, which an upgrade station looks up through
 * Get when it starts. Get throws on a missing type, while Validate lists such gaps as messages
 * without throwing.
 */
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The configuration of every building type, one shared asset for the whole game.</summary>
[Asset]
public sealed class BuildingUpgradeConfig : ISelfChecking
{
    [Serialized] private Dictionary<BuildingType, BuildingUpgradeData> _dataMap = new();

    public BuildingUpgradeConfig()
    {
    }

    public BuildingUpgradeConfig(IReadOnlyDictionary<BuildingType, BuildingUpgradeData> dataMap)
    {
        ArgumentNullException.ThrowIfNull(dataMap);
        // Copies the entries, so later additions or removals in the caller's dictionary do not
        // show here; the BuildingUpgradeData objects themselves stay shared.
        _dataMap = new Dictionary<BuildingType, BuildingUpgradeData>(dataMap);
    }

    public IReadOnlyDictionary<BuildingType, BuildingUpgradeData> DataMap => _dataMap;

    /// <summary>The configuration of <paramref name="type"/>.</summary>
    public BuildingUpgradeData Get(BuildingType type) =>
        _dataMap.TryGetValue(type, out var data)
            ? data
            : throw new KeyNotFoundException($"The building configuration has no entry for {type} (_dataMap)");

    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        // Walks the enum rather than the map, so a newly added building type is reported until it
        // has an entry.
        foreach (var type in Enum.GetValues<BuildingType>())
            if (!_dataMap.ContainsKey(type))
                problems.Add($"_dataMap has no entry for {type}");
        return problems;
    }
}
