using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Bot;

/// <summary>The stat levels of one upgradable thing, by stat name in the stats' order.</summary>
public sealed record UpgradeSummary(string Name, IReadOnlyList<KeyValuePair<string, int>> Levels)
{
    /// <summary>Buildings sort in training order, before anything else.</summary>
    internal int Rank => Enum.TryParse<BuildingType>(Name, out var type) ? (int)type : int.MaxValue;

    /// <summary>The level of one stat; 0 when it has no such stat.</summary>
    public int Level(string stat)
    {
        foreach (var (name, level) in Levels)
            if (name == stat)
                return level;
        return 0;
    }
}
