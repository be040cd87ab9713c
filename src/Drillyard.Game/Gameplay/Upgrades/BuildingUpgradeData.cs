using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>The configuration of one building type: what its construction costs and how its three stats grow.</summary>
public sealed class BuildingUpgradeData
{
    public const int DefaultPrice = 20;

    [Serialized, AtLeast(0)] private int _price = DefaultPrice;
    [Serialized] private StatInfo _inputCapacity = new();
    [Serialized] private StatInfo _outputCapacity = new();
    [Serialized] private StatInfo _processingCapacity = new();

    public BuildingUpgradeData()
    {
    }

    public BuildingUpgradeData(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        _price = price;
    }

    public BuildingUpgradeData(int price, StatInfo inputCapacity, StatInfo outputCapacity, StatInfo processingCapacity)
        : this(price)
    {
        ArgumentNullException.ThrowIfNull(inputCapacity);
        ArgumentNullException.ThrowIfNull(outputCapacity);
        ArgumentNullException.ThrowIfNull(processingCapacity);
        _inputCapacity = inputCapacity;
        _outputCapacity = outputCapacity;
        _processingCapacity = processingCapacity;
    }

    /// <summary>The construction price: the money a plot takes before the building stands.</summary>
    public int Price => _price;

    public StatInfo InputCapacity => _inputCapacity;

    public StatInfo OutputCapacity => _outputCapacity;

    public StatInfo ProcessingCapacity => _processingCapacity;
}
