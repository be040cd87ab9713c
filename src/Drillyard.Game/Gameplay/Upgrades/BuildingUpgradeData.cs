using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The configuration of one building type: what its construction costs.</summary>
public sealed class BuildingUpgradeData
{
    public const int DefaultPrice = 20;

    [Serialized, AtLeast(0)] private int _price = DefaultPrice;

    public BuildingUpgradeData()
    {
    }

    public BuildingUpgradeData(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        _price = price;
    }

    /// <summary>The construction price: the money a plot takes before the building stands.</summary>
    public int Price => _price;
}
