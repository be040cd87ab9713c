using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Upgrades;

/// <summary>
/// How one stat grows: its value at level 1, a price that starts at <c>_startPrice</c> and rises by
/// <c>_pricePerLevelMultiplier</c> a level (rounded up), and an optional cap.
/// </summary>
public sealed class StatInfo : IStatInfo
{
    [Serialized, AtLeast(0)] private int _startValue = 2;
    [Serialized, AtLeast(0)] private int _startPrice = 10;
    [Serialized, AtLeast(0)] private float _pricePerLevelMultiplier = 1.5f;
    [Serialized] private bool _hasMaxLevel;
    [Serialized, AtLeast(1)] private int _maxLevel = 1;

    public StatInfo()
    {
    }

    public StatInfo(int startValue, int startPrice, float pricePerLevelMultiplier, int? maxLevel = null)
    {
        _startValue = startValue;
        _startPrice = startPrice;
        _pricePerLevelMultiplier = pricePerLevelMultiplier;
        _hasMaxLevel = maxLevel.HasValue;
        _maxLevel = maxLevel ?? 1;
    }

    public int StartValue => _startValue;

    public int MaxLevel => _hasMaxLevel ? _maxLevel : int.MaxValue;

    /// <summary>The start price plus the step times the levels above 1, the product rounded up.</summary>
    public int GetPrice(int level) => _startPrice + (int)MathF.Ceiling(_pricePerLevelMultiplier * (level - 1));
}
