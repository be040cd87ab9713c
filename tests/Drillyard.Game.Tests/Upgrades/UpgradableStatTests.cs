/*
 * Checks the arithmetic of a single upgradable stat without a scene or store: the price and cap
 * given by StatInfo, and the level, value and event kept by UpgradableStat. A stat starts at level
 * 1 unless told otherwise, and each purchase raises level and value by one until the cap.
 */
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.Tests.Upgrades;

public sealed class UpgradableStatTests
{
    /// <summary>
    /// The price is start + step * (level - 1), rounded up: 10 + 1.5 at level 2 is 11.5, so 12.
    /// Level 0 is not clamped here and gives 8.5, so 9, although a stat itself refuses that level.
    /// </summary>
    [Theory]
    // The defaults: start price 10, step 1.5, rounded up on the product.
    [InlineData(10, 1.5f, 0, 9)]
    [InlineData(10, 1.5f, 1, 10)]
    [InlineData(10, 1.5f, 2, 12)]
    [InlineData(10, 1.5f, 3, 13)]
    [InlineData(10, 1.5f, 4, 15)]
    // The level's balance: start price 30, step 15.
    [InlineData(30, 15f, 1, 30)]
    [InlineData(30, 15f, 2, 45)]
    [InlineData(30, 15f, 5, 90)]
    // A step just above a whole number still rounds up.
    [InlineData(30, 15.01f, 2, 46)]
    [InlineData(5, 0f, 9, 5)]
    public void The_price_starts_at_the_start_price_and_rises_by_the_step_rounded_up(int startPrice, float step, int level, int price)
    {
        var info = new StatInfo(startValue: 2, startPrice, step);

        Assert.Equal(price, info.GetPrice(level));
    }

    [Fact]
    public void A_new_description_has_the_documented_defaults()
    {
        var info = new StatInfo();

        Assert.Equal(2, info.StartValue);
        Assert.Equal(10, info.GetPrice(1));
        Assert.Equal(12, info.GetPrice(2));
        Assert.Equal(int.MaxValue, info.MaxLevel);
    }

    /// <summary>
    /// Without a cap the loop ends at its own limit of 50, not at a maximum. A cap of 3 allows two
    /// purchases, from 1 to 2 and from 2 to 3.
    /// </summary>
    [Theory]
    [InlineData(null, int.MaxValue, 50)]
    [InlineData(1, 1, 0)]
    [InlineData(3, 3, 2)]
    public void A_cap_allows_exactly_the_levels_below_it(int? cap, int maxLevel, int upgrades)
    {
        var stat = new UpgradableStat(new StatInfo(4, 30, 15f, cap));
        var raised = new List<(UpgradableStat Stat, int Level)>();
        stat.Upgraded += (s, level) => raised.Add((s, level));

        Assert.Equal(maxLevel, stat.Info.MaxLevel);
        int bought = 0;
        while (stat.CanBeUpgraded && bought < 50)
        {
            // Read before buying, since the price follows the current level: 30 at level 1, then
            // 45.
            int price = stat.Price;
            Assert.Equal(30 + 15 * bought, price);
            stat.Upgrade();
            bought++;
            // The event carries the level reached, not the one left.
            Assert.Equal((stat, bought + 1), raised[^1]);
            Assert.Equal(bought + 1, stat.Level);
            Assert.Equal(4 + bought, stat.Value);
        }

        Assert.Equal(upgrades, bought);
        if (cap is not null)
        {
            // A refused purchase must change nothing: no further event is raised and the level
            // stays at the cap.
            var error = Assert.Throws<InvalidOperationException>(stat.Upgrade);
            Assert.Equal(UpgradableStat.MaxLevelMessage, error.Message);
            Assert.Equal("Stat is already at max level", error.Message);
            Assert.Equal(upgrades, raised.Count);
            Assert.Equal(cap, stat.Level);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_level_below_1_is_refused_naming_the_level(int level)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new UpgradableStat(new StatInfo(), level));

        Assert.Equal("level", error.ParamName);
        // Only the start is compared because .NET appends the parameter name to this exception's
        // message. The wording has to match to the letter.
        Assert.StartsWith("Level must be greater then 0", error.Message);
    }

    /// <summary>
    /// The value is start value + level - 1, so level 5 from 2 gives 6.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)]
    [InlineData(5, 2, 6)]
    [InlineData(3, 4, 6)]
    public void The_value_grows_by_one_a_level_from_the_start_value(int level, int startValue, int value)
    {
        var stat = new UpgradableStat(new StatInfo(startValue, 10, 1.5f), level);

        Assert.Equal(level, stat.Level);
        Assert.Equal(value, stat.Value);
    }
}
