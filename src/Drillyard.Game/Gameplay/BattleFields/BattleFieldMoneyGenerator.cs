using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.MoneyHandlers;

namespace Drillyard.Game.Gameplay.BattleFields;

/// <summary>Drops one money stack at the battlefield's money point for every fallen soldier.</summary>
public class BattleFieldMoneyGenerator : Behaviour
{
    [Serialized] private Transform? _moneyPoint;

    private MoneyFactory _moneyFactory = null!;
    private BattleFieldMoneyConfig _config = null!;

    /// <summary>Where the stacks appear.</summary>
    public Transform Point => _moneyPoint ?? Transform;

    /// <summary>The money dropped so far by this generator, in stacks and in amount.</summary>
    public int StacksDropped { get; private set; }

    public int AmountDropped { get; private set; }

    /// <summary>Raised for every stack dropped, with the fallen soldier's type and the collectable stack.</summary>
    public event Action<PawnType, CollectableMoney>? Generated;

    public void Construct(MoneyFactory moneyFactory, BattleFieldMoneyConfig config)
    {
        ArgumentNullException.ThrowIfNull(moneyFactory);
        ArgumentNullException.ThrowIfNull(config);
        _moneyFactory = moneyFactory;
        _config = config;
    }

    /// <summary>Drops one collectable stack for a fallen soldier of <paramref name="type"/>.</summary>
    public CollectableMoney GenerateFor(PawnType type)
    {
        int amount = _config.GetAmount(type);
        var money = _moneyFactory.Create();
        money.Transform.Position = Point.Position;
        var collectable = CollectableMoney.Wrap(money);
        collectable.SetAmount(amount);
        StacksDropped++;
        AmountDropped += amount;
        Generated?.Invoke(type, collectable);
        return collectable;
    }

    /// <summary>Sets what content normally sets, for battlefields built in code.</summary>
    internal void Configure(Transform moneyPoint) => _moneyPoint = moneyPoint;
}
