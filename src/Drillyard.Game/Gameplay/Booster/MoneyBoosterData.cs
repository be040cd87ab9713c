using Drillyard.Engine.Content;
using Drillyard.Game.Extensions;

namespace Drillyard.Game.Gameplay.Booster;

/// <summary>The money amounts a money stand can offer.</summary>
[Asset]
public sealed class MoneyBoosterData
{
    [Serialized] private List<int> _moneyAmountVariants = new();

    public MoneyBoosterData()
    {
    }

    public MoneyBoosterData(params int[] amounts) => _moneyAmountVariants = new List<int>(amounts);

    public IReadOnlyList<int> MoneyAmountVariants => _moneyAmountVariants;

    /// <summary>One of the amounts, uniformly at random; 0 when there are none.</summary>
    public int GetRandomMoneyAmount() => _moneyAmountVariants.GetRandomElement();
}
