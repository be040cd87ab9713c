/*
 * Pins down the bare text format of the levels, without the store or JSON quotes. Serialize joins
 * the levels with semicolons and Deserialize rebuilds the object from them, given the same stat
 * descriptions, because the text holds levels only. Bad text throws here; falling back to defaults
 * is left to UpgradeSaves.
 */
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Tests.Upgrades;

public sealed class UpgradeTextTests
{
    /// <summary>
    /// Processing is capped at 3, so the case that stores level 3 also shows that a level right at
    /// the cap can be read back.
    /// </summary>
    private static readonly BuildingUpgradeData Data = new(50, new StatInfo(4, 30, 15f), new StatInfo(4, 30, 15f), new StatInfo(2, 30, 15f, 3));

    [Theory]
    [InlineData(1, 1, 1, "1;1;1")]
    [InlineData(2, 1, 3, "2;1;3")]
    [InlineData(12, 1, 2, "12;1;2")]
    public void A_building_writes_its_levels_in_order_and_reads_them_back(int input, int output, int processing, string text)
    {
        var upgrade = new BuildingUpgrade(Data, [input, output, processing]);

        Assert.Equal(text, upgrade.Serialize());
        var read = BuildingUpgrade.Deserialize(Data, text);
        Assert.Equal([input, output, processing], read.Stats.Select(s => s.Level));
        // The position in Stats is the position in the text, so reordering Stats would give saved
        // levels to the wrong stat.
        Assert.Same(read.InputCapacity, read.Stats[0]);
        Assert.Same(read.OutputCapacity, read.Stats[1]);
        Assert.Same(read.ProcessingCapacity, read.Stats[2]);
    }

    [Fact]
    public void A_building_text_with_more_parts_keeps_the_first_three()
    {
        var read = BuildingUpgrade.Deserialize(Data, "3;1;2;7");

        Assert.Equal([3, 1, 2], read.Stats.Select(s => s.Level));
        // The extra part is not kept, so writing the object again drops the 7.
        Assert.Equal("3;1;2", read.Serialize());
    }

    /// <summary>
    /// Text that is not a whole number gives FormatException, while a readable level below 1 gives
    /// ArgumentOutOfRangeException. A fourth part is parsed before it is dropped, so "1;1;1;x"
    /// fails. A number too large for an int also counts as a format error, not an
    /// OverflowException.
    /// </summary>
    [Theory]
    [InlineData("3;1", typeof(FormatException))]
    [InlineData("", typeof(FormatException))]
    [InlineData("2;x;1", typeof(FormatException))]
    [InlineData("2;;1", typeof(FormatException))]
    [InlineData("1;1;1;x", typeof(FormatException))]
    [InlineData("1.5;1;1", typeof(FormatException))]
    [InlineData("99999999999;1;1", typeof(FormatException))]
    [InlineData("0;1;1", typeof(ArgumentOutOfRangeException))]
    [InlineData("1;1;-2", typeof(ArgumentOutOfRangeException))]
    public void A_malformed_building_text_is_refused(string text, Type error)
    {
        Assert.Throws(error, () => BuildingUpgrade.Deserialize(Data, text));
    }

    [Theory]
    [InlineData(1, "1")]
    [InlineData(4, "4")]
    [InlineData(250, "250")]
    public void A_station_writes_its_capacity_level_and_reads_it_back(int level, string text)
    {
        var info = new StatInfo(6, 30, 15f);
        var upgrade = new BusStationUpgrade(info, level);

        Assert.Equal(text, upgrade.Serialize());
        var read = BusStationUpgrade.Deserialize(info, text);
        Assert.Equal(level, read.Capacity.Level);
        // With a start value of 6, the value is 6 + level - 1: level 4 gives 9.
        Assert.Equal(5 + level, read.Capacity.Value);
        Assert.Equal([read.Capacity], read.Stats);
    }

    /// <summary>
    /// A station holds one level, so a second part is refused even when it is a number.
    /// </summary>
    [Theory]
    [InlineData("", typeof(FormatException))]
    [InlineData("four", typeof(FormatException))]
    [InlineData("3;1", typeof(FormatException))]
    [InlineData("0", typeof(ArgumentOutOfRangeException))]
    public void A_malformed_station_text_is_refused(string text, Type error)
    {
        Assert.Throws(error, () => BusStationUpgrade.Deserialize(new StatInfo(), text));
    }

    /// <summary>
    /// These keys address levels already saved. Changing the pattern, or the type name within it,
    /// would make existing saves look missing and restart every stat at level 1.
    /// </summary>
    [Fact]
    public void The_station_key_and_the_building_keys_name_the_type()
    {
        Assert.Equal("BusStation", BusStationUpgrade.SaveKey);
        Assert.Equal("Building_LockerRoom_Upgrades", UpgradableBuilding.SaveKeyOf(Gameplay.Buildings.BuildingType.LockerRoom));
        Assert.Equal("Building_SniperTraining_Upgrades", UpgradableBuilding.SaveKeyOf(Gameplay.Buildings.BuildingType.SniperTraining));
    }
}
