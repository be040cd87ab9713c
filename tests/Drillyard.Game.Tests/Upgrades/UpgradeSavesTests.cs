/*
 * Covers the path between upgrade objects and the store: UpgradeSaves writes levels as a quoted
 * JSON string and rebuilds the objects on load. Loading does not throw on the bad texts tried
 * here: a missing key gives level 1 silently, a short building text is filled up with a warning,
 * and a corrupt one gives the defaults with an error. Store and LogSink are what the tests
 * inspect.
 */
using Drillyard.Engine.Logging;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Upgrades;

public sealed class UpgradeSavesTests : GameTest
{
    private const string Key = "Building_TrainingCamp_Upgrades";
    private static readonly BuildingUpgradeData Data = new(120, new StatInfo(4, 30, 15f), new StatInfo(4, 30, 15f), new StatInfo(2, 30, 15f));

    [Fact]
    public void Levels_are_stored_as_a_json_string_and_read_back()
    {
        UpgradeSaves.Save(Key, new BuildingUpgrade(Data, [2, 1, 3]));
        UpgradeSaves.Save(BusStationUpgrade.SaveKey, new BusStationUpgrade(new StatInfo(), 4));

        Assert.Equal("\"2;1;3\"", Store.GetString(Key));
        // The literal key is used on purpose, so changing SaveKey shows up as a failure.
        Assert.Equal("\"4\"", Store.GetString("BusStation"));
        Assert.Equal([2, 1, 3], UpgradeSaves.LoadBuilding(Data, Key).Stats.Select(s => s.Level));
        Assert.Equal(4, UpgradeSaves.LoadBusStation(new StatInfo()).Capacity.Level);
        // Warnings count too: a normal save and load must leave the log empty.
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void A_missing_key_starts_every_stat_at_level_1_quietly()
    {
        Assert.Equal([1, 1, 1], UpgradeSaves.LoadBuilding(Data, Key).Stats.Select(s => s.Level));
        Assert.Equal(1, UpgradeSaves.LoadBusStation(new StatInfo()).Capacity.Level);
        Assert.Empty(LogSink.Entries);
    }

    /// <summary>
    /// BuildingUpgrade.Deserialize refuses fewer than three parts, so the filling up belongs to the
    /// load path. With "3;2" the levels become 3, 2, 1, and buying processing stores "3;2;2".
    /// </summary>
    [Theory]
    [InlineData("\"3\"", new[] { 3, 1, 1 })]
    [InlineData("\"3;2\"", new[] { 3, 2, 1 })]
    public void An_older_text_with_fewer_stats_keeps_its_levels_and_starts_the_rest_at_level_1(string stored, int[] levels)
    {
        Store.SetString(Key, stored);

        var upgrade = UpgradeSaves.LoadBuilding(Data, Key);

        Assert.Equal(levels, upgrade.Stats.Select(s => s.Level));
        Assert.True(LogSink.Contains(Key, LogLevel.Warning));
        // The next purchase writes all three levels.
        upgrade.ProcessingCapacity.Upgrade();
        // Saved explicitly, because no UpgradableBuilding is present here to save on purchase.
        UpgradeSaves.Save(Key, upgrade);
        Assert.Equal($"\"{levels[0]};{levels[1]};2\"", Store.GetString(Key));
    }

    /// <summary>
    /// Covers parts that are not numbers, levels below 1, text without JSON quotes and JSON that is
    /// not a string. All fall back as a whole, with no level rescued.
    /// </summary>
    [Theory]
    [InlineData("\"2;x;1\"")]
    [InlineData("\"0;1;1\"")]
    [InlineData("\"\"")]
    [InlineData("\";;\"")]
    [InlineData("2;1;1")]
    [InlineData("[2,1,1]")]
    [InlineData("\"-4;1;1\"")]
    public void A_corrupt_building_text_gives_the_defaults_and_logs_an_error_naming_the_key(string stored)
    {
        Store.SetString(Key, stored);

        var upgrade = UpgradeSaves.LoadBuilding(Data, Key);

        Assert.Equal([1, 1, 1], upgrade.Stats.Select(s => s.Level));
        Assert.True(LogSink.Contains(Key, LogLevel.Error));
        // The unreadable text stays in the store until the player buys a level.
        Assert.Equal(stored, Store.GetString(Key));
    }

    /// <summary>
    /// Unlike a building text, a station text with an extra part is corrupt, not trimmed.
    /// </summary>
    [Theory]
    [InlineData("\"x\"")]
    [InlineData("\"0\"")]
    [InlineData("\"2;1\"")]
    [InlineData("{}")]
    public void A_corrupt_station_text_gives_the_defaults_and_logs_an_error_naming_the_key(string stored)
    {
        Store.SetString(BusStationUpgrade.SaveKey, stored);

        Assert.Equal(1, UpgradeSaves.LoadBusStation(new StatInfo()).Capacity.Level);
        // Searching with the quotes included makes sure the message names the whole key.
        Assert.True(LogSink.Contains("\"BusStation\"", LogLevel.Error));
    }
}
