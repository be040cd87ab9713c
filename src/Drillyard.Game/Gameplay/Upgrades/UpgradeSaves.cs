using Drillyard.Game.Common.SaveSystems;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>
/// Upgrade levels kept through the save system, as JSON strings. Loading never stops the game: a missing key
/// means every stat at level 1; a text from an older game with fewer stats keeps the levels it has and starts the
/// rest at level 1; a text that cannot be read is logged with its key and the stats start at level 1.
/// </summary>
public static class UpgradeSaves
{
    public static void Save(string saveKey, BuildingUpgrade upgrade) => SaveSystem.Save(saveKey, upgrade.Serialize());

    public static void Save(string saveKey, BusStationUpgrade upgrade) => SaveSystem.Save(saveKey, upgrade.Serialize());

    public static BuildingUpgrade LoadBuilding(BuildingUpgradeData data, string saveKey)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!SaveSystem.TryLoad<string>(saveKey, out var text))
            return new BuildingUpgrade(data);
        try
        {
            var levels = UpgradeLevels.Parse(text);
            if (levels.Length >= BuildingUpgrade.StatCount)
                return new BuildingUpgrade(data, levels);
            var padded = new int[BuildingUpgrade.StatCount];
            for (int i = 0; i < padded.Length; i++)
                padded[i] = i < levels.Length ? levels[i] : 1;
            var upgrade = new BuildingUpgrade(data, padded);
            GameRuntime.Log.Warning($"Upgrades: the saved levels \"{text}\" under \"{saveKey}\" hold {levels.Length} of {BuildingUpgrade.StatCount} stats; the missing stats start at level 1");
            return upgrade;
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            LogUnreadable(saveKey, text, e);
            return new BuildingUpgrade(data);
        }
    }

    public static BusStationUpgrade LoadBusStation(IStatInfo capacity, string saveKey = BusStationUpgrade.SaveKey)
    {
        ArgumentNullException.ThrowIfNull(capacity);
        if (!SaveSystem.TryLoad<string>(saveKey, out var text))
            return new BusStationUpgrade(capacity);
        try
        {
            return BusStationUpgrade.Deserialize(capacity, text);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            LogUnreadable(saveKey, text, e);
            return new BusStationUpgrade(capacity);
        }
    }

    private static void LogUnreadable(string saveKey, string text, Exception e) =>
        GameRuntime.Log.Error($"Upgrades: the saved levels \"{text}\" under \"{saveKey}\" cannot be read ({e.Message}); every stat starts at level 1");
}
